using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>Fades a UI subtree as one; a transparent group takes no clicks.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;

    public float Alpha
    {
        get => _alpha;
        set
        {
            // Only whether the group shows at all decides what a press reaches.
            if ((value <= 0f) != (_alpha <= 0f))
                SceneObject?.Host.UI.Changed();
            _alpha = value;
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            SceneObject?.Host.UI.Changed();
        }
    }
}

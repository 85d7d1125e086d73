using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A pressable rectangle: a press and a release over it click it. While held down it reports
/// <see cref="IsPressed"/> so its look can shift.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    private bool _interactable = true;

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
    public bool IsPressed { get; internal set; }

    public void AddListener(Action handler) => _handlers.Add(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Runs the click handlers, as a real click does.</summary>
    public void Click()
    {
        for (int i = 0; i < _handlers.Count; i++)
            _handlers[i]();
    }
}

using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>Fades a UI subtree as one; a transparent group takes no clicks.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
}

namespace Heptacomb.Engine.UI;

/// <summary>
/// The corners the focus ring follows around a control whose own rectangle carries no picture (a
/// button whose face is a child): in the rectangle's units, <see cref="float.PositiveInfinity"/> for
/// round ends. A control with an image of its own takes its sprite's corners instead.
/// </summary>
public sealed class FocusShape : Scene.Component
{
    public float CornerRadius { get; set; }
}

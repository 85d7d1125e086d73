namespace Heptacomb.Engine.Drawing;

public enum DrawKind
{
    /// <summary>A sprite region mapped to the screen by the command's matrix.</summary>
    Sprite,
    /// <summary>A sprite region stretched by nine slices over a box.</summary>
    NineSlice,
    /// <summary>A plain filled box (a UI image without a sprite).</summary>
    Rectangle,
    /// <summary>Text, anchored at a point (world text) or laid out in a box (UI text).</summary>
    Text,
    /// <summary>The outline of a box with rounded corners (<see cref="DrawCommand.Radius"/>, <see cref="DrawCommand.Thickness"/>).</summary>
    Ring,
}

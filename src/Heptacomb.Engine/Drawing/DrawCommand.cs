using System.Numerics;
using Heptacomb.Engine.UI;

namespace Heptacomb.Engine.Drawing;

/// <summary>
/// One thing to draw, in game screen pixels (origin top left, y down).
/// For sprites the matrix maps the sprite region's pixels (origin at its top left) to the screen;
/// for boxes and UI text it maps a box of <see cref="Width"/> × <see cref="Height"/> units
/// (origin top left) to the screen; for world text it maps the anchor point's frame; for a ring it is
/// a translation to the top left of the box its outer edge fills.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Matrix3x2 Matrix;
    public Color Color;
    public float Width;
    public float Height;
    public string? Text;
    public IReadOnlyList<TextRun>? Runs;
    public float FontSize;
    public TextAnchor Anchor;
    public Color Outline;
    public float LineSpacing;
    /// <summary>A ring's corner radius, in screen pixels (half its shorter side makes round ends).</summary>
    public float Radius;
    /// <summary>A ring's line width, in screen pixels, inside its box.</summary>
    public float Thickness;
    /// <summary>The scene object this came from (for tests and dumps).</summary>
    public Scene.SceneObject? Source;
}

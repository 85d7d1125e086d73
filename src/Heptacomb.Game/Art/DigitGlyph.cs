using System.Numerics;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>
/// The tile numbers as bold rounded strokes. Each glyph is laid out in a box one unit tall centred on the
/// origin (y down); stroke centre lines keep a half stroke clear of the box so the ink fills it exactly.
/// </summary>
internal static class DigitGlyph
{
    /// <summary>Half the stroke width, as a share of the glyph height.</summary>
    public const float HALF_STROKE = 0.1f;

    public static Shape Build(int digit, Vector2 centre, float height)
    {
        var pen = new Pen(centre, height, HALF_STROKE * height);
        return digit switch
        {
            1 => Shape.Union(
                pen.Line(0.05f, -0.4f, 0.05f, 0.4f),
                pen.Line(0.05f, -0.4f, -0.17f, -0.24f)),
            2 => Shape.Union(
                pen.Arc(0f, -0.19f, 0.205f, 165f, 234f),
                pen.Line(0.16f, -0.06f, -0.21f, 0.4f),
                pen.Line(-0.21f, 0.4f, 0.22f, 0.4f)),
            3 => Shape.Union(
                pen.Arc(0f, -0.215f, 0.185f, 200f, 250f),
                pen.Arc(0f, 0.175f, 0.225f, 270f, 250f),
                pen.Line(-0.05f, -0.04f, 0f, -0.04f)),
            4 => Shape.Union(
                pen.Line(0.1f, -0.4f, -0.22f, 0.15f),
                pen.Line(-0.22f, 0.15f, 0.23f, 0.15f),
                pen.Line(0.1f, -0.4f, 0.1f, 0.4f)),
            5 => Shape.Union(
                pen.Line(0.2f, -0.4f, -0.14f, -0.4f),
                pen.Line(-0.14f, -0.4f, -0.16f, -0.05f),
                pen.Arc(0f, 0.16f, 0.235f, 232f, 280f)),
            6 => Shape.Union(
                pen.Arc(0f, 0.17f, 0.23f, 0f, 360f),
                pen.Arc(0.409f, 0.17f, 0.639f, 180f, 62f)),
            7 => Shape.Union(
                pen.Line(-0.21f, -0.4f, 0.22f, -0.4f),
                pen.Line(0.22f, -0.4f, -0.06f, 0.4f)),
            _ => throw new ArgumentOutOfRangeException(nameof(digit), digit, "tiles carry 1 to 7"),
        };
    }

    private readonly struct Pen(Vector2 centre, float height, float halfWidth)
    {
        public Shape Line(float ax, float ay, float bx, float by) =>
            new SegmentShape(At(ax, ay), At(bx, by), halfWidth);

        public Shape Arc(float cx, float cy, float radius, float startDegrees, float sweepDegrees) =>
            new ArcShape(At(cx, cy), radius * height, startDegrees, sweepDegrees, halfWidth);

        private Vector2 At(float x, float y) => centre + new Vector2(x, y) * height;
    }
}

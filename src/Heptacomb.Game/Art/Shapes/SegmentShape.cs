/*
 * Measures a stroke as the distance to the nearest point between a and b, less half its width;
 * stopping at the ends is what rounds the caps. Equal ends give a disc.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

/// <summary>A straight stroke with round caps.</summary>
internal sealed class SegmentShape : Shape
{
    private readonly Vector2 a;
    private readonly Vector2 b;
    private readonly float halfWidth;

    public SegmentShape(Vector2 a, Vector2 b, float halfWidth)
        : base(new Bounds(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y))
            .Inflate(halfWidth))
    {
        this.a = a;
        this.b = b;
        this.halfWidth = halfWidth;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Raster.Segment(p, a, b) - halfWidth;
}

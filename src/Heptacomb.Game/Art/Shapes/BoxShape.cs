/*
 * Measures a turned rounded rectangle by turning the query point back into the box's own axes and
 * handing it to Raster.RoundedBox. The sine and cosine are taken once in the constructor, so
 * Distance does no trigonometry.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

/// <summary>A rectangle with rounded corners, optionally turned about its centre (radians, clockwise on screen).</summary>
internal sealed class BoxShape : Shape
{
    private readonly Vector2 centre;
    private readonly Vector2 half;
    private readonly float radius;
    private readonly float cos;
    private readonly float sin;

    public BoxShape(Vector2 centre, Vector2 half, float radius = 0f, float angle = 0f)
        : base(Reach(centre, half, angle))
    {
        this.centre = centre;
        this.half = half;
        this.radius = radius;
        cos = MathF.Cos(angle);
        sin = MathF.Sin(angle);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        Vector2 d = p - centre;
        // Undoes the turn: at a quarter turn (cos 0, sin 1) an offset of (0, 5) becomes (5, 0).
        var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
        return Raster.RoundedBox(local, half, radius);
    }

    private static Bounds Reach(Vector2 centre, Vector2 half, float angle)
    {
        float c = MathF.Abs(MathF.Cos(angle)), s = MathF.Abs(MathF.Sin(angle));
        // Ignores the rounding, which only removes area; half (10, 4) at a quarter turn reaches
        // (4, 10).
        return Bounds.Around(centre.X, centre.Y, half.X * c + half.Y * s, half.X * s + half.Y * c);
    }
}

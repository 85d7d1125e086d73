/*
 * Finds the nearest edge by squared distance and settles the sign by crossings in the same loop,
 * leaving one square root for the end. The constructor keeps the caller's array, so its points
 * must not change afterwards or the box would no longer match.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

/// <summary>A simple polygon (any winding); grow it to round its corners.</summary>
internal sealed class PolygonShape : Shape
{
    private readonly Vector2[] points;

    public PolygonShape(params Vector2[] points)
        : base(Enclose(points))
    {
        this.points = points;
    }

    /// <summary>A triangular arrowhead whose tip points along <paramref name="direction"/>.</summary>
    public static PolygonShape Arrowhead(Vector2 tip, Vector2 direction, float length, float halfWidth)
    {
        // The direction may have any length but zero, which would normalise to NaN.
        Vector2 along = Vector2.Normalize(direction), across = new(-along.Y, along.X);
        Vector2 baseCentre = tip - along * length;
        return new PolygonShape(tip, baseCentre + across * halfWidth, baseCentre - across * halfWidth);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var v = points;
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        // j trails i and starts at the last point, so the closing edge is measured too.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            // Clamping holds the nearest point between the edge's ends; neighbouring points must
            // differ, or this divides zero by zero.
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Crossing count along a horizontal ray decides inside from outside.
            bool above = p.Y >= v[i].Y, below = p.Y < v[j].Y, left = e.X * w.Y > e.Y * w.X;
            // Pairing >= with < counts a vertex level with p once, not twice, where the outline
            // passes through that height.
            if ((above && below && left) || (!above && !below && !left))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    private static Bounds Enclose(Vector2[] points)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points.Length, 3);
        var b = new Bounds(points[0].X, points[0].Y, points[0].X, points[0].Y);
        foreach (var p in points)
            b = b.Union(new Bounds(p.X, p.Y, p.X, p.Y));
        return b;
    }
}

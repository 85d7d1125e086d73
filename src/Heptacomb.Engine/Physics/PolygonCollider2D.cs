/*
 * Accepts a point lying on an edge at once; otherwise an odd number of edges crossed towards +X
 * means inside.
 */
using System.Numerics;

namespace Heptacomb.Engine.Physics;

/// <summary>A convex or concave polygon; points on the edge count as inside.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    /// <summary>A pointy-top hexagon <paramref name="width"/> across its flat sides.</summary>
    public static Vector2[] Hexagon(float width)
    {
        // Width 2 gives r = 1.155, and the corner at 150 degrees lands at x = -1, half the width.
        float r = width / MathF.Sqrt(3f);
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = (90f + 60f * i) * MathF.PI / 180f;
            pts[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return pts;
    }

    protected override bool ContainsLocal(Vector2 p)
    {
        var pts = Points;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if (OnSegment(p, a, b))
                return true;
            // One end must be above p.Y and the other not, so b.Y - a.Y cannot be zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var ap = p - a;
        float cross = ab.X * ap.Y - ab.Y * ap.X;
        // The cross product is the distance from the edge's line times ab's length, so the
        // tolerance is 1e-6 units of distance.
        if (MathF.Abs(cross) > 1e-6f * ab.Length())
            return false;
        float dot = Vector2.Dot(ap, ab);
        return dot >= 0 && dot <= ab.LengthSquared();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

/// <summary>A five-pointed star with one point straight up.</summary>
internal sealed class StarShape : Shape
{
    private static readonly Vector2 K1 = new(0.809016994f, -0.587785252f);
    private static readonly Vector2 K2 = new(-0.809016994f, -0.587785252f);

    private readonly Vector2 centre;
    private readonly float radius;
    private readonly Vector2 edge;

    /// <param name="innerRatio">How deep the notches cut, 0..1 (about 0.5 for a classic star).</param>
    public StarShape(Vector2 centre, float radius, float innerRatio)
        : base(Bounds.Around(centre.X, centre.Y, radius, radius))
    {
        this.centre = centre;
        this.radius = radius;
        edge = innerRatio * new Vector2(-K1.Y, K1.X) - new Vector2(0f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 point)
    {
        // Fold the plane into one tenth of the star, then measure to its single edge (y up here).
        var p = new Vector2(MathF.Abs(point.X - centre.X), centre.Y - point.Y);
        p -= 2f * MathF.Max(Vector2.Dot(K1, p), 0f) * K1;
        p -= 2f * MathF.Max(Vector2.Dot(K2, p), 0f) * K2;
        p.X = MathF.Abs(p.X);
        p.Y -= radius;
        float h = Math.Clamp(Vector2.Dot(p, edge) / Vector2.Dot(edge, edge), 0f, radius);
        return (p - edge * h).Length() * MathF.Sign(p.Y * edge.X - p.X * edge.Y);
    }
}

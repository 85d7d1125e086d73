/*
 * Boxes are immutable values: each operation returns a new one, and shapes use them to derive
 * their own box from a centre or from the boxes of their parts.
 */
namespace Heptacomb.Game.Art.Shapes;

/// <summary>An axis-aligned box in pixels (y down) that holds every point a shape can touch.</summary>
internal readonly record struct Bounds(float Left, float Top, float Right, float Bottom)
{
    public static Bounds Around(float x, float y, float halfWidth, float halfHeight) =>
        new(x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight);

    public Bounds Inflate(float by) => new(Left - by, Top - by, Right + by, Bottom + by);

    public Bounds Union(Bounds other) => new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top),
        MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    /// <summary>
    /// Boxes that don't overlap give an inverted result: spans 0..2 and 5..8 give Left 5 and Right
    /// 2.
    /// </summary>
    public Bounds Intersect(Bounds other) => new(MathF.Max(Left, other.Left), MathF.Max(Top, other.Top),
        MathF.Min(Right, other.Right), MathF.Min(Bottom, other.Bottom));
}

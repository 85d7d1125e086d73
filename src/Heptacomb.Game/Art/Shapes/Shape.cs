using System.Numerics;

namespace Heptacomb.Game.Art.Shapes;

/// <summary>
/// A signed distance field in pixel space (y down): negative inside, positive outside, about one unit per
/// pixel, so coverage and soft edges fall out of the distance alone. Distances are asked for millions of
/// times in the first moments of the program, so overrides skip the JIT's slow first tier.
/// </summary>
internal abstract class Shape
{
    protected Shape(Bounds bounds)
    {
        Bounds = bounds;
    }

    public Bounds Bounds { get; }

    public abstract float Distance(Vector2 p);

    public static Shape Union(params Shape[] members) => new UnionShape(members);

    public Shape Minus(Shape cut) => new SubtractShape(this, cut);

    public Shape Within(Shape clip) => new IntersectShape(this, clip);

    /// <summary>Grows (or, negative, shrinks) the outline; growing rounds every convex corner.</summary>
    public Shape Grown(float by) => new GrownShape(this, by);

    /// <summary>A band of the given half width centred on the outline.</summary>
    public Shape Outline(float halfWidth) => new OutlineShape(this, halfWidth);
}

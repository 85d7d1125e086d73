/*
 * Keeps what lies inside both shapes: the larger distance is negative only where both are, so -4
 * and 2 give 2, outside.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

internal sealed class IntersectShape : Shape
{
    private readonly Shape a;
    private readonly Shape b;

    public IntersectShape(Shape a, Shape b)
        : base(a.Bounds.Intersect(b.Bounds))
    {
        this.a = a;
        this.b = b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
}

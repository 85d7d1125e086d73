/*
 * Cuts one shape out of another by negating the cut's distance, which swaps its inside and
 * outside: -5 in the body and -2 in the cut give 2.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

internal sealed class SubtractShape : Shape
{
    private readonly Shape body;
    private readonly Shape cut;

    public SubtractShape(Shape body, Shape cut)
        : base(body.Bounds)
    {
        this.body = body;
        this.cut = cut;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(body.Distance(p), -cut.Distance(p));
}

/*
 * Turns a shape's edge into a band: the absolute value folds inside onto outside, so with a half
 * width of 2 both -2 and 2 read zero.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

internal sealed class OutlineShape : Shape
{
    private readonly Shape inner;
    private readonly float halfWidth;

    public OutlineShape(Shape inner, float halfWidth)
        : base(inner.Bounds.Inflate(halfWidth))
    {
        this.inner = inner;
        this.halfWidth = halfWidth;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;
}

/*
 * Moves another shape's outline by a constant: with by = 3, a point 3 pixels outside now reads
 * zero.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

internal sealed class GrownShape : Shape
{
    private readonly Shape inner;
    private readonly float by;

    /// <summary>
    /// Shrinking keeps the inner box, which still holds the smaller shape.
    /// </summary>
    public GrownShape(Shape inner, float by)
        : base(inner.Bounds.Inflate(MathF.Max(by, 0f)))
    {
        this.inner = inner;
        this.by = by;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => inner.Distance(p) - by;
}

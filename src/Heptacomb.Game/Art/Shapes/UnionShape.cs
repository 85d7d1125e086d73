using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

internal sealed class UnionShape : Shape
{
    private readonly Shape[] parts;

    public UnionShape(Shape[] parts)
        : base(Join(parts))
    {
        this.parts = parts;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float d = float.MaxValue;
        foreach (var part in parts)
            d = MathF.Min(d, part.Distance(p));
        return d;
    }

    private static Bounds Join(Shape[] parts)
    {
        ArgumentOutOfRangeException.ThrowIfZero(parts.Length);
        var b = parts[0].Bounds;
        for (int i = 1; i < parts.Length; i++)
            b = b.Union(parts[i].Bounds);
        return b;
    }
}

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
        {
            // A part can be no nearer than its bounding box; skip the ones that cannot win.
            var b = part.Bounds;
            float dx = MathF.Max(MathF.Max(b.Left - p.X, p.X - b.Right), 0f);
            float dy = MathF.Max(MathF.Max(b.Top - p.Y, p.Y - b.Bottom), 0f);
            float reach = dx * dx + dy * dy;
            if (d > 0f ? reach < d * d : reach == 0f)
                d = MathF.Min(d, part.Distance(p));
        }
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

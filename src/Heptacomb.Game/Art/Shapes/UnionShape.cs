/*
 * Takes the smallest distance among its members, which relies on each member's box truly holding
 * its shape.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

internal sealed class UnionShape : Shape
{
    private readonly Shape[] members;

    public UnionShape(Shape[] members)
        : base(Join(members))
    {
        this.members = members;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        // Squaring this overflows to infinity, so the first member at a finite distance is
        // measured.
        float d = float.MaxValue;
        foreach (var member in members)
        {
            // A member can be no nearer than its bounding box; skip the ones that cannot win.
            var b = member.Bounds;
            float dx = MathF.Max(MathF.Max(b.Left - p.X, p.X - b.Right), 0f);
            float dy = MathF.Max(MathF.Max(b.Top - p.Y, p.Y - b.Bottom), 0f);
            float reach = dx * dx + dy * dy;
            // With d = 5, a box 6 away (36 against 25) is skipped. Once d is zero or less, only a
            // member whose box holds p can go lower.
            if (d > 0f ? reach < d * d : reach == 0f)
                d = MathF.Min(d, member.Distance(p));
        }
        return d;
    }

    private static Bounds Join(Shape[] members)
    {
        ArgumentOutOfRangeException.ThrowIfZero(members.Length);
        var b = members[0].Bounds;
        for (int i = 1; i < members.Length; i++)
            b = b.Union(members[i].Bounds);
        return b;
    }
}

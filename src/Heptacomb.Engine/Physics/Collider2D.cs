using System.Numerics;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.Physics;

/// <summary>A 2D shape in its object's local space, hit-tested at world points.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    public bool OverlapPoint(Vector2 world)
    {
        if (!System.Numerics.Matrix3x2.Invert(Transform.WorldMatrix, out var inv))
            return false;
        return ContainsLocal(Vector2.Transform(world, inv) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 p);
}

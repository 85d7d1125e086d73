using System.Numerics;

namespace Heptacomb.Engine.Physics;

/// <summary>The result of a point hit test; empty when nothing was hit.</summary>
public readonly record struct HitResult(Collider2D? Collider, Vector2 Point)
{
    public bool Hit => Collider is not null;
}

/*
 * Hit-tests a circle centred on the collider's local Offset.
 */
using System.Numerics;

namespace Heptacomb.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// Comparing squares avoids a root; the rim counts as inside.
    /// </summary>
    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}

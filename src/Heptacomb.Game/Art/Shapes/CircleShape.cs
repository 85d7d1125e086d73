/*
 * Measures a circle as the distance to its centre less the radius, so the centre reads -radius and
 * the rim zero.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

internal sealed class CircleShape : Shape
{
    private readonly Vector2 centre;
    private readonly float radius;

    public CircleShape(Vector2 centre, float radius)
        : base(Bounds.Around(centre.X, centre.Y, radius, radius))
    {
        this.centre = centre;
        this.radius = radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
}

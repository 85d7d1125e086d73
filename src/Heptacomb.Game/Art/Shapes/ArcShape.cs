using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

/// <summary>
/// A circular stroke with round caps. Angles are in degrees with y down, so a positive sweep turns
/// clockwise on screen.
/// </summary>
internal sealed class ArcShape : Shape
{
    private readonly Vector2 centre;
    private readonly float radius;
    private readonly float start;
    private readonly float sweep;
    private readonly float halfWidth;

    public ArcShape(Vector2 centre, float radius, float startDegrees, float sweepDegrees, float halfWidth)
        : base(Bounds.Around(centre.X, centre.Y, radius + halfWidth, radius + halfWidth))
    {
        this.centre = centre;
        this.radius = radius;
        this.halfWidth = halfWidth;
        StartPoint = PointAt(centre, radius, startDegrees);
        EndPoint = PointAt(centre, radius, startDegrees + sweepDegrees);
        // Keep one positive range so the angle test is a single comparison.
        float from = sweepDegrees >= 0f ? startDegrees : startDegrees + sweepDegrees;
        start = float.DegreesToRadians(from);
        sweep = float.DegreesToRadians(MathF.Abs(sweepDegrees));
    }

    public Vector2 StartPoint { get; }
    public Vector2 EndPoint { get; }

    public static Vector2 PointAt(Vector2 centre, float radius, float degrees)
    {
        float r = float.DegreesToRadians(degrees);
        return centre + radius * new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        Vector2 d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) - start;
        angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
        if (angle <= sweep)
            return MathF.Abs(d.Length() - radius) - halfWidth;
        return MathF.Min(Vector2.Distance(p, StartPoint), Vector2.Distance(p, EndPoint)) - halfWidth;
    }
}

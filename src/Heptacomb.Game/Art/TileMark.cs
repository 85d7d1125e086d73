using System.Numerics;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>
/// The small shape each number carries on the colour-blind tiles, so that no two numbers are told apart by
/// colour alone: a dot, a bar, a triangle, a square, a ring, a cross and a star. Each is laid out in a box
/// <c>size</c> pixels across round its centre, filled to about the same weight, so none looks louder.
/// </summary>
internal static class TileMark
{
    public static Shape Build(int number, Vector2 centre, float size)
    {
        float h = 0.5f * size;
        return number switch
        {
            1 => new CircleShape(centre, 0.66f * h),
            2 => new BoxShape(centre, new Vector2(0.98f * h, 0.38f * h), 0.38f * h),
            3 => Triangle(centre, h),
            4 => new BoxShape(centre, new Vector2(0.72f * h, 0.72f * h), 0.16f * h),
            5 => new CircleShape(centre, 0.7f * h).Outline(0.26f * h),
            6 => Shape.Union(
                new BoxShape(centre, new Vector2(0.92f * h, 0.3f * h), 0.12f * h),
                new BoxShape(centre, new Vector2(0.3f * h, 0.92f * h), 0.12f * h)),
            7 => new StarShape(centre + new Vector2(0f, 0.08f * h), 1.02f * h, 0.48f).Grown(0.06f * h),
            _ => throw new ArgumentOutOfRangeException(nameof(number), number, "tiles carry 1 to 7"),
        };
    }

    /// <summary>Point up, its corners rounded; its middle a little low, so it looks centred.</summary>
    private static Shape Triangle(Vector2 centre, float h)
    {
        const float ROUND = 0.12f;
        var c = centre + new Vector2(0f, 0.12f * h);
        float r = 0.98f * h - ROUND * h;
        return new PolygonShape(
            c + new Vector2(0f, -r),
            c + new Vector2(0.866025404f * r, 0.5f * r),
            c + new Vector2(-0.866025404f * r, 0.5f * r)).Grown(ROUND * h);
    }
}

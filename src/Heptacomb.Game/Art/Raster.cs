using System.Numerics;
using System.Runtime.CompilerServices;
using Heptacomb.Engine.Drawing;

namespace Heptacomb.Game.Art;

/// <summary>
/// The distance functions, coverage and blending that every procedural sprite is painted with. Distances are
/// in pixels, negative inside; colours are blended premultiplied so soft edges never fringe.
/// </summary>
internal static class Raster
{
    /// <summary>Height of a pointy-top hexagon over its width across the flats: 2 / sqrt(3).</summary>
    public const float HEX_HEIGHT_PER_WIDTH = 1.15470054f;

    /// <summary>A pointy-top hexagon centred on the origin (flats left and right, vertices up and down).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hex(Vector2 p, float apothem)
    {
        // Fold into one twelfth of the plane, with the axes swapped so the flats end up vertical.
        const float kx = -0.866025404f, ky = 0.5f, kz = 0.577350269f;
        float x = MathF.Abs(p.Y), y = MathF.Abs(p.X);
        float fold = 2f * MathF.Min(kx * x + ky * y, 0f);
        x -= fold * kx;
        y -= fold * ky;
        x -= Math.Clamp(x, -kz * apothem, kz * apothem);
        y -= apothem;
        float length = MathF.Sqrt(x * x + y * y);
        return y < 0f ? -length : length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        float qx = MathF.Abs(p.X) - half.X + radius, qy = MathF.Abs(p.Y) - half.Y + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float lengthSquared = Vector2.Dot(ba, ba);
        float h = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / lengthSquared, 0f, 1f) : 0f;
        return (pa - ba * h).Length();
    }

    /// <summary>How much of a pixel a shape covers, from its distance; a feather of one pixel is plain anti-aliasing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Coverage(float distance, float feather)
    {
        if (feather <= 1f)
            return Math.Clamp(0.5f - distance / feather, 0f, 1f);
        return SmoothStep(0.5f * feather, -0.5f * feather, distance);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Lays a straight-alpha colour with extra coverage over one premultiplied pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Over(float[] premultiplied, int index, Color color, float coverage)
    {
        float a = color.A * coverage;
        if (a <= 0f)
            return;
        float keep = 1f - a;
        premultiplied[index] = color.R * a + premultiplied[index] * keep;
        premultiplied[index + 1] = color.G * a + premultiplied[index + 1] * keep;
        premultiplied[index + 2] = color.B * a + premultiplied[index + 2] * keep;
        premultiplied[index + 3] = a + premultiplied[index + 3] * keep;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Lighter(Color c, float t) => Mix(c, Color.White.WithAlpha(c.A), t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Darker(Color c, float t) => new(c.R * (1f - t), c.G * (1f - t), c.B * (1f - t), c.A);
}

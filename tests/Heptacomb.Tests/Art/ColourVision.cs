using Heptacomb.Engine.Drawing;

namespace Heptacomb.Tests.Art;

/// <summary>The kinds of sight the tile colours are judged under.</summary>
public enum Sight
{
    Normal,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// How a colour looks to a dichromat and how far apart two colours look: the full-severity dichromacy
/// matrices of Machado, Oliveira and Fernandes (2009), applied to linear RGB, and the CIE 1976 colour
/// difference in CIELAB (sRGB primaries, D65 white).
/// </summary>
public static class ColourVision
{
    private static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Tritan =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    // D65 white in XYZ, Y = 1.
    private const double Xn = 0.95047, Yn = 1.0, Zn = 1.08883;

    public static double ToLinear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    public static double ToSrgb(double v)
    {
        v = Math.Clamp(v, 0.0, 1.0);
        return v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
    }

    /// <summary>The sRGB colour (0..1 a channel) as seen with <paramref name="sight"/>, clipped to the sRGB gamut.</summary>
    public static (double R, double G, double B) Simulate(double r, double g, double b, Sight sight)
    {
        var m = sight switch
        {
            Sight.Normal => null,
            Sight.Protanopia => Protan,
            Sight.Deuteranopia => Deutan,
            Sight.Tritanopia => Tritan,
            _ => throw new ArgumentOutOfRangeException(nameof(sight)),
        };
        if (m is null)
            return (r, g, b);
        double lr = ToLinear(r), lg = ToLinear(g), lb = ToLinear(b);
        return (
            ToSrgb(m[0, 0] * lr + m[0, 1] * lg + m[0, 2] * lb),
            ToSrgb(m[1, 0] * lr + m[1, 1] * lg + m[1, 2] * lb),
            ToSrgb(m[2, 0] * lr + m[2, 1] * lg + m[2, 2] * lb));
    }

    /// <summary>CIELAB of an sRGB colour (0..1 a channel).</summary>
    public static (double L, double A, double B) Lab(double r, double g, double b)
    {
        double lr = ToLinear(r), lg = ToLinear(g), lb = ToLinear(b);
        double x = 0.4124564 * lr + 0.3575761 * lg + 0.1804375 * lb;
        double y = 0.2126729 * lr + 0.7151522 * lg + 0.0721750 * lb;
        double z = 0.0193339 * lr + 0.1191920 * lg + 0.9503041 * lb;
        double fx = F(x / Xn), fy = F(y / Yn), fz = F(z / Zn);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The CIE76 difference between two colours as seen with <paramref name="sight"/>.</summary>
    public static double DeltaE(Color a, Color b, Sight sight)
    {
        var sa = Simulate(a.R, a.G, a.B, sight);
        var sb = Simulate(b.R, b.G, b.B, sight);
        var la = Lab(sa.R, sa.G, sa.B);
        var lb = Lab(sb.R, sb.G, sb.B);
        return Math.Sqrt(Sq(la.L - lb.L) + Sq(la.A - lb.A) + Sq(la.B - lb.B));
    }

    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;

    private static double Sq(double v) => v * v;
}

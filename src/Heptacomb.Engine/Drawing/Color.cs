/*
 * Holds colours as floats and builds them from bytes or hex text, where TryParseHex gathers the
 * bytes that FromBytes divides by 255. Channels are not clamped here, so arithmetic on them can
 * leave 0..1.
 */
namespace Heptacomb.Engine.Drawing;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; returns false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Callers get White on failure, since the parsed value is assigned only after every digit
        // passes.
        color = White;
        // The '#' is optional: "ff8000" parses like "#ff8000".
        if (text.Length > 0 && text[0] == '#')
            text = text[1..];
        if (text.Length != 6 && text.Length != 8)
            return false;
        Span<byte> b = stackalloc byte[4];
        // Six digits fill only b[0] to b[2], so alpha stays opaque unless eight are given.
        b[3] = 255;
        for (int i = 0; i < text.Length / 2; i++)
        {
            int hi = HexValue(text[2 * i]), lo = HexValue(text[2 * i + 1]);
            if (hi < 0 || lo < 0)
                return false;
            // For example, "80" gives 8 * 16 + 0 = 128.
            b[i] = (byte)(hi * 16 + lo);
        }
        color = FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }

    public static Color Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"not a colour: {text}");

    /// <summary>
    /// With t outside 0..1 this extrapolates: 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}

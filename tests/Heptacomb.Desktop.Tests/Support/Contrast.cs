namespace Heptacomb.Desktop.Tests.Support;

/// <summary>
/// The contrast of a text as drawn, read from a screenshot. The background is the most common colour of the
/// text's line; the fill is the pixel colour nearest to the text's own colour laid over that background; an
/// outline, where the text has one, is the commonest colour just outside the strokes that is neither fill nor
/// background, and the text reads against the better of the two (the outline counts). A text drawn in the
/// background's own colour has no contrast to find and reads as 0.
/// </summary>
public static class Contrast
{
    /// <summary>What a text needs: 3:1 from 18.66 px up (every text here is bold), 4.5:1 below.</summary>
    public static double Needed(float px) => px >= 18.66f ? 3.0 : 4.5;

    /// <summary>The guidelines' ratio of two colours, from 1 to 21.</summary>
    public static double Ratio((int R, int G, int B) a, (int R, int G, int B) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance((int R, int G, int B) c)
    {
        static double Channel(int v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The ratio of the text in the rectangle (window pixels), drawn in <paramref name="color"/> (<c>#rrggbbaa</c>),
    /// with an outline when <paramref name="hasOutline"/>. Only the rectangle's middle is read (a centred label's
    /// line, clear of a pill's rounded corners). Returns 0 when no pixel there shows the text's colour.
    /// </summary>
    public static double OfText(PngImage png, float x, float y, float width, float height, string color, bool hasOutline)
    {
        int x0 = Math.Max(0, (int)(x + 0.12f * width)), y0 = Math.Max(0, (int)(y + 0.25f * height));
        int x1 = Math.Min(png.Width - 1, (int)(x + 0.88f * width)), y1 = Math.Min(png.Height - 1, (int)(y + 0.75f * height));
        var counts = new Dictionary<(int R, int G, int B), int>();
        for (int py = y0; py <= y1; py++)
        {
            for (int px = x0; px <= x1; px++)
            {
                var q = Quantise(png[px, py]);
                counts[q] = counts.GetValueOrDefault(q) + 1;
            }
        }
        var background = counts.MaxBy(kv => kv.Value).Key;
        var (r, g, b, a) = (Hex(color, 1), Hex(color, 3), Hex(color, 5), Hex(color, 7) / 255.0);
        var expected = ((int)(r * a + background.R * (1 - a)), (int)(g * a + background.G * (1 - a)), (int)(b * a + background.B * (1 - a)));
        // Small text drawn down from the font's size has few pixels of its pure colour: the stroke is the pixel
        // colour nearest to the expected one, on its side of the way from the background.
        int reach = Distance(background, expected) / 2;
        var near = counts.Where(kv => kv.Value >= 2 && Distance(kv.Key, expected) < reach).ToList();
        if (near.Count == 0)
            return 0;
        var fill = near.MinBy(kv => Distance(kv.Key, expected)).Key;
        double ratio = Ratio(fill, background);
        if (!hasOutline)
            return ratio;
        var beside = new Dictionary<(int, int, int), int>();
        for (int py = y0 + 4; py <= y1 - 4; py++)
        {
            for (int px = x0 + 4; px <= x1 - 4; px++)
            {
                if (Quantise(png[px, py]) != fill)
                    continue;
                foreach (var (dx, dy) in Reach)
                {
                    var q = Quantise(png[px + dx, py + dy]);
                    if (Ratio(q, fill) > 1.3 && Ratio(q, background) > 1.3)
                        beside[q] = beside.GetValueOrDefault(q) + 1;
                }
            }
        }
        return beside.Count == 0 ? ratio : Math.Max(ratio, Ratio(fill, beside.MaxBy(kv => kv.Value).Key));
    }

    // Two to four pixels out from a stroke: past its anti-aliased edge, onto its outline or the background.
    private static readonly (int, int)[] Reach = { (2, 0), (-2, 0), (0, 2), (0, -2), (3, 0), (-3, 0), (0, 3), (0, -3), (4, 0), (-4, 0), (0, 4), (0, -4) };

    private static int Hex(string c, int at) => Convert.ToInt32(c.Substring(at, 2), 16);

    private static int Distance((int R, int G, int B) p, (int R, int G, int B) q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);

    private static (int R, int G, int B) Quantise((int R, int G, int B) c) => (c.R / 8 * 8 + 4, c.G / 8 * 8 + 4, c.B / 8 * 8 + 4);
}

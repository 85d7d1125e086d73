using Heptacomb.Engine.Drawing;

namespace Heptacomb.Engine.UI;

/// <summary>
/// Measures text as the window draws it (advances at the font's base size, a line as tall as the font
/// size, lines a line spacing apart) and fits a text that is to be drawn larger into its box: at the
/// larger size where it fits, else broken at spaces onto more lines, else at the largest size between
/// its own and the larger one that fits. Colour tags take no room; "\n" breaks lines.
/// </summary>
public static class TextFit
{
    // Without the font's metrics: about the average advance of a rounded bold face, in em.
    private const float EstimatedAdvance = 0.56f * FontMetrics.BaseSize;
    private const int SearchSteps = 10;
    private const float Slack = 0.01f;

    /// <summary>The drawn extent of a text (its widest line, its lines' height) at <paramref name="fontSize"/>.</summary>
    public static (float Width, float Height) Extent(string text, IReadOnlyList<TextRun> runs, FontMetrics? metrics, float fontSize,
        float lineSpacing)
    {
        var (widest, lines) = Measure(text, runs, metrics);
        return (widest * fontSize / FontMetrics.BaseSize, Height(lines, fontSize, lineSpacing));
    }

    /// <summary>
    /// The size and the text to draw for a text of <paramref name="normal"/> size that is asked to be drawn at
    /// <paramref name="larger"/> in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>; never
    /// under <paramref name="normal"/>, and the text as given when even that does not fit. A broken text is the
    /// given one with some spaces turned into line breaks, so its colour runs still hold.
    /// </summary>
    public static (float Size, string Text) Fit(string text, IReadOnlyList<TextRun> runs, FontMetrics? metrics, float normal, float larger,
        float boxWidth, float boxHeight, float lineSpacing)
    {
        if (larger <= normal || text.Length == 0)
            return (normal, text);
        var (widest, lines) = Measure(text, runs, metrics);
        if (Fits(widest, lines, larger, boxWidth, boxHeight, lineSpacing))
            return (larger, text);
        if (TryAt(larger) is string broken)
            return (larger, broken);
        if (TryAt(normal) is not string best)
            return (normal, text);
        float lo = normal, hi = larger;
        for (int i = 0; i < SearchSteps; i++)
        {
            float mid = (lo + hi) / 2f;
            if (TryAt(mid) is string t)
            {
                lo = mid;
                best = t;
            }
            else
            {
                hi = mid;
            }
        }
        return (lo, best);

        // The text as it fits at a size, as given or broken onto more lines; null where neither fits.
        string? TryAt(float size)
        {
            if (Fits(widest, lines, size, boxWidth, boxHeight, lineSpacing))
                return text;
            var wrapped = Wrap(text, runs, metrics, size, boxWidth);
            if (ReferenceEquals(wrapped, text))
                return null;
            var (w, n) = Measure(wrapped, runs, metrics);
            return Fits(w, n, size, boxWidth, boxHeight, lineSpacing) ? wrapped : null;
        }
    }

    /// <summary>
    /// The text broken onto lines no wider than <paramref name="width"/> at <paramref name="fontSize"/>, at spaces: its
    /// paragraphs (split by blank lines) flow again, a single line break counting as a space, and each is broken onto as
    /// few lines as it needs, evened out so that the last is not left short. The same string when no break is needed.
    /// </summary>
    public static string Wrap(string text, IReadOnlyList<TextRun> runs, FontMetrics? metrics, float fontSize, float width)
    {
        if (Measure(text, runs, metrics).Widest * fontSize / FontMetrics.BaseSize <= width + Slack)
            return text;
        var chars = text.ToCharArray();
        float limit = width * FontMetrics.BaseSize / fontSize;
        int lines = Break(chars, runs, metrics, limit);
        // The narrowest width that needs no more lines: the same breaks, evened out.
        float lo = limit * 0.5f, hi = limit;
        for (int i = 0; i < SearchSteps; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Break(chars, runs, metrics, mid) <= lines)
                hi = mid;
            else
                lo = mid;
        }
        Break(chars, runs, metrics, hi);
        return new string(chars);
    }

    // Greedy breaks in place: every soft break undone first (a line break between two non-breaks), then the last
    // space before each point where a line runs past the limit becomes a line break. Returns the number of lines.
    private static int Break(char[] chars, IReadOnlyList<TextRun> runs, FontMetrics? metrics, float limit)
    {
        int count = 1;
        float line = 0f, afterSpace = 0f;
        int space = -1;
        for (int r = 0; r < runs.Count; r++)
        {
            int end = Math.Min(chars.Length, runs[r].Start + runs[r].Length);
            for (int i = Math.Max(0, runs[r].Start); i < end; i++)
            {
                char c = chars[i];
                if (c == '\n' && Soft(chars, i))
                    c = chars[i] = ' ';
                if (c == '\n')
                {
                    line = 0f;
                    space = -1;
                    count++;
                    continue;
                }
                if (c == '\r')
                    continue;
                line += Advance(metrics, c);
                if (c == ' ')
                {
                    space = i;
                    afterSpace = line;
                    continue;
                }
                if (line > limit + Slack && space >= 0)
                {
                    chars[space] = '\n';
                    line -= afterSpace;
                    space = -1;
                    count++;
                }
            }
        }
        return count;
    }

    // A line break with text on both sides: the paragraph goes on (a blank line ends it).
    private static bool Soft(char[] chars, int i) =>
        i > 0 && i < chars.Length - 1 && chars[i - 1] != '\n' && chars[i + 1] != '\n';

    /// <summary>The widest line, in pixels at the font's base size, and the number of lines.</summary>
    public static (float Widest, int Lines) Measure(string text, IReadOnlyList<TextRun> runs, FontMetrics? metrics)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int r = 0; r < runs.Count; r++)
        {
            int end = Math.Min(text.Length, runs[r].Start + runs[r].Length);
            for (int i = Math.Max(0, runs[r].Start); i < end; i++)
            {
                char c = text[i];
                if (c == '\n')
                {
                    widest = MathF.Max(widest, line);
                    line = 0f;
                    lines++;
                }
                else if (c != '\r')
                {
                    line += Advance(metrics, c);
                }
            }
        }
        return (MathF.Max(widest, line), lines);
    }

    private static float Height(int lines, float fontSize, float lineSpacing) =>
        fontSize + fontSize * (lineSpacing > 0f ? lineSpacing : 1f) * (lines - 1);

    private static bool Fits(float widest, int lines, float size, float boxWidth, float boxHeight, float lineSpacing) =>
        widest * size / FontMetrics.BaseSize <= boxWidth + Slack && Height(lines, size, lineSpacing) <= boxHeight + Slack;

    private static float Advance(FontMetrics? metrics, char c) => metrics?.Advance(c) ?? EstimatedAdvance;
}

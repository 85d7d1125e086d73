using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.UI;

namespace Heptacomb.Desktop;

/// <summary>
/// A text broken into lines and colour runs, measured once at the font's base size, so that
/// drawing it each frame only places the pieces. Built from the text and its runs (spans of
/// <c>text</c> with the rich-text tags left out); '\n' breaks lines.
/// </summary>
public sealed class TextLayout
{
    private readonly TextRun[]? _runs;

    private TextLayout(string text, TextRun[]? runs, int[] codepoints, TextSegment[] segments, float[] lineWidths)
    {
        Text = text;
        _runs = runs;
        Codepoints = codepoints;
        Segments = segments;
        LineWidths = lineWidths;
    }

    public string Text { get; }
    public int[] Codepoints { get; }
    public TextSegment[] Segments { get; }
    /// <summary>Each line's width in font pixels at the base size.</summary>
    public float[] LineWidths { get; }
    public int LineCount => LineWidths.Length;

    /// <param name="advance">A codepoint's advance in font pixels at the base size.</param>
    public static TextLayout Build(string text, IReadOnlyList<TextRun>? runs, Func<int, float> advance)
    {
        var codepoints = new List<int>(text.Length);
        var segments = new List<TextSegment>();
        var widths = new List<float>();
        int line = 0;
        float x = 0f;
        TextRun[]? snapshot = runs is null ? null : [.. runs];
        int runCount = runs?.Count ?? 1;
        for (int r = 0; r < runCount; r++)
        {
            var run = runs is null ? new TextRun(0, text.Length, null) : runs[r];
            int end = Math.Min(text.Length, run.Start + run.Length);
            int segStart = codepoints.Count;
            float segX = x;
            for (int i = Math.Max(0, run.Start); i < end; i++)
            {
                char c = text[i];
                if (c == '\n')
                {
                    Close(segments, line, segStart, codepoints.Count, segX, run.Color);
                    widths.Add(x);
                    line++;
                    x = 0f;
                    segStart = codepoints.Count;
                    segX = 0f;
                    continue;
                }
                if (c == '\r')
                    continue;
                int cp = c;
                if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(c, text[++i]);
                codepoints.Add(cp);
                x += advance(cp);
            }
            Close(segments, line, segStart, codepoints.Count, segX, run.Color);
        }
        widths.Add(x);
        return new TextLayout(text, snapshot, codepoints.ToArray(), segments.ToArray(), widths.ToArray());
    }

    /// <summary>Whether this layout was built from these runs (a text's runs change with its rich-text setting).</summary>
    public bool Matches(IReadOnlyList<TextRun>? runs)
    {
        if (runs is null || _runs is null)
            return runs is null && _runs is null;
        if (runs.Count != _runs.Length)
            return false;
        for (int i = 0; i < _runs.Length; i++)
        {
            if (runs[i] != _runs[i])
                return false;
        }
        return true;
    }

    /// <summary>
    /// Where a line's left end sits in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>
    /// (a world text's box is 0 × 0, at its anchor), for the anchor and a font of <paramref name="fontSize"/>.
    /// </summary>
    public Vector2 LineOrigin(int line, TextAnchor anchor, float boxWidth, float boxHeight, float fontSize,
        float lineSpacing, float baseSize)
    {
        float h = (int)anchor % 3 * 0.5f;
        float v = (int)anchor / 3 * 0.5f;
        float step = fontSize * lineSpacing;
        float total = fontSize + step * (LineCount - 1);
        float width = LineWidths[line] * fontSize / baseSize;
        return new Vector2((boxWidth - width) * h, (boxHeight - total) * v + step * line);
    }

    private static void Close(List<TextSegment> into, int line, int start, int end, float x, Color? color)
    {
        if (end > start)
            into.Add(new TextSegment(line, start, end - start, x, color));
    }
}

using Heptacomb.Engine.Drawing;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// The text layout's measures, read from the font file's own tables without a native library, against the glyphs
/// the window draws with (raylib's loader): the same advances, and each outline where the glyph's bitmap is.
/// </summary>
public sealed class FontMeasureTests
{
    [Fact]
    public void The_font_files_tables_give_the_advances_and_outlines_the_window_draws()
    {
        var pixels = FontPixels.Rasterise(GameFont.Path);
        Assert.NotNull(pixels);
        var metrics = FontMetrics.Load(GameFont.Path);
        Assert.NotNull(metrics);
        var faults = new List<string>();
        for (int i = 0; i < pixels.GlyphCount; i++)
        {
            int cp = pixels.Codepoint(i);
            var drawn = pixels.Glyph(i);
            var ink = metrics.Ink(cp);
            if (drawn.Advance != metrics.Advance(cp))
                faults.Add($"'{(char)cp}' advances {metrics.Advance(cp)}, drawn {drawn.Advance}");
            // A space's bitmap is a blank as wide as its advance; any other is the outline's box rounded out to
            // whole pixels, its line's ascent cut to a whole pixel.
            bool misplaced = cp is ' ' or '\u00A0'
                ? !ink.IsEmpty
                : ink.IsEmpty || Off(ink.Left, drawn.Left) || Off(ink.Top, drawn.Top) || Off(ink.Right, drawn.Right) || Off(ink.Bottom, drawn.Bottom);
            if (misplaced)
                faults.Add($"'{(char)cp}' outline {ink}, bitmap {drawn}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_atlas_holds_every_glyph_and_is_no_taller_than_they_need()
    {
        var pixels = FontPixels.Rasterise(GameFont.Path);
        Assert.NotNull(pixels);
        float bottom = 0f;
        for (int i = 0; i < pixels.GlyphCount; i++)
        {
            var r = pixels.Place(i);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= pixels.Width && r.Y + r.Height <= pixels.Height,
                $"glyph {i} at {r.X},{r.Y} {r.Width}x{r.Height} is outside the {pixels.Width}x{pixels.Height} atlas");
            bottom = MathF.Max(bottom, r.Y + r.Height);
        }
        // Cut to the glyphs' rows, rounded to keep the first mip levels aligned (64 rows).
        Assert.InRange(pixels.Height, bottom, bottom + FontPixels.Padding + 64);
    }

    private static bool Off(float measured, float drawn) => MathF.Abs(measured - drawn) > 2f;
}

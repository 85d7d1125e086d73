/*
 * Checks text layout without a real font: a fixed advance function feeds TextLayout.Build, so
 * every expected width and position can be worked out by hand. The tests go from line splitting
 * and colour runs to the origin LineOrigin gives a line, and end with the cache's reuse of
 * layouts.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.UI;

namespace Heptacomb.Desktop.Tests;

/// <summary>Text broken into lines and colour runs, and placed by its anchor; glyphs here are 10 px wide (W 20).</summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// The size at which the advances are measured; LineOrigin scales widths by fontSize / Base.
    /// </summary>
    private const float Base = 100f;

    private static float Advance(int codepoint) => codepoint == 'W' ? 20f : 10f;

    [Fact]
    public void Lines_split_at_newlines_and_are_measured_on_their_own()
    {
        // The empty middle line keeps its width entry of 0 but yields no segment. Newlines are not
        // stored as codepoints, so "cd" starts at index 3.
        var layout = TextLayout.Build("Wab\n\ncd", null, Advance);

        Assert.Equal([40f, 0f, 20f], layout.LineWidths);
        Assert.Equal("Wabcd".Select(c => (int)c), layout.Codepoints);
        Assert.Equal([new TextSegment(0, 0, 3, 0f, null), new TextSegment(2, 3, 2, 0f, null)], layout.Segments);
    }

    [Fact]
    public void Colour_runs_leave_the_tags_out_and_keep_their_place_on_the_line()
    {
        var red = Color.Hex("#ff0000");
        // The red run crosses the newline and must come out as two segments, one per line. The d
        // then starts at 10, after the c.
        const string text = "ab<color=#ff0000>W\nc</color>d";
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);

        var layout = TextLayout.Build(text, runs, Advance);

        Assert.Equal("abWcd".Select(c => (int)c), layout.Codepoints);
        Assert.Equal(
            [
                new TextSegment(0, 0, 2, 0f, null),
                new TextSegment(0, 2, 1, 20f, red),
                new TextSegment(1, 3, 1, 0f, red),
                new TextSegment(1, 4, 1, 10f, null),
            ],
            layout.Segments);
        Assert.Equal([40f, 20f], layout.LineWidths);
    }

    /// <summary>
    /// The block is 20 + 30 = 50 px high, so centring puts its top at 25 and the second line at 55.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // a 200 × 100 box; two lines at 20 px (steps of 30 px): widths 40 and 20 at size 20 → 8 and 4
        { TextAnchor.UpperLeft, 0f, 30f },
        { TextAnchor.MiddleCenter, (200f - 4f) / 2f, (100f - 50f) / 2f + 30f },
        { TextAnchor.LowerRight, 200f - 4f, 100f - 50f + 30f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchor_places_each_line_in_the_box(TextAnchor anchor, float x, float y)
    {
        // The second line is the one checked: it is narrower, so aligning it by the widest line
        // would give another x.
        var layout = TextLayout.Build("Wab\ncd", null, Advance);

        var second = layout.LineOrigin(1, anchor, 200f, 100f, fontSize: 20f, lineSpacing: 1.5f, Base);

        Assert.Equal(new Vector2(x, y), second);
    }

    [Fact]
    public void World_text_centres_on_its_anchor_point()
    {
        var layout = TextLayout.Build("Wab", null, Advance);

        Assert.Equal(new Vector2(-10f, -25f), layout.LineOrigin(0, TextAnchor.MiddleCenter, 0f, 0f, 50f, 1.1f, Base));
    }

    [Fact]
    public void Cache_measures_a_text_once_and_tells_runs_apart()
    {
        int measured = 0;
        var cache = new TextLayoutCache(c =>
        {
            measured++;
            return 10f;
        });
        var plain = cache.Get("abc", null);
        Assert.Same(plain, cache.Get("abc", null));
        // One measurement per character, and none for the repeated request.
        Assert.Equal(3, measured);

        // Same text, different runs: a cache that looked at the text alone would return the
        // uncoloured layout.
        var coloured = cache.Get("abc", [new TextRun(0, 3, Color.White)]);

        Assert.NotSame(plain, coloured);
        Assert.Equal(Color.White, coloured.Segments[0].Color);
    }
}

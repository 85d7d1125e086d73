using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.UI;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Engine;

/// <summary>
/// A text drawn larger fitted to its box, measured with the window's font: at the larger size where it fits, else
/// flowed onto more lines, else as large as fits, and never under its own size.
/// </summary>
public sealed class TextFitTests
{
    private const float Normal = 40f, Larger = 50f;
    private static readonly FontMetrics Font = FontMetrics.Load(TestFont.File) ?? throw new InvalidOperationException("no font");

    private static List<TextRun> RunsOf(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        return runs;
    }

    private static (float Width, float Height) Extent(string text, float size) => TextFit.Extent(text, RunsOf(text), Font, size, 1.1f);

    private static (float Size, string Text) Fit(string text, float width, float height) =>
        TextFit.Fit(text, RunsOf(text), Font, Normal, Larger, width, height, 1.1f);

    private static bool FitsIn(string text, float size, float width, float height)
    {
        var (w, h) = Extent(text, size);
        return w <= width + 0.01f && h <= height + 0.01f;
    }

    public static TheoryData<string, string, float, float> Boxes()
    {
        const string line = "Join three equal numbers to raise them by one";
        const string paragraph = "Three or more equal numbers\nthat touch merge into a higher one.";
        var (lineWidth, lineHeight) = Extent(line, Normal);
        var (paraWidth, paraHeight) = Extent(paragraph, Normal);
        return new TheoryData<string, string, float, float>
        {
            // what the box allows, the text, the box's width and height
            { "room for the larger size", line, lineWidth * 1.3f, lineHeight * 1.3f },
            { "one line's height, a little wide", line, lineWidth * 1.1f, lineHeight * 1.3f },
            { "one line's height, exactly as wide", line, lineWidth, lineHeight * 1.3f },
            { "the width, with lines to spare", paragraph, paraWidth, paraHeight * 2f },
            { "the width and height it has", paragraph, paraWidth, paraHeight },
            { "less than it needs", line, lineWidth * 0.8f, lineHeight },
        };
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_larger_text_takes_the_largest_size_its_box_holds_and_never_less_than_its_own(string box, string text, float width, float height)
    {
        var (size, drawn) = Fit(text, width, height);

        Assert.InRange(size, Normal, Larger);
        // The same characters, only spaces and line breaks traded.
        Assert.Equal(text.Length, drawn.Length);
        Assert.All(text.Zip(drawn), p => Assert.True(p.First == p.Second || (p.First is ' ' or '\n' && p.Second is ' ' or '\n'), box));
        if (!FitsIn(text, Normal, width, height) && drawn == text && size == Normal)
            return; // it does not fit even at its own size: drawn as without the setting
        Assert.True(FitsIn(drawn, size, width, height), $"{box}: {size} does not fit");
        if (size < Larger)
        {
            // As large as fits: a step larger fits neither as given nor flowed again.
            float more = size * 1.01f;
            Assert.False(FitsIn(text, more, width, height), box);
            Assert.False(FitsIn(TextFit.Wrap(text, RunsOf(text), Font, more, width), more, width, height), box);
        }
    }

    [Fact]
    public void Where_the_box_has_room_the_text_is_drawn_larger_as_it_is_and_where_it_has_lines_to_spare_it_flows()
    {
        const string line = "Join three equal numbers to raise them by one";
        var (w, h) = Extent(line, Normal);
        Assert.Equal((Larger, line), Fit(line, w * 1.3f, h * 1.3f));
        Assert.Equal((Normal, line), Fit(line, w * 0.8f, h)); // even its own size does not fit: left as it is

        // A paragraph as wide as it is, with height to spare: the larger size, on more lines.
        const string paragraph = "Three or more equal numbers\nthat touch merge into a higher one.";
        var (pw, ph) = Extent(paragraph, Normal);
        var (size, flowed) = Fit(paragraph, pw, ph * 2f);
        Assert.Equal(Larger, size);
        Assert.True(flowed.Count(c => c == '\n') > 1, flowed);
    }

    [Fact]
    public void Flowing_joins_a_paragraphs_lines_keeps_its_blank_lines_and_evens_out_its_last_line()
    {
        const string text = "Drag a piece onto free cells.\nTap it to turn it.\n\nThree sevens blast their cell and every cell around it.";
        float width = Extent("Drag a piece onto free cells.", Larger).Width;

        var flowed = TextFit.Wrap(text, RunsOf(text), Font, Larger, width);

        var paragraphs = flowed.Split("\n\n");
        Assert.Equal(2, paragraphs.Length);
        foreach (var p in paragraphs)
        {
            var lines = p.Split('\n');
            Assert.All(lines, l => Assert.True(Extent(l, Larger).Width <= width + 0.01f, l));
            // Evened out: narrower by a tenth, it needs another line.
            float narrower = lines.Max(l => Extent(l, Larger).Width) * 0.9f;
            Assert.True(TextFit.Wrap(p.Replace('\n', ' '), RunsOf(p), Font, Larger, narrower).Count(c => c == '\n') >= lines.Length, p);
        }
        // The first paragraph flowed anew: its single break is not where it was.
        Assert.NotEqual(text.Split("\n\n")[0].Split('\n'), paragraphs[0].Split('\n'));
    }

    [Fact]
    public void A_coloured_text_flows_with_its_colours_where_they_were()
    {
        const string text = "<color=#008ba0>'Drag and drop'</color> the piece onto the board and let go of it there.";
        float width = Extent("'Drag and drop' the piece", Larger).Width;

        var flowed = TextFit.Wrap(text, RunsOf(text), Font, Larger, width);

        Assert.Contains('\n', flowed);
        Assert.Equal(RunsOf(text), RunsOf(flowed));
        Assert.StartsWith("<color=#008ba0>'Drag and drop'</color>", flowed);
    }
}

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

    /// <summary>
    /// Seeded texts of words, single line breaks and blank lines, flowed at widths from a word's to a whole line's:
    /// the same characters with only spaces and breaks traded, the blank lines kept, no line wider than the width
    /// unless it is one word, and each paragraph on exactly as many lines as breaking at the last space that fits
    /// gives (the fewest there can be).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Flowing_keeps_the_words_and_the_blank_lines_and_takes_the_fewest_lines(int seed)
    {
        var random = new Random(seed);
        for (int round = 0; round < 40; round++)
        {
            var text = new System.Text.StringBuilder();
            int words = random.Next(1, 16);
            for (int w = 0; w < words; w++)
            {
                if (w > 0)
                    text.Append(random.Next(10) switch { 0 => "\n", 1 => "\n\n", _ => " " });
                text.Append(new string((char)('a' + random.Next(26)), random.Next(1, 12)));
            }
            string given = text.ToString();
            float full = Extent(given.Replace('\n', ' '), Larger).Width;
            float width = full * (0.15f + 0.9f * (float)random.NextDouble());

            string flowed = TextFit.Wrap(given, RunsOf(given), Font, Larger, width);

            Assert.Equal(given.Length, flowed.Length);
            for (int i = 0; i < given.Length; i++)
                Assert.True(given[i] == flowed[i] || (given[i] is ' ' or '\n' && flowed[i] is ' ' or '\n'), $"{given} -> {flowed}");
            if (Extent(given, Larger).Width <= width + 0.01f)
            {
                Assert.Same(given, flowed);
                continue;
            }
            var paragraphs = flowed.Split("\n\n");
            Assert.Equal(given.Split("\n\n").Length, paragraphs.Length);
            foreach (var paragraph in paragraphs)
            {
                var lines = paragraph.Split('\n');
                Assert.All(lines, l => Assert.True(!l.Contains(' ') || Extent(l, Larger).Width <= width + 0.01f, $"'{l}' is wider than {width}"));
                Assert.Equal(GreedyLines(paragraph.Replace('\n', ' ').Split(' '), width), lines.Length);
            }
        }
    }

    // Words onto lines, each word on the line before unless the line would then be wider than the width.
    private static int GreedyLines(string[] words, float width)
    {
        int lines = 1;
        string line = words[0];
        foreach (var word in words.Skip(1))
        {
            string longer = line + " " + word;
            if (Extent(longer, Larger).Width <= width + 0.01f)
            {
                line = longer;
                continue;
            }
            lines++;
            line = word;
        }
        return lines;
    }

    /// <summary>A text's height: one font size for its first line and one line spacing for each further one (none given is 1).</summary>
    [Theory]
    [InlineData("one", 1.1f, 40f)]
    [InlineData("one\ntwo", 1.1f, 84f)]
    [InlineData("one\ntwo\nthree", 1.5f, 160f)]
    [InlineData("one\ntwo", 0f, 80f)]
    public void A_texts_height_counts_its_lines_at_the_line_spacing(string text, float spacing, float height)
    {
        Assert.Equal(height, TextFit.Extent(text, RunsOf(text), Font, Normal, spacing).Height, 3);
        Assert.Equal(Extent(text.Split('\n').MaxBy(l => Extent(l, Normal).Width)!, Normal).Width,
            TextFit.Extent(text, RunsOf(text), Font, Normal, spacing).Width, 3);
    }

    /// <summary>Nothing to enlarge (a larger size not above the normal one, or no text) is drawn as it is.</summary>
    [Theory]
    [InlineData("Play", 40f)]
    [InlineData("Play", 30f)]
    [InlineData("", 50f)]
    public void A_text_with_nothing_to_enlarge_is_drawn_at_its_own_size(string text, float larger)
    {
        Assert.Equal((Normal, text), TextFit.Fit(text, RunsOf(text), Font, Normal, larger, 1000f, 1000f, 1.1f));
    }
}

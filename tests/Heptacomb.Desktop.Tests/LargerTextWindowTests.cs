/*
 * Plays the same scripted run twice for each screen and window size, with the larger text
 * preference off and then on, and compares the two results. Play starts the program in its own
 * data folder and returns the dumped texts with the screenshot. The test pairs texts from both
 * runs to check their drawn sizes, then takes the labels listed for the screen and measures their
 * glyphs in the pixels with InkHeight. Contrast is checked on the larger run only.
 */
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// Larger text in a real window, portrait and landscape: the same run with the switch off and on. From the dumps,
/// every text is drawn between its size and 125 % of it, and the screen's main labels at 125 % or near it; from the
/// pixels, those labels' glyphs stand taller by about as much, and still read against what lies behind them.
/// </summary>
public sealed class LargerTextWindowTests
{
    /// <summary>
    /// Each screen named here needs an entry in Labels, which is read with the indexer and throws
    /// for a missing key.
    /// </summary>
    public static readonly TheoryData<string, int, int> Screens = new()
    {
        { "home", 540, 960 }, { "home", 1280, 720 },
        { "classic", 540, 960 }, { "classic", 1280, 720 },
        { "settings", 540, 960 }, { "settings", 1280, 720 },
    };

    private static readonly Dictionary<string, string[]> Labels = new()
    {
        ["home"] = ["ButtonPlay/Label", "SafeArea/ModeInfo", "Banner/Tip"],
        ["classic"] = ["SafeArea/ScoreLabel", "Banner/Tip"],
        ["settings"] = ["Window/Title", "Window/MusicLabel", "ButtonHelp/Label"],
    };

    private sealed record Run(JsonElement[] Texts, PngImage Png);

    private static Run Play(string screen, int width, int height, bool larger, TempFolder dir)
    {
        // Each run has its own folder, so whatever the first one saves cannot reach the second and
        // the switch stays the only difference.
        string data = dir.File(larger ? "on" : "off");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            ReturningPlayer.PreferencesText(new Dictionary<string, object> { [LargerText.KEY] = larger ? 1 : 0 }));
        var args = new List<string> { "--data-dir", data, "--seed", "11", "--now", ReturningPlayer.Today, "--window", $"{width}x{height}" };
        args.AddRange(screen == "home" ? ["--scene", "Loading"] : ["--scene", "GamePlay"]);
        if (screen == "settings")
        {
            File.WriteAllText(Path.Combine(data, "input.txt"), "30 key Escape\n");
            args.AddRange(["--input", Path.Combine(data, "input.txt")]);
        }
        string png = Path.Combine(data, "s.png"), dump = Path.Combine(data, "d.json");
        args.AddRange(["--frames", "100", "--screenshot", png, "--dump", dump]);
        var run = ProgramRun.Start(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // The elements are cloned because they point into the document, which is disposed when
        // this method returns.
        return new Run([.. doc.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.Clone())], PngImage.Load(png));
    }

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void Larger_text_draws_the_screens_labels_larger_and_still_readable(string screen, int width, int height)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        var off = Play(screen, width, height, larger: false, dir);
        var on = Play(screen, width, height, larger: true, dir);

        static string Key(JsonElement t) => t.GetProperty("name").GetString() + " " + t.GetProperty("text").GetString();
        // Two texts may share both name and content, which would make ToDictionary throw on a
        // repeated key; grouping keeps the first one's size.
        var before = off.Texts.GroupBy(Key).ToDictionary(g => g.Key, g => g.First().GetProperty("px").GetSingle());
        // Texts found in one run only, such as one whose wording differs, are left out. The margin
        // of 0.001 at both ends absorbs float rounding.
        Assert.All(on.Texts.Where(t => before.ContainsKey(Key(t))), t =>
            Assert.InRange(t.GetProperty("px").GetSingle() / before[Key(t)], 0.999f, LargerText.SCALE + 0.001f));

        foreach (var name in Labels[screen])
        {
            var was = off.Texts.First(t => t.GetProperty("name").GetString() == name);
            var now = on.Texts.First(t => t.GetProperty("name").GetString() == name);
            float ratio = now.GetProperty("px").GetSingle() / was.GetProperty("px").GetSingle();
            // The listed labels must really grow, where the check above also accepts an unchanged
            // size: a 20 px label has to reach 24 px.
            Assert.True(ratio >= 1.2f, $"{name} is drawn at {ratio:0.00} of its size at {width}x{height}");
            // The glyphs themselves, from the pixels: taller by about as much.
            int inkWas = InkHeight(off.Png, was), inkNow = InkHeight(on.Png, now);
            // Ink is counted in whole rows, hence the looser factor: 20 rows must become at least
            // 23. Without the test for more than 0, a label not found in either picture would
            // pass, as 0 is not less than 0.
            Assert.True(inkWas > 0 && inkNow >= inkWas * 1.15f, $"{name}'s glyphs are {inkWas} px tall without the switch and {inkNow} px with it");
            float px = now.GetProperty("px").GetSingle();
            double contrast = Contrast.OfText(on.Png, X(now), Y(now), W(now), H(now), now.GetProperty("color").GetString()!,
                !now.GetProperty("outline").GetString()!.EndsWith("00", StringComparison.Ordinal));
            Assert.True(contrast >= Contrast.Needed(px), $"{name} ({px:0.#} px) at {width}x{height}: {contrast:0.00}:1");
        }
    }

    private static float X(JsonElement t) => t.GetProperty("x").GetSingle();
    private static float Y(JsonElement t) => t.GetProperty("y").GetSingle();
    private static float W(JsonElement t) => t.GetProperty("width").GetSingle();
    private static float H(JsonElement t) => t.GetProperty("height").GetSingle();

    /// <summary>
    /// How many rows of the text's rectangle hold pixels of its fill (its colour laid over the commonest colour there,
    /// its background), read across the middle of the rectangle, clear of a pill's rounded ends and edges.
    /// </summary>
    private static int InkHeight(PngImage png, JsonElement t)
    {
        string hex = t.GetProperty("color").GetString()!;
        // Keeps the middle 70 % of the width and, below, 84 % of the height, clamped to the
        // picture with both ends included. A text at x 100 with width 200 is read from 130 to 270.
        int x0 = Math.Max(0, (int)(X(t) + 0.15f * W(t))), x1 = Math.Min(png.Width - 1, (int)(X(t) + 0.85f * W(t)));
        int y0 = Math.Max(0, (int)(Y(t) + 0.08f * H(t))), y1 = Math.Min(png.Height - 1, (int)(Y(t) + 0.92f * H(t)));
        var counts = new Dictionary<(int, int, int), int>();
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = png[x, y];
                // Dividing by 8 puts nearly equal shades into one bin, so a slightly uneven
                // background still wins as the commonest colour.
                var q = (p.R / 8, p.G / 8, p.B / 8);
                counts[q] = counts.GetValueOrDefault(q) + 1;
            }
        }
        var (br, bg, bb) = counts.MaxBy(kv => kv.Value).Key;
        // Goes back from the bin to a colour at its middle: a channel of 200 falls in bin 25 and
        // returns as 204.
        var background = (br * 8 + 4, bg * 8 + 4, bb * 8 + 4);
        // The colour is written as a sign followed by red, green, blue and alpha, two hex digits
        // each, so alpha sits at positions 7 and 8.
        double a = Convert.ToInt32(hex[7..9], 16) / 255.0;
        // Blends one channel by alpha, since half-clear text never shows its own colour in the
        // picture: 255 at alpha 128 over 100 gives 177.
        int Over(int c, int under) => (int)(c * a + under * (1 - a));
        var fill = (Over(Convert.ToInt32(hex[1..3], 16), background.Item1), Over(Convert.ToInt32(hex[3..5], 16), background.Item2),
            Over(Convert.ToInt32(hex[5..7], 16), background.Item3));
        // A pixel counts as ink within a quarter of the way from fill to background, which leaves
        // out the fainter smoothed edges. If both colours are equal this is 0, nothing matches and
        // the result is 0.
        int near = Distance(fill, background) / 4;
        int top = -1, bottom = -1;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = png[x, y];
                if (Distance(p, fill) < near)
                {
                    // The first matching row fixes the top and each later one moves the bottom;
                    // one pixel settles a row, hence the break.
                    top = top < 0 ? y : top;
                    bottom = y;
                    break;
                }
            }
        }
        // Measures from the first to the last inked row, gaps included: rows 10 to 29 give 20.
        return top < 0 ? 0 : bottom - top + 1;
    }

    private static int Distance((int R, int G, int B) p, (int R, int G, int B) q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
}

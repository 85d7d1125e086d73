using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// A frame redraws only what changed since the last one; the picture must be the one a whole redraw
/// gives. One scripted move (a drag, a chain of merges that ends in a blast of sevens, then the settings
/// popup) is run with the partial redraws and with HEPTACOMB_FULL_REDRAW=1, on both ways of presenting
/// (straight into the window's back buffer, and through the kept frame with HEPTACOMB_PRESENT=kept), and
/// the screenshots of the same frames must be the same bytes on each way.
/// </summary>
public sealed class KeptFrameTests
{
    private const string FullRedraw = "HEPTACOMB_FULL_REDRAW";
    private const string Present = "HEPTACOMB_PRESENT";
    private const string DirectLine = "straight into the window's back buffer";

    // The window's own buffer is rasterised upside down from a render target's, and a software rasteriser
    // rounds a few sampled edge pixels of the two one step apart (12 of the 518,400 at 540x960 at rest).
    private const int MostLevelsApart = 1;
    private const double MostPixelsApart = 0.0005;

    // The single tile offered with seed 2 is a 2, dropped on (3, 3). Around it each number waits as a
    // pair, so that the 2 climbs one step a merge up to 7 and the three sevens blast.
    private static readonly (int Row, int Col, int Number)[] Board =
    [
        (3, 2, 2), (3, 1, 2), (2, 2, 3), (1, 2, 3), (2, 3, 4), (1, 4, 4),
        (3, 4, 5), (3, 5, 5), (4, 3, 6), (5, 4, 6), (4, 2, 7), (5, 2, 7),
    ];

    private const string Script = """
        10 press 270 700
        14 move 290 560
        18 move 308 477
        22 release 308 477
        300 key Escape
        """;

    public static TheoryData<string, int> Frames => new()
    {
        { "540x960", 16 },   // dragging
        { "540x960", 45 },   // the first merges flying in
        { "540x960", 100 },
        { "540x960", 165 },
        { "540x960", 232 },  // the blast
        { "540x960", 250 },
        { "540x960", 304 },  // the popup opening
        { "540x960", 330 },
        { "400x400", 165 },  // letterboxed: bars left and right
        { "700x900", 250 },  // letterboxed: bars above and below
    };

    [SkippableTheory]
    [MemberData(nameof(Frames))]
    public void Redrawing_what_changed_gives_the_pixels_of_a_whole_redraw(string window, int frames)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("move.txt"), Script);

        var runs = new[] { ("kept-partial", false, true), ("kept-whole", true, true), ("direct-partial", false, false), ("direct-whole", true, false) }
            .Select(r => Task.Run(() => (Name: r.Item1, Run: Run(dir, r.Item1, window, frames, fullRedraw: r.Item2, kept: r.Item3))))
            .ToArray();
        Task.WaitAll(runs);
        foreach (var (name, run) in runs.Select(t => t.Result))
            Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Stderr}");
        Assert.DoesNotContain(DirectLine, runs[0].Result.Run.Stderr);
        Skip.IfNot(runs[2].Result.Run.Stderr.Contains(DirectLine, StringComparison.Ordinal),
            "this display's GLX cannot say that the back buffer holds the last frame; only the kept frame was checked");

        string dump = File.ReadAllText(dir.File("kept-whole.json"));
        foreach (var name in new[] { "kept-partial", "direct-partial", "direct-whole" })
            Assert.Equal(dump, File.ReadAllText(dir.File($"{name}.json")));
        foreach (var way in new[] { "kept", "direct" })
        {
            byte[] a = File.ReadAllBytes(dir.File($"{way}-whole.png")), b = File.ReadAllBytes(dir.File($"{way}-partial.png"));
            Assert.True(a.AsSpan().SequenceEqual(b), $"{way}: the screenshots of frame {frames} at {window} differ");
        }
        var (apart, levels) = Apart(PngImage.Load(dir.File("kept-partial.png")), PngImage.Load(dir.File("direct-partial.png")));
        Assert.True(levels <= MostLevelsApart && apart <= MostPixelsApart,
            $"frame {frames} at {window}: the back buffer's picture is {apart:P3} of the pixels and up to {levels} levels from the kept frame's");
    }

    /// <summary>The share of pixels that differ, and by how many levels at most in a channel.</summary>
    private static (double Share, int Levels) Apart(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0, most = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > 0)
                    differ++;
                most = Math.Max(most, d);
            }
        }
        return ((double)differ / (a.Width * a.Height), most);
    }

    [SkippableFact]
    public void The_script_drags_merges_blasts_and_opens_the_popup()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("move.txt"), Script);

        var merging = Dump(dir, "merging", 165);
        var blasted = Dump(dir, "blasted", 300);
        var popup = Dump(dir, "popup", 330);

        var cells = merging.GetProperty("cells").EnumerateArray()
            .Single(c => c.GetProperty("row").GetInt32() == 3 && c.GetProperty("col").GetInt32() == 3);
        Assert.InRange(cells.GetProperty("number").GetInt32(), 3, 6);
        Assert.All(blasted.GetProperty("cells").EnumerateArray(), c => Assert.Equal(0, c.GetProperty("number").GetInt32()));
        Assert.Contains(popup.GetProperty("popups").EnumerateArray(), p => p.GetString() == "PopupSettings");
    }

    private static JsonElement Dump(TempFolder dir, string name, int frames)
    {
        var run = Run(dir, name, "540x960", frames, fullRedraw: false);
        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File($"{name}.json")));
        return doc.RootElement.Clone();
    }

    private static ProgramRun Run(TempFolder dir, string name, string window, int frames, bool fullRedraw, bool kept = false)
    {
        string data = dir.File($"{name}-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), ReturningPlayer.PreferencesText(new Dictionary<string, object>
        {
            [Const.KEY_DATA_GAME] = SavedBoard(),
            [Const.KEY_DATA_ITEM] = (int)TypeItem.mot_hexa,
            [Const.KEY_DATA_SCORE] = 40,
        }));
        return ProgramRun.Start(
            ["--scene", "GamePlay", "--seed", "2", "--now", ReturningPlayer.Today, "--data-dir", data, "--window", window, "--input", dir.File("move.txt"),
                "--frames", $"{frames}", "--mute", "--screenshot", dir.File($"{name}.png"), "--dump", dir.File($"{name}.json")],
            new Dictionary<string, string?> { [FullRedraw] = fullRedraw ? "1" : null, [Present] = kept ? "kept" : null });
    }

    private static string SavedBoard()
    {
        var fields = Enumerable.Repeat("0", 49).ToArray();
        foreach (var (row, col, number) in Board)
            fields[row * 7 + col] = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(",", fields);
    }
}

/*
 * Lets the program play by itself from a prepared save with a fixed seed, and judges each run by
 * its exit code, its standard error and the JSON dump it writes on the way out. Every run gets its
 * data folder inside a temporary one. The fixed seed and clock are what allow a windowed run to be
 * compared with a headless one.
 */
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>The program playing by itself: headless, and in a window that must end where the headless run does.</summary>
public sealed class AutoPlayRunTests
{
    /// <summary>
    /// Given to the headless runs, so that one which reached for a display would fail even on a
    /// machine that has one.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static string[] Args(string dataDir, string mode, string frames, string dump, params string[] more) =>
    [
        "--autoplay", "--seed", "5", "--mode", mode, "--now", "2026-12-22T10:00:00", "--data-dir", dataDir,
        "--frames", frames, "--dump", dump, .. more,
    ];

    [Theory]
    [InlineData("Classic")]
    [InlineData("ThreeBlock")]
    public void A_headless_autoplay_finishes_games_and_plays_on(string mode)
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        // 20000 frames have to be enough for a game to end, as the checks below need a game-over
        // line and a best score above zero.
        var run = ProgramRun.Start(Args(dir.Path, mode, "20000", dir.File("d.json"), "--headless"), NoDisplay);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("autoplay: game over with", run.Stderr);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        // Each mode keeps its own best score.
        string best = mode == "ThreeBlock" ? "BESTSCORE_THREEBLOCK" : "BESTSCORE";
        Assert.True(dump.RootElement.GetProperty("prefs").GetProperty(best).GetInt32() > 0);
    }

    /// <summary>
    /// The zones push the clock past what DateTime can hold once it is turned into UTC: 23:58 in
    /// New York is already the next day there, in year 10000, and midnight in Tokyo falls on the
    /// day before year 1 begins. At 60 frames a second 20000 frames last about 333 seconds, more
    /// than the two minutes 23:58 leaves.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:58:00", "UTC")]
    [InlineData("9999-12-31T23:58:00", "America/New_York")]
    [InlineData("0001-01-01T00:00:00", "Asia/Tokyo")]
    public void A_clock_started_at_an_end_of_the_calendar_plays_game_after_game(string now, string zone)
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        // A copy, because NoDisplay is shared by the other tests and must not pick up a time zone.
        var env = new Dictionary<string, string?>(NoDisplay) { ["TZ"] = zone };

        // Twice: the second start reads back what the first one stored at the end of the calendar.
        for (int start = 0; start < 2; start++)
        {
            var run = ProgramRun.Start(["--autoplay", "--headless", "--seed", "5", "--now", now, "--data-dir", dir.Path,
                "--frames", "20000", "--dump", dir.File("d.json")], env);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            Assert.Contains("autoplay: game over with", run.Stderr);
        }
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        // The dump is the second start's. Each start has logged a finished game, so a count
        // carried over in the save is at least 1 + 1.
        Assert.True(dump.RootElement.GetProperty("statistics").GetProperty("Classic").GetProperty("gamesPlayed").GetInt32() >= 2);
    }

    [SkippableFact]
    public void A_window_autoplay_ends_where_the_headless_one_does()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        string Dump(string name, params string[] more)
        {
            string data = dir.File(name);
            ReturningPlayer.Prepare(data);
            // Extra arguments mean the headless run here; the window run keeps the inherited
            // environment, since it needs the display.
            var run = more.Length > 0
                ? ProgramRun.Start(Args(data, "ThreeBlock", "900", data + ".json", more), NoDisplay)
                : ProgramRun.Start(Args(data, "ThreeBlock", "900", data + ".json"));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            using var dump = JsonDocument.Parse(File.ReadAllText(data + ".json"));
            // Raw JSON text is compared, so a coordinate or number that differs in a single digit
            // counts as a difference.
            return dump.RootElement.GetProperty("score").GetRawText() + dump.RootElement.GetProperty("cells").GetRawText();
        }

        string window = Dump("w"), headless = Dump("h", "--headless");
        Assert.Equal(headless, window);
        // Two empty cell lists would also be equal; this shows there were cells to compare.
        Assert.Contains("\"number\":", window);
    }
}

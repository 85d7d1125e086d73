using System.Globalization;
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>A shared game opened for watching in a real window: the progress bar dragged to its end shows the game's last board.</summary>
public static class WatchWindowTests
{
    // Window pixels at 540 x 960: a press near the right end of the progress bar, a drag past it.
    private const string ToTheEnd = """
        10 press 405 165
        12 move 520 165
        14 release 520 165
        """;

    [SkippableFact]
    public static void Dragging_the_bar_to_its_end_shows_the_last_board_of_the_file()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        var session = WatchRunTests.PlayedGame(11);
        string file = WatchRunTests.Write(dir, session);
        File.WriteAllText(dir.File("end.txt"), ToTheEnd);

        var run = ProgramRun.Start(["--watch", file, "--data-dir", dir.File("data"), "--window", "540x960", "--input", dir.File("end.txt"),
            "--frames", "40", "--screenshot", dir.File("end.png"), "--dump", dir.File("end.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("end.json")));
        var root = dump.RootElement;
        Assert.Equal("Watch", root.GetProperty("scene").GetString());
        var watching = root.GetProperty("watching");
        Assert.Equal(session.Record!.Decisions.Count, watching.GetProperty("decision").GetInt32());
        Assert.False(watching.GetProperty("playing").GetBoolean());
        Assert.Equal(session.Board.Score.ToString("N0", CultureInfo.InvariantCulture), watching.GetProperty("scoreShown").GetString());

        // Every cell the last board fills shows a tile's face, not the empty cell's dark blue.
        var png = PngImage.Load(dir.File("end.png"));
        int filled = 0;
        foreach (var cell in root.GetProperty("cells").EnumerateArray())
        {
            if (cell.GetProperty("number").GetInt32() == 0)
                continue;
            int x = (int)cell.GetProperty("x").GetDouble() - 22, y = (int)cell.GetProperty("y").GetDouble();
            var (r, g, b) = png[x, y];
            Assert.False(Math.Abs(r - 0x34) + Math.Abs(g - 0x3A) + Math.Abs(b - 0x6E) < 40, $"cell at {x},{y} looks empty: {r},{g},{b}");
            filled++;
        }
        Assert.Equal(session.Board.Numbers.Where((n, i) => session.Board.Kinds[i] == TypeCell.normal).Count(), filled);
    }
}

using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// The real program in a real window: its --screenshot checked pixel by pixel against the cell
/// centres its --dump gives. Skipped, with the reason, where there is no display.
/// </summary>
public sealed class WindowTests
{
    private static readonly (int R, int G, int B) EmptyCell = (0x34, 0x3A, 0x6E);
    private static readonly (int R, int G, int B) Bars = (0x14, 0x17, 0x2F);

    public static TheoryData<string, int, int> Windows => new()
    {
        // window, then the game screen's offset in it
        { "540x960", 0, 0 },
        { "800x960", 100, 0 },   // wider than 1.6: bars left and right
        { "400x1000", 0, 20 },   // taller than 2.4: bars above and below
    };

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void Screenshot_shows_the_board_cells_where_the_dump_puts_them(string window, int offsetX, int offsetY)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);

        var run = ProgramRun.Start(["--scene", "GamePlay", "--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--window", window, "--frames", "30",
            "--screenshot", dir.File("s.png"), "--dump", dir.File("d.json")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Load(dir.File("s.png"));
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var size = window.Split('x');
        Assert.Equal(int.Parse(size[0]), png.Width);
        Assert.Equal(int.Parse(size[1]), png.Height);
        var cells = dump.RootElement.GetProperty("cells").EnumerateArray().ToList();
        Assert.Equal(49, cells.Count);

        var board = cells.Where(c => c.GetProperty("type").GetString() == nameof(TypeCell.none)).ToList();
        Assert.Equal(24, board.Count);
        foreach (var c in board)
        {
            var (x, y) = Centre(c);
            AssertNear(EmptyCell, png[x, y], 10, $"board cell ({Cell(c)}) at {x},{y}");
        }

        int checkedNull = 0;
        float gameRight = png.Width - offsetX, gameBottom = png.Height - offsetY;
        foreach (var c in cells.Where(c => c.GetProperty("type").GetString() == nameof(TypeCell.cell_null)))
        {
            var (x, y) = Centre(c);
            if (x < offsetX || x >= gameRight || y < offsetY || y >= gameBottom)
                continue;
            // The background is a vertical gradient: its colour on the same row, at the game screen's edge.
            var background = png[offsetX + 2, y];
            AssertNear(background, png[x, y], 4, $"removed cell ({Cell(c)}) at {x},{y}");
            checkedNull++;
        }
        Assert.True(checkedNull >= 10, $"only {checkedNull} removed cells lie inside the game screen");

        if (offsetX > 0)
        {
            AssertNear(Bars, png[offsetX / 2, png.Height / 2], 3, "left bar");
            AssertNear(Bars, png[png.Width - offsetX / 2, png.Height / 2], 3, "right bar");
        }
        if (offsetY > 0)
        {
            AssertNear(Bars, png[png.Width / 2, offsetY / 2], 3, "top bar");
            AssertNear(Bars, png[png.Width / 2, png.Height - offsetY / 2], 3, "bottom bar");
        }
    }

    [SkippableFact]
    public void Scripted_window_run_ends_where_the_headless_run_does()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("drag.txt"), ReturningPlayer.DragScript);
        ReturningPlayer.Prepare(dir.File("window"));
        ReturningPlayer.Prepare(dir.File("headless"));

        // Uncapped, real frames are far shorter than 1/60 s: only fixed steps can end in the same state.
        var window = ProgramRun.Start(
            ReturningPlayer.ScriptedRun(dir.File("window"), dir.File("drag.txt"), dir.File("w.json"), "--uncapped"));
        var headless = ProgramRun.Start(
            ReturningPlayer.ScriptedRun(dir.File("headless"), dir.File("drag.txt"), dir.File("h.json"), "--headless"));

        Assert.True(window.ExitCode == 0, $"window: exit {window.ExitCode}\n{window.Stderr}");
        Assert.True(headless.ExitCode == 0, $"headless: exit {headless.ExitCode}\n{headless.Stderr}");
        Assert.Equal(File.ReadAllText(dir.File("h.json")), File.ReadAllText(dir.File("w.json")));
    }

    private static (int X, int Y) Centre(JsonElement cell) =>
        ((int)MathF.Round(cell.GetProperty("x").GetSingle()), (int)MathF.Round(cell.GetProperty("y").GetSingle()));

    private static string Cell(JsonElement c) => $"{c.GetProperty("row").GetInt32()}, {c.GetProperty("col").GetInt32()}";

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, int tolerance, string what)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {expected}, got {actual}");
    }

    /// <summary>
    /// A normal window start says on standard error only the game's own lines: raylib's information and ALSA's
    /// complaints about a missing sound card stay in the log file (or, for ALSA where there is a card, nowhere).
    /// </summary>
    [SkippableFact]
    public void A_window_start_leaves_raylib_and_ALSA_detail_to_the_log_file()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        var run = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--frames", "5"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("raylib:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.False(l.Contains("raylib:", StringComparison.Ordinal) && !l.StartsWith("warning:", StringComparison.Ordinal)
            && !l.StartsWith("error:", StringComparison.Ordinal), l));
        Assert.InRange(lines.Length, 1, 20);
        // The detail is not lost: the log file keeps raylib's account of the start.
        string logged = File.ReadAllText(dir.File("heptacomb.log"));
        Assert.Contains("raylib: Initializing raylib", logged);
    }
}

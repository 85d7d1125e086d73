/*
 * Starts the program as a separate process on a temporary data folder and judges it by what it
 * leaves behind: exit code, JSON dump and PNG screenshot. One test plays the same mouse script
 * twice with the same seed and clock but different frame counts, so the shorter run's board is the
 * expected value for the longer one. The other starts on a folder without preferences and checks
 * the home screen. Both are skipped without a display.
 */
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

/// <summary>The home screen in the window, played with the mouse through a script.</summary>
public sealed class HomeWindowTests
{
    private static readonly (int R, int G, int B) EmptyCell = (0x34, 0x3A, 0x6E);

    // Window pixels at 540 x 960: Play on the home screen, the board's home button, the offered piece.
    private const string Walk = """
        # home: Play, then the doors and the board
        30 press 270 652
        32 release 270 652
        # lift the offered piece and drop it on the middle of the board
        140 press 270 700
        143 move 270 600
        147 move 270 520
        150 move 270 477
        154 release 270 477
        # home, then Play again
        220 press 113 118
        222 release 113 118
        260 press 270 652
        262 release 270 652
        """;

    /// <summary>Back today, past the lesson: no gift popup over the board.</summary>
    private static void Prepare(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // The stored day of year (356) has to agree with the date Run passes as --now; change both
        // together.
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [Const.KEY_HELP_GAME] = 1,
            [Const.KEY_FIRST_APP] = 1,
            [Const.KEY_DAYOFYEAR] = new DateTime(2026, 12, 22).DayOfYear,
            [Const.KEY_DAILYGIFT] = 2,
            [Const.KEY_TIME_SHOW_ADS] = "2026-12-22 10:00:00",
        }));
    }

    /// <summary>
    /// The script walk.txt must already be in the folder. The name keeps runs apart: each gets its
    /// own data folder, dump and screenshot, so a second run can't resume the first one's game. The
    /// caller disposes the returned document.
    /// </summary>
    private static JsonDocument Run(TempFolder dir, string name, int frames, bool screenshot)
    {
        string data = dir.File(name);
        Prepare(data);
        var args = new List<string>
        {
            "--data-dir", data, "--seed", "11", "--now", "2026-12-22T10:00:00", "--input", dir.File("walk.txt"),
            "--frames", frames.ToString(), "--dump", dir.File(name + ".json"),
        };
        if (screenshot)
            args.AddRange(["--screenshot", dir.File(name + ".png")]);
        var run = ProgramRun.Start(args);
        // Checked before the dump is read, so a failed run reports its error output and not a
        // missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        return JsonDocument.Parse(File.ReadAllText(dir.File(name + ".json")));
    }

    /// <summary>
    /// Keeps the dump's order and includes the cells off the board, so two results compare position
    /// by position.
    /// </summary>
    private static int[] Numbers(JsonDocument d) =>
        d.RootElement.GetProperty("cells").EnumerateArray().Select(c => c.GetProperty("number").GetInt32()).ToArray();

    [SkippableFact]
    public void Home_Play_a_move_Home_and_Play_again_shows_the_same_board()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("walk.txt"), Walk);

        // The same walk stopped before the way home, and then played through.
        using var moved = Run(dir, "moved", 215, screenshot: false);
        // Frame 215 lies between the drop at 154 and the home press at 220; frame 400 is 138
        // frames after the last release at 262. Retiming the script means rechecking both counts.
        using var back = Run(dir, "back", 400, screenshot: true);

        Assert.Equal("GamePlay", moved.RootElement.GetProperty("scene").GetString());
        Assert.Equal(2, moved.RootElement.GetProperty("sceneLoads").GetInt32());
        Assert.Equal("GamePlay", back.RootElement.GetProperty("scene").GetString());
        Assert.Equal(4, back.RootElement.GetProperty("sceneLoads").GetInt32()); // home, board, home, board
        var board = Numbers(moved);
        // Without a tile on the board, two empty boards would compare equal and prove nothing
        // about the move.
        Assert.Contains(board, n => n != 0);
        Assert.Equal(board, Numbers(back));

        var png = PngImage.Load(dir.File("back.png"));
        float cellPx = back.RootElement.GetProperty("pixelsPerUnit").GetSingle() * back.RootElement.GetProperty("ratioScene").GetSingle();
        foreach (var cell in back.RootElement.GetProperty("cells").EnumerateArray())
        {
            if (cell.GetProperty("type").GetString() == nameof(TypeCell.cell_null))
                continue;
            int x = (int)cell.GetProperty("x").GetSingle();
            // Image rows count downwards, so this samples above the cell's dumped position: with
            // 80-pixel cells, 28.8 pixels higher.
            int y = (int)(cell.GetProperty("y").GetSingle() - 0.36f * cellPx);
            var p = png[x, y];
            // Each channel may be off by 10, so red 0x34 (52) passes from 42 to 62.
            bool empty = Math.Abs(p.R - EmptyCell.R) <= 10 && Math.Abs(p.G - EmptyCell.G) <= 10 && Math.Abs(p.B - EmptyCell.B) <= 10;
            // Checks both ways: an empty cell must show the empty colour, and a cell with a number
            // must not.
            Assert.True(empty == (cell.GetProperty("number").GetInt32() == 0),
                $"cell ({cell.GetProperty("row")}, {cell.GetProperty("col")}) at {x},{y} shows {p}");
        }
    }

    [SkippableFact]
    public void The_first_start_opens_the_home_screen_with_its_name_and_Play()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        var run = ProgramRun.Start(["--data-dir", dir.Path, "--window", "800x600", "--frames", "40",
            "--screenshot", dir.File("s.png"), "--dump", dir.File("d.json")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        Assert.Equal("Loading", dump.RootElement.GetProperty("scene").GetString());
        var buttons = dump.RootElement.GetProperty("ui").EnumerateArray().ToList();
        var play = buttons.Single(b => b.GetProperty("name").GetString() == "ButtonPlay");
        var png = PngImage.Load(dir.File("s.png"));
        // Play is drawn where the dump puts it, in its green, and the doors have opened off it.
        int px = (int)(play.GetProperty("x").GetSingle() + play.GetProperty("width").GetSingle() * 0.2f);
        // The dumped position is taken as the top left corner: a button 100 high at y 300 is
        // sampled at y 330.
        int py = (int)(play.GetProperty("y").GetSingle() + play.GetProperty("height").GetSingle() * 0.3f);
        var (r, g, b) = png[px, py];
        Assert.True(g > 170 && r < 120 && b < 160, $"expected Play's green at {px},{py}, got ({r}, {g}, {b})");
        foreach (var name in new[] { "ButtonRate", "ButtonMoreGame", "ButtonQuit", "ButtonSettings", "ButtonHelp", "ButtonLeaderboard",
            "ButtonSignIn", "ButtonClassic", "ButtonThreeBlock" })
            Assert.Contains(buttons, x => x.GetProperty("name").GetString() == name);
    }
}

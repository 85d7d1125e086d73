using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

/// <summary>A move played in the window by a script, checked on the screenshot after it has resolved.</summary>
public sealed class ScriptedMoveTests
{
    private static readonly (int R, int G, int B) EmptyCell = (0x34, 0x3A, 0x6E);

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)] // landscape: the board in the middle, the piece in the right column
    [InlineData(400, 400)]  // a small game screen between wide bars
    public void A_dropped_number_merges_and_the_screenshot_shows_the_raised_tile(int windowWidth, int windowHeight)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        // Whether the offered tile is a 1 or a 2, dropping it on (3, 3) ends as a 3 there: a 1 joins
        // the 1s and rises to a 2 that joins the 2s; a 2 joins the 2s at once.
        var fields = Enumerable.Repeat("0", 49).ToArray();
        foreach (var (r, c, n) in new[] { (3, 2, 1), (2, 2, 1), (3, 4, 2), (4, 4, 2) })
            fields[r * 7 + c] = n.ToString();
        File.WriteAllText(dir.File("preferences.json"), ReturningPlayer.PreferencesText(new Dictionary<string, object>
        {
            [Const.KEY_DATA_GAME] = string.Join(",", fields),
            [Const.KEY_DATA_ITEM] = 1,
            [Const.KEY_DATA_SCORE] = 0,
        }));
        // The piece rides one unit (96 px at 540 x 960) above the pointer: release 96 px below the
        // cell (308, 381). Other portrait windows place the same points through the letterbox.
        var screen = new Heptacomb.Engine.Hosting.ScreenInfo(windowWidth, windowHeight);
        float k = screen.Height / 960f;
        string At(int x, int y) =>
            $"{MathF.Round(screen.OffsetX + screen.Width / 2f + (x - 270) * k)} {MathF.Round(screen.OffsetY + screen.Height / 2f + (y - 480) * k)}";
        string press = At(270, 700), half = At(290, 560), release = At(308, 477);
        if (screen.Orientation == Heptacomb.Engine.Hosting.ScreenOrientation.Landscape)
        {
            // Landscape lays the piece and the board out elsewhere: a first run's dump tells where they stand,
            // and the piece rides as much higher as the board is drawn larger than portrait's 0.8.
            var look = ProgramRun.Start(["--scene", "GamePlay", "--data-dir", dir.Path, "--seed", "11", "--now", ReturningPlayer.Today,
                "--window", $"{windowWidth}x{windowHeight}", "--frames", "2", "--headless", "--dump", dir.File("look.json")]);
            Assert.True(look.ExitCode == 0, $"exit {look.ExitCode}\n{look.Stderr}");
            using var seen = JsonDocument.Parse(File.ReadAllText(dir.File("look.json")));
            var tile = seen.RootElement.GetProperty("items")[1].GetProperty("tiles")[0];
            var cell = seen.RootElement.GetProperty("cells")[3 * 7 + 3];
            float lift = seen.RootElement.GetProperty("pixelsPerUnit").GetSingle() * seen.RootElement.GetProperty("ratioScene").GetSingle() / 0.8f;
            float cx = cell.GetProperty("x").GetSingle(), cy = cell.GetProperty("y").GetSingle() + lift;
            press = $"{MathF.Round(tile.GetProperty("x").GetSingle())} {MathF.Round(tile.GetProperty("y").GetSingle())}";
            half = $"{MathF.Round(cx + 150)} {MathF.Round(cy)}";
            release = $"{MathF.Round(cx)} {MathF.Round(cy)}";
            // The look run stored nothing a move needs, but a start writes the calendar: begin from the same folder again.
            File.WriteAllText(dir.File("preferences.json"), ReturningPlayer.PreferencesText(new Dictionary<string, object>
            {
                [Const.KEY_DATA_GAME] = string.Join(",", fields),
                [Const.KEY_DATA_ITEM] = 1,
                [Const.KEY_DATA_SCORE] = 0,
            }));
        }
        File.WriteAllText(dir.File("drag.txt"), $"""
            5 press {press}
            8 move {half}
            12 move {release}
            15 release {release}
            """);

        var run = ProgramRun.Start(["--scene", "GamePlay", "--data-dir", dir.Path, "--seed", "11", "--now", ReturningPlayer.Today, "--input", dir.File("drag.txt"),
            "--window", $"{windowWidth}x{windowHeight}", "--frames", "180", "--screenshot", dir.File("s.png"),
            "--dump", dir.File("d.json")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var cells = dump.RootElement.GetProperty("cells").EnumerateArray().ToList();
        var target = cells[3 * 7 + 3];
        Assert.Equal(3, target.GetProperty("number").GetInt32());
        Assert.True(dump.RootElement.GetProperty("score").GetInt32() >= 6);

        var png = PngImage.Load(dir.File("s.png"));
        float ppu = dump.RootElement.GetProperty("pixelsPerUnit").GetSingle();
        float cellPx = ppu * dump.RootElement.GetProperty("ratioScene").GetSingle();
        // Above the number, inside the hex: the tile's own sunflower face.
        int x = (int)target.GetProperty("x").GetSingle();
        int y = (int)(target.GetProperty("y").GetSingle() - 0.36f * cellPx);
        var (r2, g2, b2) = png[x, y];
        Assert.True(r2 > 200 && g2 > 160 && b2 < 170, $"expected a yellow tile at {x},{y}, got ({r2}, {g2}, {b2})");

        // The cells the chain flew from are empty slots again.
        foreach (var c in cells.Where(c => c.GetProperty("type").GetString() == nameof(TypeCell.none)))
        {
            var (cx, cy) = ((int)MathF.Round(c.GetProperty("x").GetSingle()), (int)MathF.Round(c.GetProperty("y").GetSingle()));
            var p = png[cx, cy];
            Assert.True(Math.Abs(p.R - EmptyCell.R) <= 10 && Math.Abs(p.G - EmptyCell.G) <= 10 && Math.Abs(p.B - EmptyCell.B) <= 10,
                $"free cell ({c.GetProperty("row")}, {c.GetProperty("col")}) at {cx},{cy} shows {p}");
        }
    }
}

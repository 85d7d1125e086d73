using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// A hammer bought with the mouse in a real window: the button's ring shows while the mode is on,
/// the struck tile goes in a blast, the coins and the price are right and the blow is saved.
/// </summary>
public static class BoostWindowTests
{
    // Window pixels at 540 x 960: the hammer button in the bar, then the 5 on cell (2, 3).
    private const string SwitchOn = """
        10 press 270 829
        12 release 270 829
        """;

    private const string Strike = """
        20 press 347 448
        22 release 347 448
        """;

    private static readonly (int X, int Y) Ring = (270, 782);
    private static readonly (int X, int Y) Struck = (347, 448);

    private static string Prefs()
    {
        var cells = new int[49];
        cells[HexGrid.IndexOf(3, 2)] = 3;
        cells[HexGrid.IndexOf(3, 4)] = 2;
        cells[HexGrid.IndexOf(2, 3)] = 5;
        cells[HexGrid.IndexOf(4, 3)] = 1;
        return ReturningPlayer.PreferencesText(new Dictionary<string, object>
        {
            [Const.KEY_MONEY] = 500,
            [Const.KEY_FIRST_HAMMER] = 1,
            [Const.KEY_DATA_GAME] = string.Join(",", cells),
            [Const.KEY_DATA_ITEM] = 1,
            [Const.KEY_DATA_SCORE] = 40,
        });
    }

    private static (JsonDocument Dump, PngImage Png) Run(TempFolder dir, string name, string script, int frames)
    {
        File.WriteAllText(dir.File("preferences.json"), Prefs());
        File.WriteAllText(dir.File(name + ".txt"), script);
        var run = ProgramRun.Start(["--scene", "GamePlay", "--data-dir", dir.Path, "--seed", "3", "--now", ReturningPlayer.Today,
            "--input", dir.File(name + ".txt"), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", dir.File(name + ".png"), "--dump", dir.File(name + ".json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        return (JsonDocument.Parse(File.ReadAllText(dir.File(name + ".json"))), PngImage.Load(dir.File(name + ".png")));
    }

    [SkippableFact]
    public static void A_hammer_bought_with_the_mouse_rings_its_button_and_blasts_the_tile_it_strikes()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);

        var (on, onPng) = Run(dir, "on", SwitchOn, 40);
        using (on)
        {
            var root = on.RootElement;
            Assert.Equal("Hammer", root.GetProperty("typeBoost").GetString());
            Assert.True(root.GetProperty("boosts")[1].GetProperty("modeOn").GetBoolean());
            Assert.Equal(500, root.GetProperty("prefs").GetProperty(Const.KEY_MONEY).GetInt32());
            Assert.True(Brightness(onPng[Ring.X, Ring.Y]) > 600, $"the ring round the hammer button: {onPng[Ring.X, Ring.Y]}");
            Assert.Equal(5, CellNumber(root, 2, 3));
        }

        // The blast a few frames after the blow.
        var (blow, blowPng) = Run(dir, "blow", SwitchOn + "\n" + Strike, 28);
        using (blow)
        {
            var root = blow.RootElement;
            Assert.Equal("none", root.GetProperty("typeBoost").GetString());
            var hammer = root.GetProperty("boosts")[1];
            Assert.False(hammer.GetProperty("modeOn").GetBoolean());
            Assert.Equal(100, hammer.GetProperty("price").GetInt32());
            var prefs = root.GetProperty("prefs");
            Assert.Equal(450, prefs.GetProperty(Const.KEY_MONEY).GetInt32());
            Assert.Equal(0, CellNumber(root, 2, 3));
            // Saved with the blow: the next run would not bring the 5 back.
            Assert.Equal(0, BoardModel.ParseSavedBoard(prefs.GetProperty(Const.KEY_DATA_GAME).GetString()!)![HexGrid.IndexOf(2, 3)]);
            Assert.True(root.GetProperty("sounds").TryGetProperty("Boost_Hammer", out _));
            Assert.True(Brightness(blowPng[Ring.X, Ring.Y]) < 300, $"no ring once the mode is off: {blowPng[Ring.X, Ring.Y]}");
            // An empty cell is a dark indigo; the blast's flash lights the struck one.
            Assert.True(Brightness(blowPng[Struck.X, Struck.Y]) > 450, $"the blast on the struck cell: {blowPng[Struck.X, Struck.Y]}");
        }
    }

    private static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    private static int CellNumber(JsonElement root, int row, int col) =>
        root.GetProperty("cells").EnumerateArray()
            .Single(c => c.GetProperty("row").GetInt32() == row && c.GetProperty("col").GetInt32() == col)
            .GetProperty("number").GetInt32();
}

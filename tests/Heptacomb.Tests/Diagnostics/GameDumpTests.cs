/*
 * Puts the game into a known state, turns it into JSON with GameDump.ToJson and compares the
 * parsed fields with the live objects or with worked-out numbers. The cases cover the board's
 * geometry and stored data, the open popups with their controls, and the texts of the top bar.
 * Each test steps the harness before dumping, so that the scene and its texts are in place. The
 * parsed documents stay open until the test ends, because their elements cannot be read once the
 * JsonDocument is disposed.
 */
using System.Text.Json;
using Heptacomb.Game.Diagnostics;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Diagnostics;

public sealed class GameDumpTests
{
    [Fact]
    public void TheDumpDescribesTheBoardInWindowPixels()
    {
        var g = new GameHarness(width: 800, height: 960); // a wide window: bars left and right
        g.Step(60);
        g.Host.Prefs.SetString("K", "v");
        // The record's 40 must turn up as Classic's bestScore, and this single call as one game
        // played.
        Heptacomb.Game.Statistics.StatisticsKeeper.Of(g.Host).RecordGame(ModeGame.Classic, new(40, 3, 0, 1, 2));
        using var doc = JsonDocument.Parse(GameDump.ToJson(g.Host));
        var root = doc.RootElement;
        Assert.Equal("GamePlay", root.GetProperty("scene").GetString());
        // Frames count from 0, so the last of 60 steps is frame 59.
        Assert.Equal(59, root.GetProperty("frame").GetInt64());
        Assert.Equal(800, root.GetProperty("window").GetProperty("width").GetDouble());
        // The full height of 960 px at 96 px per unit shows 10 world units.
        Assert.Equal(96, root.GetProperty("pixelsPerUnit").GetDouble(), 3);
        Assert.Equal(0.8, root.GetProperty("ratioScene").GetDouble(), 3);
        var cells = root.GetProperty("cells");
        // The dump lists the whole grid of 7 by 7 cells, including those off the Classic board;
        // the 24 of type none are the free playable ones.
        Assert.Equal(49, cells.GetArrayLength());
        Assert.Equal(24, cells.EnumerateArray().Count(c => c.GetProperty("type").GetString() == "none"));
        // Row 3 of the Classic board has six cells, centred on the window: (3, 2) and (3, 3) lie
        // half a cell (0.4 units at the board's scale, 38.4 px) either side of x = 400.
        Assert.Equal(400 - 38.4, cells[23].GetProperty("x").GetDouble(), 1);
        // Cells come row by row, so (3, 3) is at 3 * 7 + 3 = 24 and its left neighbour at 23.
        var centre = cells[24];
        Assert.Equal(3, centre.GetProperty("row").GetInt32());
        Assert.Equal(400 + 38.4, centre.GetProperty("x").GetDouble(), 1);
        // The harness converts the cell's world position itself, so the dump has to agree with the
        // mapping that pointer input uses in the tests.
        var expectedY = g.ToWindow(g.WorldOf(g.Board.grid[3, 3])).Y;
        Assert.Equal(expectedY, centre.GetProperty("y").GetDouble(), 1);
        var items = root.GetProperty("items");
        // Classic offers its piece in the middle slot, yet all three slots are listed.
        Assert.Equal(3, items.GetArrayLength());
        var middle = items[1];
        Assert.NotEqual("none", middle.GetProperty("type").GetString());
        Assert.Equal(middle.GetProperty("numbers").GetArrayLength(), middle.GetProperty("tiles").GetArrayLength());
        Assert.Equal("v", root.GetProperty("prefs").GetProperty("K").GetString());
        Assert.Equal(1, root.GetProperty("prefs").GetProperty("HELP_GAME").GetInt32());
        // A section shows as the store's file holds it, and the statistics read it.
        Assert.Equal(40, root.GetProperty("prefs").GetProperty("statistics").GetProperty("Classic").GetProperty("bestScore").GetInt32());
        Assert.Equal(1, root.GetProperty("statistics").GetProperty("Classic").GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(0, root.GetProperty("score").GetInt32());
        Assert.Equal(JsonValueKind.Array, root.GetProperty("ui").ValueKind);
        // With no popup open the list is present and empty, not missing.
        Assert.Equal(0, root.GetProperty("popups").GetArrayLength());
    }

    [Fact]
    public void OpenPopupsAreListedOldestFirstWithTheirButtonsAndSwitches()
    {
        var g = new GameHarness();
        g.Step(5);
        var ui = g.Board.handleUI;
        // The order of these two calls is the order expected in the popups list.
        ui.ShowPopupWatchVideo();
        ui.ShowPopupSettings();
        g.StepSeconds(0.6f);
        // Only the sound is switched off, so the dump must show one switch on and one off and
        // cannot pass with a fixed value.
        ui.rtSettings.SceneObject.GetComponent<Tarnwicks.SettingsPopup>()!.soundToggle!.SetToggle(false, false);
        using var doc = JsonDocument.Parse(GameDump.ToJson(g.Host));
        var root = doc.RootElement;
        Assert.Equal(new[] { "PopupWatchVideo", "PopupSettings" },
            root.GetProperty("popups").EnumerateArray().Select(p => p.GetString()).ToArray());
        // ToDictionary throws on a repeated key, so this step also requires the name of each
        // listed element to be unique.
        var ui2 = root.GetProperty("ui").EnumerateArray().ToDictionary(e => e.GetProperty("name").GetString()!, e => e);
        Assert.True(ui2["MusicToggle"].GetProperty("on").GetBoolean());
        Assert.False(ui2["SoundToggle"].GetProperty("on").GetBoolean());
        Assert.Contains("ButtonWatch", ui2.Keys);
        // A plain button has no "on" field at all, which tells it apart from a switch that is off.
        Assert.False(ui2["ButtonSettings"].TryGetProperty("on", out _));
        // The switch lies inside the popup's window, on screen.
        Assert.InRange(ui2["MusicToggle"].GetProperty("x").GetDouble(), 270, 540);
    }

    [Theory]
    [InlineData(Const.GAMEPLAY, "12")]
    [InlineData(Const.SCENE_HOME, null)]
    public void TheHudHoldsTheTextsTheTopBarShows(string scene, string? score)
    {
        var g = new GameHarness(h =>
        {
            // Stored before the start, so the top bar finds these values when its scene is built.
            h.Prefs.SetInt(Const.KEY_BESTSCORE, 980);
            h.Prefs.SetInt(Const.KEY_MONEY, 5060);
        }, scene: scene);
        g.Step(5);
        // The home scene shows no score, so only the game scene gets one; the 20 frames let the
        // text count up from 0 to 12.
        if (scene == Const.GAMEPLAY)
        {
            g.Board.handleUI.SetScore(0, 12);
            g.Step(20);
        }
        using var doc = JsonDocument.Parse(GameDump.ToJson(g.Host));
        var hud = doc.RootElement.GetProperty("hud");
        // Without a score the field is still there and holds a JSON null, so a reader need not
        // test for a missing key.
        if (score is null)
            Assert.Equal(JsonValueKind.Null, hud.GetProperty("score").ValueKind);
        else
            Assert.Equal(score, hud.GetProperty("score").GetString());
        Assert.Equal("980", hud.GetProperty("best").GetString());
        Assert.Equal("5060", hud.GetProperty("coins").GetString());

        // A shown value, not the stored one: the dump tells what the player sees.
        g.Host.Prefs.SetInt(Const.KEY_MONEY, 7);
        // No frame is stepped between the store's change to 7 and this second dump, so the bar's
        // text still reads 5060.
        using var again = JsonDocument.Parse(GameDump.ToJson(g.Host));
        Assert.Equal("5060", again.RootElement.GetProperty("hud").GetProperty("coins").GetString());
    }
}

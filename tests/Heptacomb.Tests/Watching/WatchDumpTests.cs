using System.Text.Json;
using Heptacomb.Game.Diagnostics;
using Heptacomb.Game.Services;
using Heptacomb.Game.Watching;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Watching;

/// <summary>The dump of the watching screen says what it shows: the watched score in the top bar, and no best score or coins, which it does not show.</summary>
public sealed class WatchDumpTests
{
    [Fact]
    public void TheTopBarInTheDumpIsTheWatchedScoreAloneAsOnTheScreen()
    {
        var played = RecordedGame.Of(ModeGame.Classic, 3);
        var game = new WatchedGame(played.Record, "Robin", played.Score, DateOnly.FromDateTime(played.Now), "test");
        // A player with coins and a best score of their own, which the watched board must not show nor the dump claim.
        var g = new GameHarness(scene: Const.SCENE_WATCH, beforeStart: h =>
        {
            h.Prefs.SetInt(Const.KEY_MONEY, 4321);
            h.Prefs.SetInt(Const.KEY_BESTSCORE, 999);
            WatchHandOver.Request(h, game);
        });
        var watch = WatchDriver.On(g.Host)!;
        g.Step(2);
        watch.SeekTo(played.Record.Decisions.Count);
        g.Step(600);

        var hud = JsonDocument.Parse(GameDump.ToJson(g.Host)).RootElement.GetProperty("hud");
        Assert.Equal(g.Board.handleUI.txtScore.Text, hud.GetProperty("score").GetString());
        Assert.Equal(Heptacomb.Game.Screens.NumberText.Of(played.Score), hud.GetProperty("score").GetString());
        Assert.False(g.Board.handleUI.txtMoney.SceneObject.ActiveInHierarchy);
        Assert.Equal(JsonValueKind.Null, hud.GetProperty("best").ValueKind);
        Assert.Equal(JsonValueKind.Null, hud.GetProperty("coins").ValueKind);
    }
}

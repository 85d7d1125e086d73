/*
 * Uses the home screen with the keyboard alone: Tab has to visit the reachable targets in order,
 * and Enter has to press the focused one. The test switches to ThreeBlock and then plays, so the
 * chosen mode must carry over to the board. Returning prepares a player who has already started
 * the game today.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The home screen without a mouse: the focus walk reaches every button, and Enter plays.</summary>
public sealed class HomeKeyboardTests
{
    private static readonly DateTime Today = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    private static void Returning(Host host)
    {
        host.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
        host.Prefs.SetInt(Const.KEY_HELP_GAME, 1);
        // The stored day is today, so the start counts as the same day and no daily gift becomes
        // due to cover the buttons.
        host.Prefs.SetInt(Const.KEY_DAYOFYEAR, Today.DayOfYear);
        host.Prefs.SetInt(Const.KEY_DAILYGIFT, 2);
        host.Prefs.SetString(Const.KEY_TIME_SHOW_ADS, AdStamp.Format(Today));
        // The two bests differ, so the number on show tells which mode is chosen.
        host.Prefs.SetInt(Const.KEY_BESTSCORE, 300);
        host.Prefs.SetInt(Const.KEY_BESTSCORE_THREEBLOCK, 120);
    }

    [Fact]
    public void TabWalksEveryHomeButtonAndEnterPlaysTheChosenMode()
    {
        var g = new GameHarness(beforeStart: Returning, scene: Const.SCENE_HOME);
        g.StepSeconds(1f);
        var focus = g.Host.UI.Focus;
        var reachable = focus.ReachableTargets().Select(c => c.SceneObject.Name).ToList();
        foreach (var name in new[] { "ButtonPlay", "ButtonClassic", "ButtonThreeBlock", "ButtonSettings", "ButtonHelp" })
            Assert.Contains(name, reachable);

        var seen = new List<string>();
        g.Key("Tab");
        var first = focus.Focused;
        Assert.NotNull(first);
        // Walks until the focus is back on its first target. The limit of 30 ends the loop if it
        // never returns, and the comparison below then fails.
        do
        {
            seen.Add(focus.Focused!.SceneObject.Name);
            g.Key("Tab");
        }
        while (focus.Focused != first && seen.Count < 30);
        // Equal lists mean the same order, nothing left out and nothing visited twice in a round.
        Assert.Equal(reachable, seen);

        // The mode switch from the keyboard: the best score shown follows the mode.
        while (focus.Focused?.SceneObject.Name != "ButtonThreeBlock")
            g.Key("Tab");
        g.Key("Enter");
        g.Step(5);
        Assert.Contains(g.Host.Objects.All, o => o.ActiveInHierarchy && o.Name == "Value"
            && o.GetComponent<Heptacomb.Engine.UI.UIText>()?.Text == "120");

        while (focus.Focused?.SceneObject.Name != "ButtonPlay")
            g.Key("Tab");
        g.Key("Enter");
        g.StepSeconds(1.5f);
        Assert.Equal(Const.GAMEPLAY, g.Host.Scenes.CurrentScene);
        Assert.Equal(ModeGame.ThreeBlock, g.Board.modeGame);
        Assert.Equal("120", g.Board.handleUI.txtBestScore.Text);
        // On the board the keyboard plays at once.
        g.Key("Two");
        Assert.True(g.Board.Keys.TargetShown);
        Assert.True(focus.RegionHasKeys);
    }
}

using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>
/// A frame with no input in which nothing changes asks no hit test: the keyboard's focus keeps what it
/// learnt until the interface changes. Walked with the keyboard through the home screen, the board and
/// a popup; a key or a press afterwards is answered again.
/// </summary>
public sealed class QuietFrameTests
{
    private const int QuietFrames = 120;
    private static readonly DateTime Today = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    private static void Returning(Host host)
    {
        host.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
        host.Prefs.SetInt(Const.KEY_HELP_GAME, 1);
        host.Prefs.SetInt(Const.KEY_DAYOFYEAR, Today.DayOfYear);
        host.Prefs.SetInt(Const.KEY_DAILYGIFT, 2);
        host.Prefs.SetString(Const.KEY_TIME_SHOW_ADS, AdStamp.Format(Today));
    }

    private static long HitTests(GameHarness g) => g.Host.UI.HitTests + g.Host.Physics.HitTests;

    // Lets the screen settle (the video reward's button comes after a second and a half, then breathes
    // for as long as it shows), then counts the hit tests of frames with no input.
    private static long QuietHitTests(GameHarness g)
    {
        g.StepSeconds(2f);
        long before = HitTests(g);
        g.Step(QuietFrames);
        return HitTests(g) - before;
    }

    [Fact]
    public void TheHomeScreenAtRestAsksNoHitTestWithTheFocusOnAButton()
    {
        var g = new GameHarness(beforeStart: Returning, scene: Const.SCENE_HOME);
        Assert.Equal(0, QuietHitTests(g));
        g.Key("Tab");
        Assert.NotNull(g.Host.UI.Focus.Focused);
        Assert.Equal(0, QuietHitTests(g));

        // Play shuts the doors over the screen: what is reachable is asked again.
        long before = HitTests(g);
        for (int i = 0; i < 30 && g.Host.UI.Focus.Focused?.SceneObject.Name != "ButtonPlay"; i++)
            g.Key("Tab");
        g.Key("Enter");
        g.StepSeconds(0.5f);
        Assert.True(HitTests(g) > before, "the walk kept its answers while the doors closed over them");
    }

    [Fact]
    public void TheBoardAndAPopupOverItAtRestAskNoHitTest()
    {
        var g = new GameHarness(beforeStart: Returning);
        Assert.Equal(0, QuietHitTests(g));
        Assert.True(g.Board.handleUI.objBtnReward!.ActiveInHierarchy, "the quiet frames did not have the breathing reward button");

        // The board holds the keyboard, its target shown.
        g.Key("Right");
        Assert.True(g.Host.UI.Focus.RegionHasKeys);
        Assert.True(g.Board.Keys.TargetShown);
        Assert.Equal(0, QuietHitTests(g));
        Assert.True(g.Host.UI.Focus.RegionHasKeys);

        // Off the board onto its buttons, then a popup opened from the keyboard.
        for (int i = 0; i < 30 && g.Host.UI.Focus.Focused?.SceneObject.Name != "ButtonSettings"; i++)
            g.Key("Tab");
        Assert.Equal("ButtonSettings", g.Host.UI.Focus.Focused?.SceneObject.Name);
        Assert.Equal(0, QuietHitTests(g));
        g.Key("Enter");
        Assert.Equal(0, QuietHitTests(g));
        Assert.True(g.Board.handleUI.rtSettings.SceneObject.ActiveSelf);
        Assert.Equal("MusicToggle", g.Host.UI.Focus.Focused?.SceneObject.Name);

        // Closed again: the focus is back where it was, found by asking again.
        long before = HitTests(g);
        g.Key("Escape");
        g.StepSeconds(1f);
        Assert.True(HitTests(g) > before);
        Assert.Equal("ButtonSettings", g.Host.UI.Focus.Focused?.SceneObject.Name);
        Assert.Equal(0, QuietHitTests(g));
    }

    [Fact]
    public void APressIsHitTestedAndAResizeIsAnsweredAgain()
    {
        var g = new GameHarness(beforeStart: Returning);
        g.Key("Right");
        Assert.Equal(0, QuietHitTests(g));
        long before = HitTests(g);
        g.Press(g.WorldOf(g.Board.listCells[0]));
        g.Step();
        g.Release(g.WorldOf(g.Board.listCells[0]));
        g.Step();
        Assert.True(HitTests(g) > before);

        g.Key("Right");
        g.StepSeconds(1f);
        before = HitTests(g);
        g.Host.Screen.Resize(700, 1000);
        g.Step();
        Assert.True(HitTests(g) > before, "the focus kept an answer from the old screen size");
        Assert.Equal(0, QuietHitTests(g));
    }
}

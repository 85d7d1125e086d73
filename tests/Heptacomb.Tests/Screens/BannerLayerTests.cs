/*
 * Starts scenes through GameHarness and checks three things around the board: the dimming is drawn
 * after the banner, the banner's tips suit the mode, and the top bar's panel follows the safe
 * area. Find picks the needed component out of the host's objects; the tests then step frames and
 * read the draw list, the banner text or the panel's anchors.
 */
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The banner strip: under the dimming of popups and the game-over screen on both screens, with tips that fit the mode.</summary>
public sealed class BannerLayerTests
{
    [Theory]
    [InlineData(Const.GAMEPLAY)]
    [InlineData(Const.SCENE_HOME)]
    public void ThePopupDimmingIsDrawnOverTheBanner(string scene)
    {
        var g = new GameHarness(scene: scene);
        g.StepSeconds(2f);
        SceneObject dim;
        if (scene == Const.GAMEPLAY)
        {
            g.Board.handleUI.ShowPopupSettings();
            dim = g.Board.handleUI.objPanel;
        }
        else
        {
            var menu = Find<MainMenu>(g);
            menu.ShowPopupSettings();
            dim = menu.objPanel;
        }
        g.Step(30);

        var list = new DrawList();
        list.Build(g.Host);
        // Entries are in drawing order, so a higher index lies on top. The banner keeps its first
        // entry and the dimming its last; -1 means that it wasn't drawn.
        int banner = -1, panel = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var source = list[i].Source;
            if (source?.Name == "Banner" && banner < 0)
                banner = i;
            if (source == dim)
                panel = i;
        }
        Assert.True(banner >= 0, "the banner is drawn");
        Assert.True(panel >= 0, "the dimming is drawn");
        Assert.True(banner < panel, $"banner at {banner}, dimming at {panel}");
    }

    [Theory]
    [InlineData(ModeGame.Classic, true)]
    [InlineData(ModeGame.ThreeBlock, false)]
    public void EveryTipTheBannerShowsFitsTheModeOnTheBoard(ModeGame mode, bool canTurn)
    {
        var g = new GameHarness(mode: mode);
        var banner = Find<AdCards>(g).txtBanner;
        var seen = new HashSet<string>();
        // Each tip stays 20 s; two minutes and a half see every one of them.
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            g.Step();
            if (banner.SceneObject.ActiveInHierarchy)
                seen.Add(banner.Text);
        }

        Assert.Equal(canTurn, ModeRules.Of(mode).CanTurn);
        // 150 s at 20 s a tip has room for seven full tips, so asking for six different ones
        // leaves one spare.
        Assert.True(seen.Count >= 6, string.Join(" | ", seen));
        // The search finds the letters anywhere, so a tip with the word return would count as a
        // turning tip.
        Assert.Equal(canTurn, seen.Any(t => t.Contains("turn", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void TheBoardsSafeAreaPanelHoldsTheTopBarAndFollowsTheSafeAreaFromTheNextFrame()
    {
        var g = new GameHarness();
        g.Step(2);
        var setter = Find<SafeAreaSetter>(g);
        var panel = setter.SceneObject.GetRequired<Heptacomb.Engine.UI.RectTransform>();
        var home = g.Host.Objects.All.First(o => o.Name == "ButtonHome" && o.ActiveInHierarchy);
        Assert.Same(setter.SceneObject, home.Parent);
        Assert.Equal(System.Numerics.Vector2.Zero, panel.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, panel.AnchorMax);

        g.Host.Screen.SafeInsets = new System.Numerics.Vector4(0f, 48f, 0f, 96f);
        g.Step();

        // Y of the insets raises the lower anchor and W lowers the upper one, as shares of a
        // height of 960: 48 gives 0.05 and 96 gives 0.9.
        Assert.Equal(new System.Numerics.Vector2(0f, 48f / 960f), panel.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(1f, 1f - 96f / 960f), panel.AnchorMax);
    }

    /// <summary>
    /// Returns the first match in the host's list, active or not, and throws if there is none, so a
    /// missing component fails the test by name.
    /// </summary>
    private static T Find<T>(GameHarness g) where T : Component
    {
        foreach (var o in g.Host.Objects.All)
        {
            if (o.GetComponent<T>() is T c)
                return c;
        }
        throw new InvalidOperationException($"no {typeof(T).Name}");
    }
}

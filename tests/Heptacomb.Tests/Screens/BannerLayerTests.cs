using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The banner strip lies under the dimming of popups and the game-over screen, on both screens.</summary>
[Collection("Scenes")]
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

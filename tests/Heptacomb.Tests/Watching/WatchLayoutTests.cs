using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Services;
using Heptacomb.Game.Watching;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Watching;

/// <summary>The watching screen's controls where a player can press them: in the window, clear of the banner strip and of the boost bar.</summary>
public sealed class WatchLayoutTests
{
    private static (float X, float Y, float W, float H) RectOf(SceneObject o) => o.GetRequired<RectTransform>().ScreenRect;

    private static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void EveryControlIsInTheWindowAndClearOfTheBannerAndTheBoosts(int width, int height)
    {
        var played = RecordedGame.Of(ModeGame.Classic, 3);
        var game = new WatchedGame(played.Record, "Robin", played.Score, DateOnly.FromDateTime(played.Now), "test");
        // From the home screen, as a player comes, with the banner strip up by then as on every screen.
        var g = new GameHarness(scene: Const.SCENE_HOME, width: width, height: height);
        g.StepSeconds(3f);
        WatchHandOver.Request(g.Host, game);
        g.Host.Scenes.LoadScene(Const.SCENE_WATCH);
        g.StepSeconds(1f);
        var banner = g.Host.Objects.All.Single(o => o.Name == "Banner" && !o.IsDestroyed);
        Assert.True(banner.ActiveInHierarchy, "the banner strip is not up");
        var boosts = new[] { g.Board.boostController.btnRecycle!, g.Board.boostController.btnHammer!, g.Board.boostController.btnMoveBlock! }
            .SelectMany(b => new[] { b.SceneObject, b.SceneObject.FindChild("Price")! })
            .Select(RectOf)
            .ToList();
        var screen = (X: 0f, Y: 0f, W: g.Host.Screen.Width, H: g.Host.Screen.Height);

        var controls = WatchDriver.On(g.Host)!.controls;
        Assert.Equal(5, controls.Length);
        foreach (var control in controls)
        {
            var r = RectOf(control.SceneObject);
            string name = control.SceneObject.Name;
            Assert.True(r.X >= screen.X && r.Y >= screen.Y && r.X + r.W <= screen.W && r.Y + r.H <= screen.H, name + " is not in the window");
            Assert.False(Overlap(r, RectOf(banner)), name + " lies under the banner strip");
            Assert.DoesNotContain(boosts, b => Overlap(r, b));
        }

        // At the game's end the knob stands at the bar's far end, beside the count: the count's ink keeps clear of it by
        // half a knob at least, room for the window's font, which draws digits wider than the tests' font.
        var watch = WatchDriver.On(g.Host)!;
        watch.SeekTo(watch.Total);
        g.Step(10);
        var count = TextAudit.Of(g.Host).Texts.Single(t => t.Object == watch.txtCount.SceneObject);
        Assert.Equal($"{watch.Total} / {watch.Total}", count.Text);
        var (kx, _, kw, _) = RectOf(watch.bar.rtKnob.SceneObject);
        Assert.True(count.Ink.X - (kx + kw) >= kw / 2, $"{count} is {count.Ink.X - (kx + kw):0.#} px from the knob's edge");
    }
}

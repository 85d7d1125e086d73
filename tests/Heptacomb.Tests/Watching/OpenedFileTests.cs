/*
 * Hands files on disk to a running game through SharedGameOpener.Open and checks both answers. One
 * file is a recorded game written out in full, the other holds a version line and nothing more.
 * The bad file goes first on the home screen, then the good one, then the bad one again on the
 * watching screen, so each step relies on the scene the step before it left.
 */
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Game.Watching;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Watching;

/// <summary>A shared game file handed to the running game (as a file dropped on its window is): watched at once, or refused on screen.</summary>
public sealed class OpenedFileTests
{
    [Fact]
    public void AGoodFileOpensTheWatchingScreenAndABadOneOnlySaysWhy()
    {
        string dir = Path.Combine(Path.GetTempPath(), "heptacomb-open-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var played = RecordedGame.Of(ModeGame.Classic, 3);
            string good = Path.Combine(dir, "good.heptagame");
            File.WriteAllText(good, SharedGameFile.ToText(new WatchedGame(played.Record, "Robin", played.Score, new DateOnly(2026, 12, 22), "")));
            string bad = Path.Combine(dir, "bad.heptagame");
            File.WriteAllText(bad, "heptagame 3\n");

            var g = new GameHarness(scene: Const.SCENE_HOME);
            g.Step(30);
            Assert.False(SharedGameOpener.Open(g.Host, bad, GameTuning.Standard));
            g.Step(2);
            Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
            var notice = g.Host.Objects.All.Select(o => o.GetComponent<LinkNotice>()).First(n => n is not null)!;
            Assert.Equal("Can't watch bad.heptagame: the file is of a version this game cannot read (heptagame 3)", notice.Shown);

            Assert.True(SharedGameOpener.Open(g.Host, good, GameTuning.Standard));
            g.Step(3);
            Assert.Equal(Const.SCENE_WATCH, g.Host.Scenes.CurrentScene);
            var watch = WatchDriver.On(g.Host)!;
            // Source is the bare file name and not the path, and Total matching the decision count
            // shows the whole record was taken in.
            Assert.Equal(("good.heptagame", played.Record.Decisions.Count), (watch.game!.Source, watch.Total));

            // On the watching screen itself, a refused file is said there, and the game watched stays.
            Assert.False(SharedGameOpener.Open(g.Host, bad, GameTuning.Standard));
            Assert.StartsWith("Can't watch bad.heptagame", watch.Notice);
            // Compared by reference: reloading the scene would build a new driver and fail here.
            Assert.Same(watch, WatchDriver.On(g.Host));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

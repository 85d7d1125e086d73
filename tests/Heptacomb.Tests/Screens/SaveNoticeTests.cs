/*
 * Plays one move while the preferences file cannot be written, and checks that the game carries on
 * under a visible notice. The block is then lifted, and the notice must go once the held-back data
 * reaches the disk. xUnit builds a new instance for each test, so the temporary folder belongs to
 * one test and Dispose removes it.
 */
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-notice").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Searches the live objects on each call, so a caller after a scene load need not rely on an
    /// earlier reference.
    /// </summary>
    private static SaveNotice Notice(GameHarness g)
    {
        foreach (var o in g.Host.Objects.All)
        {
            if (o.GetComponent<SaveNotice>() is SaveNotice n)
                return n;
        }
        throw new InvalidOperationException("no save notice");
    }

    [Fact]
    public void WhileSavingFailsTheGamePlaysOnWithANoticeThatGoesWithTheFirstGoodSave()
    {
        var g = new GameHarness(dataDir: _dir);
        g.Step(2);
        var notice = Notice(g);
        Assert.Null(notice.Shown);

        // The save's place is taken by a folder: every write fails from here on.
        string prefs = Path.Combine(_dir, "preferences.json");
        // A directory cannot be created while a file holds its name.
        File.Delete(prefs);
        Directory.CreateDirectory(prefs);
        // Content keeps the folder from being removed by a plain, non-recursive delete.
        File.WriteAllText(Path.Combine(prefs, "inside"), "x");
        g.SetBoard((3, 2, 3), (3, 4, 3));
        g.OfferSingle(3);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        Assert.Equal(9, g.Board.score); // the move was played
        Assert.StartsWith(SaveNotice.Prefix, notice.Shown);
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Single(g.Logs, l => l.StartsWith("error") && l.Contains("could not write"));

        // It stays over a scene load.
        g.Host.Scenes.LoadScene(Const.GAMEPLAY);
        g.Step(30);
        Assert.StartsWith(SaveNotice.Prefix, Notice(g).Shown);

        Directory.Delete(prefs, recursive: true);
        // No further move is made, so the running game itself must retry the pending save within
        // this time.
        g.StepSeconds(40);
        Assert.Null(Notice(g).Shown);
        Assert.False(g.Host.Prefs.IsDirty);
        Assert.Contains("\"DATA_SCORE\": 9", File.ReadAllText(prefs));
    }
}

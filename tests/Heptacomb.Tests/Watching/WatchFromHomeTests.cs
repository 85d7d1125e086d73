using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Game.Watching;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Watching;

/// <summary>
/// The whole way round through the game's own screens: games finished on this computer, then from the home
/// screen a Leaders row's Watch or the statistics' best game opens the watching screen on that very game,
/// which plays to the board and score the game left; Esc comes home, and the data folder is as it was.
/// </summary>
public sealed class WatchFromHomeTests : IClassFixture<WatchFromHomeTests.Played>, IDisposable
{
    private const int MaxFrames = 200_000;

    /// <summary>Three finished games in one data folder, then a game of the player's own left under way with coins to spare.</summary>
    public sealed class Played : IDisposable
    {
        private readonly ScratchFolder _dir = new();

        public Played()
        {
            Games = new[] { (ModeGame.Classic, 3), (ModeGame.Classic, 8), (ModeGame.ThreeBlock, 4) }
                .Select(g => RecordedGame.Play(g.Item1, g.Item2, dataDir: _dir.Path))
                .ToArray();
            var own = new GameHarness(dataDir: _dir.Path, player: "ada", beforeStart: h => h.Prefs.SetInt(Const.KEY_MONEY, 777));
            own.Step(60);
            own.Play(own.Board.Session.BestMove()!.Value.Move);
            own.WaitForIdle();
            OwnBoard = Shown(own.Board);
            OwnScore = own.Board.score;
            own.Host.Shutdown();
        }

        /// <summary>The player's own game as it was left: what its cells showed, and its score.</summary>
        public string OwnBoard { get; }
        public int OwnScore { get; }

        public RecordedGame[] Games { get; }
        public string Folder => _dir.Path;

        public void Dispose() => _dir.Dispose();
    }

    private readonly Played _played;
    private readonly ScratchFolder _data = new();

    public WatchFromHomeTests(Played played)
    {
        _played = played;
        foreach (string file in Directory.GetFiles(played.Folder, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(_data.Path, Path.GetRelativePath(played.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => _data.Dispose();

    private static Dictionary<string, byte[]> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes);

    private static void AssertSameFiles(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after)
    {
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.Empty(before.Where(b => !b.Value.AsSpan().SequenceEqual(after[b.Key])).Select(b => b.Key));
    }

    private GameHarness Home() => new(dataDir: _data.Path, player: "ada", scene: Const.SCENE_HOME, now: RecordedGame.Day);

    private static string Shown(GamePlayController board) =>
        string.Join(",", board.listCells.Select(c => c.type == TypeCell.normal ? ((int)c.tile.type).ToString() : c.type.ToString()));

    private static string Expected(RecordedGame game) =>
        string.Join(",", game.Kinds.Select((k, i) => k == TypeCell.normal ? game.Numbers[i].ToString() : k.ToString()));

    /// <summary>Waits for the doors to open on the watching screen, plays it out at 4x, and checks it ends where <paramref name="game"/> did.</summary>
    private static void WatchToTheEnd(GameHarness g, RecordedGame game)
    {
        for (int i = 0; i < 600 && g.Host.Scenes.CurrentScene != Const.SCENE_WATCH; i++)
            g.Step();
        Assert.Equal(Const.SCENE_WATCH, g.Host.Scenes.CurrentScene);
        var watch = WatchDriver.On(g.Host)!;
        g.Step();
        Assert.Null(watch.Refusal);
        Assert.Equal(game.Record.ToText(), watch.game!.Record.ToText());
        watch.ChangeSpeed(2);
        for (int i = 0; i < MaxFrames && !watch.AtEnd; i++)
            g.Step();
        Assert.True(watch.AtEnd, "the watched game did not reach its end");
        Assert.Equal(game.Record.Decisions.Count, watch.Shown);
        Assert.Equal(Expected(game), Shown(g.Board));
        Assert.Equal(game.Score, g.Board.score);
        Assert.True(g.Board.isGameOver);
        g.Step(600); // the count-up of the last points
        Assert.Equal(NumberText.Of(game.Score), g.Board.handleUI.txtScore.Text);
        Assert.EndsWith("FINAL SCORE " + NumberText.Of(game.Score), watch.txtEnd.Text);
    }

    private static void EscapeHome(GameHarness g)
    {
        g.Key("Escape");
        for (int i = 0; i < 600 && g.Host.Scenes.CurrentScene != Const.SCENE_HOME; i++)
            g.Step();
        Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
        g.StepSeconds(1f);
    }

    private static LeaderboardPanel Panel(GameHarness g) =>
        g.Host.Objects.All.Single(o => o.Name == "LeaderboardCanvas" && !o.IsDestroyed).GetRequired<LeaderboardPanel>();

    [Fact]
    public void A_game_handed_over_while_the_home_screens_doors_still_move_opens_once_they_stop()
    {
        // An online game's answer can come in at any frame; the home screen's doors are opening on the first ones.
        var g = Home();
        g.Step();
        var loading = g.Host.Objects.All.Select(o => o.IsDestroyed ? null : o.GetComponent<Loading>()).First(l => l is not null)!;
        Assert.True(loading.IsBusy);
        var game = _played.Games[0];
        var kept = KeptGames.Of(g.Host).All().First(k => k.Record.ToText() == game.Record.ToText());
        Assert.Null(WatchStart.Go(g.Host, kept.ToWatched()));
        WatchToTheEnd(g, game);
    }

    /// <summary>Which game to watch: its index among the played ones, and the tab it is on.</summary>
    public static TheoryData<int, string?> Rows() => new()
    {
        { 0, null },
        { 1, null },
        { 2, "ButtonLeadersThreeBlock" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_Leaders_rows_Watch_plays_that_very_game_to_its_end_and_Esc_comes_home_with_nothing_changed(int index, string? tab)
    {
        var game = _played.Games[index];
        var before = Snapshot(_data.Path);
        var g = Home();
        g.StepSeconds(1f);
        g.Click("ButtonLeaderboard");
        g.Step(30);
        var panel = Panel(g);
        if (tab is not null)
        {
            g.Click(tab, "LeaderboardCanvas");
            g.Step(5);
        }
        var rows = panel.Rows;
        int row = rows.Select(r => r.Game).ToList().IndexOf(KeptGames.IdOf(game.Record));
        Assert.True(row >= 0, "the game's row is not on the board");
        Assert.Equal(game.Score, rows[row].Score);
        g.Click("ButtonWatch" + row);

        WatchToTheEnd(g, game);
        EscapeHome(g);
        Assert.Equal(777, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        // Play on the home screen goes on with the player's own Classic game as it was left, whatever was watched.
        g.Click("ButtonPlay");
        for (int i = 0; i < 600 && g.Host.Scenes.CurrentScene != Const.GAMEPLAY; i++)
            g.Step();
        g.StepSeconds(1f);
        Assert.Equal((ModeGame.Classic, false), (g.Board.modeGame, g.Board.daily));
        Assert.Equal((_played.OwnBoard, _played.OwnScore), (Shown(g.Board), g.Board.score));
        g.Host.Shutdown();
        AssertSameFiles(before, Snapshot(_data.Path));
    }

    [Fact]
    public void The_statistics_Watch_best_game_plays_the_best_Classic_game_and_Esc_comes_home_with_nothing_changed()
    {
        var best = _played.Games.Where(p => p.Record.Mode == ModeGame.Classic).MaxBy(p => p.Score)!;
        var before = Snapshot(_data.Path);
        var g = Home();
        g.StepSeconds(1f);
        g.Click("ButtonStatistics");
        g.Step(40);
        g.Click("ButtonStatsClassic");
        g.Click("ButtonWatchBest");

        WatchToTheEnd(g, best);
        EscapeHome(g);
        Assert.Equal(777, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        g.Host.Shutdown();
        AssertSameFiles(before, Snapshot(_data.Path));
    }
}

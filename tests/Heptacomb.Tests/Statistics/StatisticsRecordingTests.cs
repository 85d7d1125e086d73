using System.Text.Json;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Diagnostics;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Statistics;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Statistics;

/// <summary>
/// Games played through the input loop end up in the statistics: once per game over, in the
/// mode played, with the figures the board's merges showed; a restart or a game left counts nothing.
/// </summary>
public sealed class StatisticsRecordingTests : IDisposable
{
    private const int MaxFrames = 200_000;
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Plays with the self-player until <paramref name="games"/> games are over; returns their scores and highest numbers seen on the board.</summary>
    private static List<(int Score, int Highest)> PlayGames(GameHarness g, int games, int seed)
    {
        var player = new AutoPlayer(g.Host, seed);
        g.Also = player;
        var played = new List<(int, int)>();
        int highest = 0, frames = 0;
        var recorded = StatisticsKeeper.Of(g.Host);
        int before = recorded.For(g.Board.modeGame).GamesPlayed;
        while (played.Count < games && frames++ < MaxFrames)
        {
            g.Step();
            var board = g.Board;
            foreach (var cell in board.listCells)
            {
                if (cell.type == TypeCell.normal)
                    highest = Math.Max(highest, (int)cell.tile.type);
            }
            if (player.Games.Count > played.Count)
            {
                played.Add((player.Games[^1].Score, highest));
                highest = 0;
                // The game-over screen stays for a while: the game is counted once, as it ends.
                Assert.Equal(before + played.Count, recorded.For(board.modeGame).GamesPlayed);
            }
        }
        Assert.Equal(games, played.Count);
        g.Also = null;
        return played;
    }

    [Fact]
    public void Three_games_in_two_runs_add_up_per_mode_and_show_in_the_dump()
    {
        var classic = new GameHarness(mode: ModeGame.Classic, seed: 3, dataDir: _dir.Path);
        var classicGames = PlayGames(classic, 2, seed: 3);
        // Past the second game over, into the next game and its first moves: still two.
        classic.Step(600);
        Assert.Equal(2, StatisticsKeeper.Of(classic.Host).For(ModeGame.Classic).GamesPlayed);
        classic.Host.Shutdown();

        var three = new GameHarness(mode: ModeGame.ThreeBlock, seed: 4, dataDir: _dir.Path);
        var threeGames = PlayGames(three, 1, seed: 4);
        var record = StatisticsKeeper.Of(three.Host);

        var c = record.For(ModeGame.Classic);
        Assert.Equal(2, c.GamesPlayed);
        Assert.Equal(classicGames.Max(x => x.Score), c.BestScore);
        Assert.Equal(classicGames.Sum(x => (long)x.Score), c.TotalScore);
        Assert.Equal(classicGames.Average(x => x.Score), c.AverageScore);
        Assert.Equal(classicGames.Max(x => x.Highest), c.HighestNumber);
        Assert.Equal(classicGames.Sum(x => Heptacomb.Game.Scenes.GamePlayScene.Tuning.CoinsFor(x.Score)), c.TotalCoins);
        Assert.InRange(c.LongestCombo, 1, 10);

        var t = record.For(ModeGame.ThreeBlock);
        Assert.Equal(1, t.GamesPlayed);
        Assert.Equal(threeGames[0].Score, t.BestScore);
        Assert.Equal(threeGames[0].Highest, t.HighestNumber);
        Assert.Equal(Heptacomb.Game.Scenes.GamePlayScene.Tuning.CoinsFor(threeGames[0].Score), t.TotalCoins);

        using var dump = JsonDocument.Parse(GameDump.ToJson(three.Host));
        var stats = dump.RootElement.GetProperty("statistics");
        foreach (var (mode, s) in new[] { ("Classic", c), ("ThreeBlock", t) })
        {
            var m = stats.GetProperty(mode);
            Assert.Equal(s.GamesPlayed, m.GetProperty("gamesPlayed").GetInt32());
            Assert.Equal(s.BestScore, m.GetProperty("bestScore").GetInt32());
            Assert.Equal(s.AverageScore, m.GetProperty("averageScore").GetDouble());
            Assert.Equal(s.HighestNumber, m.GetProperty("highestNumber").GetInt32());
            Assert.Equal(s.SevensBlasted, m.GetProperty("sevensBlasted").GetInt32());
            Assert.Equal(s.LongestCombo, m.GetProperty("longestCombo").GetInt32());
            Assert.Equal(s.TotalCoins, m.GetProperty("totalCoins").GetInt32());
        }
        Assert.False(stats.GetProperty("open").GetBoolean());
        Assert.DoesNotContain(three.Logs, l => l.StartsWith("error"));
    }

    /// <summary>
    /// Around the centre: two 5s, two 6s, two 7s. A 5 dropped in the middle raises it to 6, 7, and
    /// the three 7s blast: three merges in a row on one cell, one blast, the highest number 7.
    /// </summary>
    private static void PlayChainToSevens(GameHarness g)
    {
        int centre = HexGrid.IndexOf(3, 3);
        var around = g.Board.model.BoundOf(centre);
        Assert.Equal(6, around.Length);
        int[] numbers = { 5, 5, 6, 6, 7, 7 };
        var cells = new (int, int, int)[6];
        for (int i = 0; i < 6; i++)
            cells[i] = (around[i] / HexGrid.COLUMNS, around[i] % HexGrid.COLUMNS, numbers[i]);
        g.SetBoard(cells);
        g.OfferSingle(5);
        g.DragFirstTileTo(g.Board.listCells[centre]);
        g.WaitForIdle();
    }

    [Fact]
    public void The_board_model_merges_give_the_game_its_sevens_combo_and_highest_number_and_the_game_over_records_them()
    {
        var g = new GameHarness(mode: ModeGame.Classic, seed: 5, dataDir: _dir.Path);
        g.Step(30);
        PlayChainToSevens(g);
        var tally = g.Board.tally;
        Assert.Equal((7, 1, 3), (tally.HighestNumber, tally.SevensBlasted, tally.LongestCombo));

        PlayGames(g, 1, seed: 5);
        var s = StatisticsKeeper.Of(g.Host).For(ModeGame.Classic);
        Assert.Equal(1, s.GamesPlayed);
        Assert.Equal(7, s.HighestNumber);
        Assert.True(s.SevensBlasted >= 1);
        Assert.True(s.LongestCombo >= 3);
        // The game's kept tally goes with it; the next board starts a fresh one.
        Assert.Equal("", g.Host.Prefs.GetString(ModeRules.Of(ModeGame.Classic).TallyKey));
    }

    [Fact]
    public void A_game_left_resumes_its_tally_and_a_confirmed_restart_counts_nothing()
    {
        var g = new GameHarness(mode: ModeGame.Classic, seed: 6, dataDir: _dir.Path);
        g.Step(30);
        PlayChainToSevens(g);
        int score = g.Board.score;

        // Left for home, where it counts nothing yet, and back: the same game, the same tally.
        g.Click("ButtonHome");
        g.StepSeconds(0.5f);
        Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
        Assert.Equal(0, StatisticsKeeper.Of(g.Host).For(ModeGame.Classic).GamesPlayed);
        g.Click("ButtonPlay");
        g.StepSeconds(1.3f);
        Assert.Equal(score, g.Board.score);
        Assert.Equal((7, 1, 3), (g.Board.tally.HighestNumber, g.Board.tally.SevensBlasted, g.Board.tally.LongestCombo));

        g.ClickUi(Named(g, "ButtonReset"));
        g.Step(40);
        g.ClickUi(Named(g, "ButtonYes"));
        g.Step(30);
        Assert.Equal(0, g.Board.score);
        Assert.Equal((0, 0, 0), (g.Board.tally.HighestNumber, g.Board.tally.SevensBlasted, g.Board.tally.LongestCombo));
        Assert.Equal(0, StatisticsKeeper.Of(g.Host).For(ModeGame.Classic).GamesPlayed);
        Assert.False(StoredRecord());

        // The fresh game, finished, is the first game played.
        PlayGames(g, 1, seed: 6);
        var s = StatisticsKeeper.Of(g.Host).For(ModeGame.Classic);
        Assert.Equal(1, s.GamesPlayed);
        Assert.True(StoredRecord());
    }

    [Fact]
    public void A_game_overs_record_coins_and_cleared_save_reach_the_disk_in_one_write()
    {
        // Every write of the store, as a kill between two frames would find the file.
        var g = new GameHarness(mode: ModeGame.ThreeBlock, seed: 4, dataDir: _dir.Path);
        string path = _dir.File(Heptacomb.Engine.Storage.PreferenceStore.FileName);
        var writes = new List<string>();
        g.Host.FrameEnded += () =>
        {
            string text = File.Exists(path) ? File.ReadAllText(path) : "";
            if (writes.Count == 0 || writes[^1] != text)
                writes.Add(text);
        };
        var games = PlayGames(g, 1, seed: 4);

        static (int Games, int Coins, string Saved) Read(string text)
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            int played = root.TryGetProperty(GameStatistics.SectionKey, out var s) && s.TryGetProperty("ThreeBlock", out var t)
                ? t.GetProperty("gamesPlayed").GetInt32() : 0;
            return (played, root.TryGetProperty(Const.KEY_MONEY, out var m) ? m.GetInt32() : 0,
                root.TryGetProperty(Const.KEY_DATA_GAME_THREEBLOCK, out var d) ? d.GetString()! : "");
        }
        int over = writes.FindIndex(w => w != "" && Read(w).Games == 1);
        Assert.True(over > 1, $"the game over was write {over}");
        var before = Read(writes[over - 1]);
        var after = Read(writes[over]);
        Assert.Equal(0, before.Games);
        Assert.NotEqual("", before.Saved);
        // The one write that counts the game also pays it and clears its save.
        Assert.Equal(before.Coins + Heptacomb.Game.Scenes.GamePlayScene.Tuning.CoinsFor(games[0].Score), after.Coins);
        Assert.Equal("", after.Saved);
        Assert.False(File.Exists(_dir.File(GameStatistics.FileName)));
    }

    /// <summary>Whether the store's file in the data folder holds a statistics record.</summary>
    private bool StoredRecord()
    {
        string path = _dir.File(Heptacomb.Engine.Storage.PreferenceStore.FileName);
        if (!File.Exists(path))
            return false;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty(GameStatistics.SectionKey, out _);
    }

    internal static RectTransform Named(GameHarness g, string name)
    {
        foreach (var o in g.Host.Objects.All)
        {
            if (o.Name == name && o.ActiveInHierarchy && o.GetComponent<RectTransform>() is RectTransform rt)
                return rt;
        }
        throw new InvalidOperationException("no active " + name);
    }
}

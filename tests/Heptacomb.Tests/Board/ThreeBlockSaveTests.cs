using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class ThreeBlockSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-save3").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int[] Numbers(GameHarness g) =>
        g.Board.listCells.Select(c => c.type == TypeCell.normal ? (int)c.tile.type : 0).ToArray();

    private static string Slots(GameHarness g) => SavedSlots.Format(g.Board.items.Select(i => i.Saved()).ToArray());

    [Fact]
    public void AMoveIsSavedUnderItsOwnKeysAndResumedAfterARestart()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock, dataDir: _dir);
        g.Step(50);
        g.Host.Prefs.SetString(Const.KEY_DATA_GAME, "classic board stays");
        g.SetBoard((3, 2, 3), (3, 4, 3));
        var single = new SavedSlot(TypeItem.mot_hexa, 0, new[] { 3 });
        g.Offer(0, single);
        g.Key("One");
        KeyPlayer.WalkTo(g, HexGrid.IndexOf(3, 3));
        g.Key("Enter");
        KeyPlayer.WaitForMove(g);
        Assert.Equal(9, g.Board.score);
        Assert.Equal(4, (int)g.Board.grid[3, 3].tile.type);

        var board = Numbers(g);
        var slots = Slots(g);
        Assert.StartsWith("0/0/;", slots); // the used slot waits empty
        Assert.Equal(string.Join(",", board), g.Host.Prefs.GetString(Const.KEY_DATA_GAME_THREEBLOCK));
        Assert.Equal(slots, g.Host.Prefs.GetString(Const.KEY_DATA_ITEMS_THREEBLOCK));
        Assert.Equal(9, g.Host.Prefs.GetInt(Const.KEY_DATA_SCORE_THREEBLOCK));
        // Classic's game is not touched.
        Assert.Equal("classic board stays", g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
        Assert.Equal(0, g.Host.Prefs.GetInt(Const.KEY_DATA_SCORE));
        g.Host.Shutdown();

        var again = new GameHarness(mode: ModeGame.ThreeBlock, dataDir: _dir);
        again.Step(2);
        Assert.Equal(board, Numbers(again));
        Assert.Equal(slots, Slots(again));
        Assert.Equal(9, again.Board.score);
        Assert.Equal("9", again.Board.handleUI.txtScore.Text);
        // The resumed pieces lie as they were: the tiles sit where their saved turn puts them.
        for (int s = 0; s < 3; s++)
            Assert.Equal(g.Board.items[s].listTile.Select(t => t.Transform.LocalPosition), again.Board.items[s].listTile.Select(t => t.Transform.LocalPosition));

        // Play goes on from there, and the next move saves again.
        var move = KeyPlayer.FirstFit(again.Board)!.Value;
        KeyPlayer.Play(again, move);
        KeyPlayer.WaitForMove(again);
        Assert.Equal(string.Join(",", Numbers(again)), again.Host.Prefs.GetString(Const.KEY_DATA_GAME_THREEBLOCK));
    }

    public static TheoryData<string, string> DamagedSaves => new()
    {
        { "1,2,3", "1/0/1;1/0/2;1/0/3" },                          // too few cells
        { string.Join(",", Enumerable.Repeat("9", 49)), "1/0/1;1/0/2;1/0/3" }, // not a number of the game
        { Board(0, 5), "1/0/1;1/0/2;1/0/3" },                       // a number on a cell off this board
        { Board(24, 2), "" },                                        // no slots
        { Board(24, 2), "1/0/1;2/0/1" },                             // two slots
        { Board(24, 2), "2/0/1;1/0/2;1/0/3" },                      // a pair with one number
        { Board(24, 2), "3/7/123;1/0/2;1/0/3" },                    // a turn the shape does not have
        { Board(24, 2), "1/0/8;1/0/2;1/0/3" },                      // a tile number above 7
        { Board(24, 2), "0/0/;0/0/;0/0/" },                          // no piece at all
        { Full(), "1/0/1;1/0/2;1/0/3" },                            // pieces that fit nowhere: the game was over
    };

    /// <summary>A readable save with a score beyond what a game reaches is refused like a damaged one; its control, a reachable score, is resumed.</summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(ModeRules.MAX_SCORE, true)]
    [InlineData(-1, false)]
    [InlineData(int.MinValue, false)]
    [InlineData(ModeRules.MAX_SCORE + 1, false)]
    public void ASavedScoreOutOfRangeStartsANewGame(int savedScore, bool resumed)
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock, beforeStart: host =>
        {
            host.Prefs.SetString(Const.KEY_DATA_GAME_THREEBLOCK, Board(24, 2));
            host.Prefs.SetString(Const.KEY_DATA_ITEMS_THREEBLOCK, "1/0/1;1/0/2;1/0/3");
            host.Prefs.SetInt(Const.KEY_DATA_SCORE_THREEBLOCK, savedScore);
        });
        g.Step(2);

        Assert.Equal(resumed ? savedScore : 0, g.Board.score);
        Assert.Equal(resumed ? savedScore : 0, g.Host.Prefs.GetInt(Const.KEY_DATA_SCORE_THREEBLOCK));
        Assert.Equal(resumed, g.Board.listCells.Any(c => c.type == TypeCell.normal));
        Assert.Equal(!resumed, g.Logs.Any(l => l.Contains("saved ThreeBlock game unreadable")));
    }

    private static string Board(int cell, int number)
    {
        var fields = Enumerable.Repeat("0", 49).ToArray();
        fields[cell] = number.ToString();
        return string.Join(",", fields);
    }

    private static string Full()
    {
        var removed = BoardModel.RemovedThreeBlock.ToHashSet();
        return string.Join(",", Enumerable.Range(0, 49).Select(i => removed.Contains(i) ? "0" : (1 + i % 7 % 2 + 2 * (i / 7 % 2)).ToString()));
    }

    /// <summary>A damaged ThreeBlock save is handled like Classic's: a warning, the save set aside, a new game.</summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ADamagedSaveStartsANewGame(string board, string slots)
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock, beforeStart: host =>
        {
            host.Prefs.SetString(Const.KEY_DATA_GAME_THREEBLOCK, board);
            host.Prefs.SetString(Const.KEY_DATA_ITEMS_THREEBLOCK, slots);
            host.Prefs.SetInt(Const.KEY_DATA_SCORE_THREEBLOCK, 77);
        });
        g.Step(2);
        Assert.DoesNotContain(g.Board.listCells, c => c.type == TypeCell.normal);
        Assert.All(g.Board.items, i => Assert.NotEqual(TypeItem.none, i.type));
        Assert.Equal(0, g.Board.score);
        // The damaged save is gone; in its place the new game, stored with its first pieces.
        Assert.Equal(g.Board.model.SaveText(), g.Host.Prefs.GetString(Const.KEY_DATA_GAME_THREEBLOCK));
        Assert.Equal(0, g.Host.Prefs.GetInt(Const.KEY_DATA_SCORE_THREEBLOCK));
        Assert.Contains(g.Logs, l => l.Contains("saved ThreeBlock game unreadable"));
        // The new game plays.
        KeyPlayer.Play(g, KeyPlayer.FirstFit(g.Board)!.Value);
        KeyPlayer.WaitForMove(g);
        Assert.Contains(g.Board.listCells, c => c.type == TypeCell.normal);
    }

    /// <summary>
    /// The game ends with pieces left that fit nowhere: the reason shows, the pieces blink for a
    /// moment, then the card; the best score and the save are ThreeBlock's own.
    /// </summary>
    [Fact]
    public void TheEndSaysWhyShowsThePiecesAndKeepsItsOwnBestScore()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock, beforeStart: host => host.Prefs.SetInt(Const.KEY_BESTSCORE, 500));
        g.Step(50);
        PlayTheLastFit(g);
        g.StepSeconds(0.5f);
        var reason = g.Board.txtGameOverReason!;
        Assert.True(reason.SceneObject.ActiveInHierarchy);
        Assert.Equal("No room for these pieces", reason.Text);
        // The pieces that fit nowhere blink before the card comes.
        float faintest = 1f;
        for (int f = 0; f < 60; f++)
        {
            Assert.False(g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
            faintest = MathF.Min(faintest, g.Board.items[2].listTile[0].sRender.Color.A);
            g.Step();
        }
        Assert.True(faintest < 0.7f, $"faintest {faintest}");
        g.StepSeconds(0.6f);
        Assert.True(g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
        Assert.True(reason.SceneObject.ActiveInHierarchy);
        g.StepSeconds(2f);
        Assert.Equal(40, g.Host.Prefs.GetInt(Const.KEY_BESTSCORE_THREEBLOCK));
        Assert.Equal(500, g.Host.Prefs.GetInt(Const.KEY_BESTSCORE));
        Assert.Equal("", g.Host.Prefs.GetString(Const.KEY_DATA_GAME_THREEBLOCK));
        Assert.False(g.Board.UndoHint.UndoAvailable);
        // The card shows the new best and the coins, granted once.
        Assert.Equal("40", g.Board.handleUI.txtBestScoreLose.Text);
        Assert.Equal(Heptacomb.Game.Scenes.GamePlayScene.Tuning.CoinsFor(40).ToString(), g.Board.handleUI.txtMoneyLose.Text);
        Assert.Equal("40", g.Board.handleUI.txtScoreLose.Text);
    }

    /// <summary>
    /// The window closed while the pieces still blink, before the card: the coins and the best score
    /// are already stored, with the save that no longer holds them gone.
    /// </summary>
    [Fact]
    public void QuittingWhileThePiecesBlinkKeepsTheCoinsAndTheBestScore()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock, dataDir: _dir, beforeStart: host =>
        {
            host.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
            host.Prefs.SetInt(Const.KEY_BESTSCORE_THREEBLOCK, 30);
        });
        g.Step(50);
        int coinsBefore = g.Host.Prefs.GetInt(Const.KEY_MONEY);
        PlayTheLastFit(g);
        g.StepSeconds(0.5f);
        Assert.True(g.Board.txtGameOverReason!.SceneObject.ActiveInHierarchy);
        Assert.False(g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
        g.Host.Shutdown();

        var again = new GameHarness(mode: ModeGame.ThreeBlock, dataDir: _dir);
        Assert.Equal(coinsBefore + Heptacomb.Game.Scenes.GamePlayScene.Tuning.CoinsFor(40), again.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(40, again.Host.Prefs.GetInt(Const.KEY_BESTSCORE_THREEBLOCK));
        Assert.Equal("", again.Host.Prefs.GetString(Const.KEY_DATA_GAME_THREEBLOCK));
    }

    /// <summary>Every cell but one full, with no three equal numbers touching, and the last cell takes a single 6 at 40 points: then no piece left fits.</summary>
    private static void PlayTheLastFit(GameHarness g)
    {
        var removed = BoardModel.RemovedThreeBlock.ToHashSet();
        // Every cell but one full, with no three equal numbers touching; the last cell takes a single 6.
        var cells = new List<(int, int, int)>();
        int last = HexGrid.IndexOf(6, 3);
        for (int i = 0; i < 49; i++)
        {
            if (removed.Contains(i) || i == last)
                continue;
            var at = HexGrid.At(i);
            cells.Add((at.row, at.col, 1 + (at.col % 2) + 2 * (at.row % 2)));
        }
        g.SetBoard(cells.ToArray());
        g.Offer(0, new SavedSlot(TypeItem.mot_hexa, 0, new[] { 6 }));
        g.Offer(1, new SavedSlot(TypeItem.hai_hexa, 0, new[] { 1, 2 }));
        g.Offer(2, new SavedSlot(TypeItem.ba_hexa, 0, new[] { 1, 2, 3 }));
        g.Board.model.Score = 40;
        g.Key("One");
        KeyPlayer.WalkTo(g, last);
        g.Key("Enter");
    }
}

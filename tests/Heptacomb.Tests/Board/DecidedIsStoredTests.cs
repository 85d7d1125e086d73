using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Statistics;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>
/// A decision is stored the frame it is made, whole, before any animation shows it: a new run on
/// the same data folder, started at any moment after it (as after a kill, with no exit write),
/// gives back the game as the model decided it, in every field.
/// </summary>
public sealed class DecidedIsStoredTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-decided").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameHarness Start(ModeGame mode, int money = 1000) => new(mode: mode, dataDir: _dir, beforeStart: h =>
    {
        if (!h.Prefs.HasKey(Const.KEY_MONEY))
            h.Prefs.SetInt(Const.KEY_MONEY, money);
        h.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
        h.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
        h.Prefs.SetInt(Const.KEY_FIRST_MOVEBLOCK, 1);
    });

    /// <summary>A new run on the folder as a kill would leave it: the old host is dropped, not shut down.</summary>
    private GameHarness Reopen(ModeGame mode)
    {
        var g = Start(mode);
        g.Step(2);
        return g;
    }

    /// <summary>Every field of a game in progress, as one text, so that a difference names itself.</summary>
    public static string Fields(BoardModel m)
    {
        var cells = string.Join(",", Enumerable.Range(0, HexGrid.CELL_COUNT).Select(i => m.HoldsNumber(i) ? m.Numbers[i] : 0));
        return $"cells {cells}\ncombos {ModeRules.CombosText(m)}\nslots {SavedSlots.Format(m.Slots)}\nscore {m.Score}\n"
            + $"counters {ModeRules.ExtraText(m)}\ntally {m.Tally.ToText()}";
    }

    /// <summary>Fills every free board cell but one with 1s and 3s in turn, so that nothing chains.</summary>
    private static void FillAllBut(GameHarness g, int row, int col)
    {
        int n = 0;
        foreach (var cell in g.Board.listCells)
        {
            if (g.Board.model.Kinds[HexGrid.IndexOf(cell.row, cell.column)] == TypeCell.none && (cell.row, cell.column) != (row, col))
                g.SetBoard((cell.row, cell.column, (n++ % 2) * 2 + 1));
        }
    }

    private static int Coins(GameHarness g) => g.Host.Prefs.GetInt(Const.KEY_MONEY);

    /// <summary>Drags the slot's piece onto the cell; returns on the frame of the release, which decides the move.</summary>
    private static void Drop(GameHarness g, int slot, int r, int c) => g.DragFirstTileTo(g.Board.grid[r, c], slot: slot);

    /// <summary>Hammer on, then a tap on the cell, as the player does it.</summary>
    private static void Hammer(GameHarness g, int r, int c)
    {
        g.Board.boostController.SetAlphaBoost(g.Board.CheckPieceOnboard());
        g.Board.boostController.Hammer();
        g.TapCell(g.Board.grid[r, c]);
    }

    public static TheoryData<ModeGame, int> ModesAndMoments() => new()
    {
        { ModeGame.Classic, 1 },   // the frame of the drop
        { ModeGame.Classic, 14 },  // the landings
        { ModeGame.Classic, 30 },  // the merges
        { ModeGame.ThreeBlock, 1 },
        { ModeGame.ThreeBlock, 30 },
    };

    [Theory]
    [MemberData(nameof(ModesAndMoments))]
    public void ADropIsStoredWithItsWholeMoveBeforeItPlays_LeavingThenIsNoUndo(ModeGame mode, int frames)
    {
        var g = Start(mode);
        g.Step(50);
        g.SetBoard((3, 2, 3), (3, 4, 3), (1, 1, 6));
        g.OfferSingle(3);
        var before = Fields(g.Board.model);
        Drop(g, 1, 3, 3);
        g.Step(frames);
        Assert.True(g.Board.isProgress, "the move is still playing out");
        var decided = Fields(g.Board.model);
        Assert.NotEqual(before, decided);
        Assert.Contains("score 9", decided);

        var again = Reopen(mode);
        Assert.Equal(decided, Fields(again.Board.model));
        Assert.Equal(4, (int)again.Board.grid[3, 3].tile.type);
        Assert.Equal("9", again.Board.handleUI.txtScore.Text);
    }

    [Theory]
    [InlineData(ModeGame.Classic)]
    [InlineData(ModeGame.ThreeBlock)]
    public void AResumedGameEqualsTheOneLeftInEveryField(ModeGame mode)
    {
        var g = Start(mode);
        g.Step(50);
        g.SetBoard((3, 2, 3), (3, 4, 3), (1, 1, 6), (4, 4, 7), (4, 3, 7));
        g.OfferSingle(3);
        Drop(g, 1, 3, 3);
        KeyPlayer.WaitForMove(g);
        // A boost of each kind raises its price, and an undo raises the undo's.
        g.Board.boostController.Recycle();
        g.StepSeconds(1f);
        Hammer(g, 1, 1);
        g.StepSeconds(1.2f);
        if (KeyPlayer.FirstFit(g.Board) is PlayerMove move)
        {
            KeyPlayer.Play(g, move);
            KeyPlayer.WaitForMove(g);
            Assert.True(g.Board.UndoHint.Undo());
        }
        g.Step(5);
        var left = Fields(g.Board.model);
        Assert.Contains("counters 1,1,1,0,", left);
        int coins = Coins(g);

        // Home and Continue, then a new run of the program.
        g.Host.Scenes.LoadScene(Const.GAMEPLAY);
        g.Step(2);
        Assert.Equal(left, Fields(g.Board.model));
        var again = Reopen(mode);
        Assert.Equal(left, Fields(again.Board.model));
        Assert.Equal(coins, Coins(again));
        // The raised prices show, and are what the next use costs.
        Assert.Equal(100, again.Board.boostController.boostRecycle!.price);
        Assert.Equal(100, again.Board.boostController.boostHammer!.price);
        Assert.Equal(50, again.Board.boostController.boostMoveBlock!.price);
        Assert.Equal(again.Board.UndoHint.UndoPrice, g.Board.UndoHint.UndoPrice);
    }

    [Theory]
    [InlineData(ModeGame.Classic)]
    [InlineData(ModeGame.ThreeBlock)]
    public void MoveBlockLeftWhileTheTileFliesKeepsTheMoveAndItsPrice(ModeGame mode)
    {
        var g = Start(mode);
        g.Step(50);
        g.SetBoard((3, 3, 2), (3, 4, 2), (1, 1, 2), (3, 2, 5));
        g.Board.boostController.SetAlphaBoost(g.Board.CheckPieceOnboard());
        g.Board.boostController.MoveBlock();
        g.TapCell(g.Board.grid[1, 1]);
        g.TapCell(g.Board.grid[2, 3]);
        g.Step(1);
        Assert.True(g.Board.isProgress, "the tile is still flying");
        Assert.Equal(950, Coins(g));

        var again = Reopen(mode);
        var m = again.Board.model;
        Assert.Equal(3, m.Numbers[HexGrid.IndexOf(2, 3)]);
        Assert.False(m.HoldsNumber(HexGrid.IndexOf(1, 1)));
        Assert.Equal(6, m.Score);
        Assert.Equal(950, Coins(again));
        Assert.Equal(100, again.Board.boostController.boostMoveBlock!.price);
    }

    [Fact]
    public void ThreeBlockRecycleActsOnASlotThatHoldsAPieceAndNeverAddsOne()
    {
        var g = Start(ModeGame.ThreeBlock);
        g.Step(50);
        g.Offer(0, new SavedSlot(TypeItem.mot_hexa, 0, new[] { 2 }));
        g.Offer(2, new SavedSlot(TypeItem.hai_hexa, 0, new[] { 3, 4 }));
        g.Key("Two");
        g.Step(2);
        g.Offer(1, SavedSlot.Empty);
        Assert.Equal(1, g.Board.Keys.Slot); // the middle slot is empty now: the recycle takes another
        Assert.True(g.Board.Boosts.Recycle());
        g.StepSeconds(1f);
        Assert.True(g.Board.model.Slots[1].IsEmpty);
        Assert.Equal(2, g.Board.model.Slots.Count(s => !s.IsEmpty));
        Assert.Equal(950, Coins(g));

        // With the keyboard on the right-hand piece, that one goes.
        var left = g.Board.model.Slots[0];
        g.Key("Three");
        g.Step(2);
        Assert.Equal(2, g.Board.Keys.Slot);
        g.Board.Boosts.Recycle();
        g.StepSeconds(1f);
        Assert.True(left.SameAs(g.Board.model.Slots[0]));
        Assert.True(g.Board.model.Slots[1].IsEmpty);

        // Nothing offered: refused, and free.
        g.Offer(0, SavedSlot.Empty);
        g.Offer(2, SavedSlot.Empty);
        int coins = Coins(g);
        Assert.False(g.Board.Boosts.Recycle());
        Assert.Equal(coins, Coins(g));
        Assert.True(g.Board.model.AllSlotsUsed());
    }

    [Theory]
    [InlineData(ModeGame.Classic, 1)]
    [InlineData(ModeGame.ThreeBlock, 1)]
    [InlineData(ModeGame.ThreeBlock, 40)] // during the blink of the pieces that fit nowhere
    public void AGameOverIsCountedPaidAndClearedTogetherTheFrameItIsDecided(ModeGame mode, int frames)
    {
        var g = Start(mode);
        g.Step(50);
        // Every cell but one filled, without a chain; the last piece fills the board (Classic)
        // or leaves a three-tile piece nowhere to go (ThreeBlock).
        FillAllBut(g, 3, 3);
        g.Board.model.Score = 400;
        g.OfferSingle(6);
        if (mode == ModeGame.ThreeBlock)
        {
            g.Offer(0, new SavedSlot(TypeItem.ba_hexa, 0, new[] { 1, 2, 3 }));
            g.Offer(2, SavedSlot.Empty);
        }
        int coins = Coins(g);
        Drop(g, 1, 3, 3);
        g.Step(frames);
        Assert.True(g.Board.isGameOver);
        Assert.False(g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy, "the card is not up yet");

        var again = Reopen(mode);
        var stats = StatisticsKeeper.Of(again.Host).For(mode);
        Assert.Equal(1, stats.GamesPlayed);
        Assert.Equal(400, stats.BestScore);
        Assert.Equal(coins + 20, Coins(again)); // one coin per 20 points
        Assert.Equal(400, GameStore.BestScoreOf(again.Host.Prefs, mode));
        Assert.Equal(0, again.Board.score); // a new game, not the one that ended
        Assert.Equal(0, StatisticsKeeper.Of(again.Host).For(mode == ModeGame.Classic ? ModeGame.ThreeBlock : ModeGame.Classic).GamesPlayed);
    }

    [Fact]
    public void AfterAThreeBlockGameOverTheTopBarShowsThreeBlocksBest()
    {
        var g = Start(ModeGame.ThreeBlock);
        g.Host.Prefs.SetInt(Const.KEY_BESTSCORE, 5000);
        g.Step(50);
        FillAllBut(g, 3, 3);
        g.Board.model.Score = 120;
        g.OfferSingle(6);
        g.Offer(0, new SavedSlot(TypeItem.ba_hexa, 0, new[] { 1, 2, 3 }));
        g.Offer(2, SavedSlot.Empty);
        Drop(g, 1, 3, 3);
        g.StepSeconds(3f);
        Assert.True(g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
        Assert.Equal("120", g.Board.handleUI.txtBestScore.Text);
    }

    [Fact]
    public void TwoMovesThenOneUndoTakesBackOnlyTheLast_AndAPaidBoostLeavesNoUndo()
    {
        var g = Start(ModeGame.Classic);
        g.Step(50);
        g.OfferSingle(2);
        Drop(g, 1, 3, 3);
        KeyPlayer.WaitForMove(g);
        g.OfferSingle(4);
        var afterFirst = Fields(g.Board.model);
        Drop(g, 1, 2, 2);
        KeyPlayer.WaitForMove(g);
        Assert.True(g.Board.UndoHint.Undo());
        var undone = Fields(g.Board.model);
        // The first move stands, the undo's price has risen, and nothing else differs.
        Assert.Equal(afterFirst.Replace("counters 0,", "counters 1,"), undone);
        Assert.False(g.Board.UndoHint.UndoAvailable);

        g.OfferSingle(1);
        Drop(g, 1, 2, 2);
        KeyPlayer.WaitForMove(g);
        Assert.True(g.Board.UndoHint.UndoAvailable);
        Hammer(g, 3, 3);
        Assert.False(g.Board.UndoHint.UndoAvailable);
    }
}

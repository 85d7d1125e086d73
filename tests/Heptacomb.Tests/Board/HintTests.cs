/*
 * Checks the hint that the board sells for coins: which move it shows, what it costs, when it is
 * refused and how its count is stored. The board tests start a GameHarness, step it, set up what
 * the case needs, then ask by button, by key or by calling UndoHint.Hint directly. The outcome is
 * read from the hintPreview, the coins in Prefs and the model's HintCount, which have to agree.
 * The last test runs no game and works on a BoardModel and ModeRules alone.
 */
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class HintTests
{
    /// <summary>
    /// The coins are written to Prefs before the game starts. The default of 1000 is well above the
    /// first price of 50.
    /// </summary>
    private static GameHarness Rich(ModeGame mode = ModeGame.Classic, bool tutorialDone = true, int coins = 1000) =>
        new(beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, coins), mode: mode, tutorialDone: tutorialDone);

    /// <summary>
    /// Turns the preview's cell indices into row and column pairs, in the preview's order. The
    /// preview must already exist.
    /// </summary>
    private static (int r, int c)[] Shown(GamePlayController b) =>
        b.hintPreview!.Cells.Select(i => (HexGrid.At(i).row, HexGrid.At(i).col)).ToArray();

    [Theory]
    [InlineData("button")]
    [InlineData("LeftControl+H")]
    public void AHintShowsTheOnlyScoringMoveForTwoSecondsAndChargesOnce(string way)
    {
        var g = Rich();
        var b = g.Board;
        g.Step(50);
        // (3,3) is the one cell that borders both threes: the only drop that scores.
        g.SetBoard((3, 2, 3), (3, 4, 3), (1, 1, 6));
        // A single 3 dropped on (3,3) touches the 3s at (3,2) and (3,4); the 6 at (1,1) takes no
        // part.
        g.OfferSingle(3);
        Assert.True(b.UndoHint.HintAvailable);
        Assert.Equal(50, b.UndoHint.HintPrice);

        if (way == "button")
            g.ClickUi(b.hintButton!.SceneObject.GetComponent<Heptacomb.Engine.UI.RectTransform>()!);
        else
            g.Key(way);

        Assert.True(b.hintPreview!.Showing);
        Assert.Equal(new[] { (3, 3) }, Shown(b));
        Assert.Equal(950, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(1, b.model.HintCount);
        // The hint count is the last field of the extra text, so one hint makes it end in ",1".
        Assert.EndsWith(",1", g.Host.Prefs.GetString(Const.KEY_DATA_EXTRA)); // stored with the game at once
        // The price rises with use: 50 for the first hint, 100 once HintCount is 1.
        Assert.Equal(100, b.UndoHint.HintPrice);
        // While it shows, another ask is refused and costs nothing.
        Assert.False(b.UndoHint.HintAvailable);
        g.Key("LeftControl+H");
        Assert.Equal(950, g.Host.Prefs.GetInt(Const.KEY_MONEY));

        // Just past the two seconds that the hint stays up.
        g.StepSeconds(2.1f);
        Assert.False(b.hintPreview.Showing);
        Assert.Empty(b.hintPreview.Cells);
        Assert.True(b.UndoHint.HintAvailable);
    }

    [Theory]
    [InlineData(ModeGame.Classic, 3)]
    [InlineData(ModeGame.ThreeBlock, 3)]
    [InlineData(ModeGame.ThreeBlock, 8)]
    public void TheHintedMoveScoresAsMuchAsAnyMoveOnTheBoard(ModeGame mode, int seed)
    {
        var g = new GameHarness(beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, 1000), mode: mode, seed: seed);
        var b = g.Board;
        g.Step(50);
        var rng = new Random(seed);
        // Fills about a third of the free cells with 1 to 4. ToList finishes the choice of cells
        // before SetBoard changes their types and before the numbers are drawn from the same rng.
        foreach (var cell in b.listCells.Where(c => c.type == TypeCell.none && rng.Next(3) == 0).ToList())
            g.SetBoard((cell.row, cell.column, rng.Next(1, 5)));
        var best = b.Session.BestMove();
        Assert.NotNull(best);
        int hinted = Points(b.model, best.Value.Cells, best.Value.Piece.Numbers);

        // Every placement of every offered piece, every turn it may take, on a copy of the board.
        int most = -1;
        foreach (int s in b.Rules.SlotsInPlay)
        {
            var piece = b.model.Slots[s];
            if (piece.IsEmpty)
                continue;
            for (int t = 0; t < (b.Rules.CanTurn ? 6 : 1); t++)
            {
                for (int i = 0; i < HexGrid.CELL_COUNT; i++)
                {
                    // The turn wraps at six: angle 4 with t = 3 gives 1.
                    var covered = BoardModel.CoveredCells(piece.Type, HexGrid.At(i), (piece.Angle + t) % 6);
                    if (b.model.Fits(covered))
                        most = Math.Max(most, Points(b.model, covered, piece.Numbers));
                }
            }
        }
        Assert.Equal(most, hinted);
        Assert.True(b.UndoHint.Hint());
        // The order counts too: the cells must come in the order that BestMove lists them.
        Assert.Equal(best.Value.Cells.Select(HexGrid.IndexOf), b.hintPreview!.Cells);
    }

    /// <summary>
    /// Drop changes the board it is called on, so each placement is scored on its own clone and the
    /// live board stays as it was.
    /// </summary>
    private static int Points(BoardModel board, List<Index> covered, int[] numbers)
    {
        var copy = board.Clone();
        return copy.Drop(covered.Select(HexGrid.IndexOf).ToList(), numbers).Total;
    }

    public static TheoryData<string> Refusals => new() { "lesson", "drag", "move", "gameover", "hammer", "coins" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AHintIsRefusedAndCostsNothing(string when)
    {
        // 20 coins are short of the first price of 50.
        var g = Rich(tutorialDone: when != "lesson", coins: when == "coins" ? 20 : 1000);
        var b = g.Board;
        g.Step(50);
        int coins = g.Host.Prefs.GetInt(Const.KEY_MONEY);
        switch (when)
        {
            case "drag":
                g.PickUpAndHoldOver(b.grid[3, 3]);
                break;
            case "move":
                g.SetBoard((3, 2, 3), (3, 4, 3));
                g.OfferSingle(3);
                // There is no wait after the drop, so the hint is asked for while the move is
                // still running.
                g.DragFirstTileTo(b.grid[3, 3]);
                Assert.True(b.isProgress);
                break;
            case "gameover":
                int n = 0;
                // Fills every free cell but (3,3) with 1 and 3 in turn (n = 0 gives 1, n = 1 gives
                // 3). The 5 then matches nothing, and dropping it takes the last free cell and
                // ends the game.
                foreach (var cell in b.listCells.Where(c => c.type == TypeCell.none && (c.row, c.column) != (3, 3)).ToList())
                    g.SetBoard((cell.row, cell.column, (n++ % 2) * 2 + 1));
                g.OfferSingle(5);
                g.DragFirstTileTo(b.grid[3, 3]);
                g.WaitForIdle();
                Assert.True(b.isGameOver);
                coins = g.Host.Prefs.GetInt(Const.KEY_MONEY); // the game over paid its coins
                break;
            case "hammer":
                // The hammer's mode waits for a tile: the board is not the player's to play on.
                g.SetBoard((1, 1, 6));
                b.typeBoost = TypeBoost.Hammer;
                break;
        }
        // Read before either ask, so it tells what the player was offered beforehand. The key and
        // the direct call must then both be refused.
        bool offered = b.UndoHint.HintAvailable;
        g.Key("LeftControl+H");
        bool shown = b.UndoHint.Hint();

        Assert.False(shown);
        Assert.False(b.hintPreview!.Showing);
        Assert.Equal(coins, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(0, b.model.HintCount);
        // Short of coins, the hint is on offer and the press says why it is not given.
        Assert.Equal(when == "coins", offered);
        if (when == "coins")
            Assert.Contains(b.handleUI.rtNotEnoughMoney, b.handleUI.OpenPopups);
    }

    [Theory]
    [InlineData("1,2,3,4,5", 0)]       // a save from before hints
    [InlineData("1,2,3,4,5,4", 4)]
    public void TheHintCountIsKeptWithTheGameAndAnOlderSaveReadsAsNone(string stored, int hints)
    {
        var model = new BoardModel(ModeGame.Classic, Game.Scenes.GamePlayScene.Tuning);
        // A leftover 9 shows that reading a save without the sixth field sets the count to 0
        // instead of leaving it alone.
        model.HintCount = 9;
        ModeRules.ReadExtra(stored, model);
        Assert.Equal(hints, model.HintCount);
        Assert.Equal(1, model.UndoCount);
        // Writing gives six fields in both cases, so the older save gains a final ",0".
        Assert.Equal($"1,2,3,4,5,{hints}", ModeRules.ExtraText(model));
    }
}

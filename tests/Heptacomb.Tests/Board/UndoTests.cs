/*
 * Plays a move, takes it back and checks that what the player sees, what the model holds and what
 * is stored agree again. A test starts a GameHarness with a known number of coins, steps it, lays
 * out a board or piece where it needs one, and records the state just before the move. The move
 * then runs through drag or key input, and the undo comes from the button, a key or UndoHint.Undo.
 * Other cases cover a resumed game and the states in which an undo must be refused without taking
 * coins.
 */
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class UndoTests
{
    /// <summary>
    /// Gives one number per cell in listCells order, with 0 for a free cell and for one off the
    /// board alike. Joined with commas, the list has the form of the Classic save, which lets one
    /// snapshot check both the live board and the stored one.
    /// </summary>
    private static int[] Numbers(GameHarness g) =>
        g.Board.listCells.Select(c => c.type == TypeCell.normal ? (int)c.tile.type : 0).ToArray();

    /// <summary>The three ways to ask: the button, Ctrl+Z, and the right-hand Control.</summary>
    public static TheoryData<string> Ways => new() { "button", "LeftControl+Z", "RightControl+Z" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void UndoingAMergeBringsBackTheBoardScoreCoinsPieceAndSavedGame(string way)
    {
        // 1000 coins cover both undos of this test, the first at 100 and the second at 150.
        var g = new GameHarness(beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, 1000));
        var b = g.Board;
        g.Step(50);
        // The 3s on (3,2) and (3,4) flank (3,3), so a single 3 dropped there makes three equal
        // numbers: they merge into a 4 and score 9. The 6 on (1,1) takes no part and must survive
        // the undo as well.
        g.SetBoard((3, 2, 3), (3, 4, 3), (1, 1, 6));
        g.OfferSingle(3);
        // The snapshots are taken after the setup and before the drag, since SetBoard and
        // OfferSingle change the state the undo has to return to.
        var boardBefore = Numbers(g);
        var tallyBefore = b.tally.ToText();
        Assert.False(b.UndoHint.UndoAvailable);

        g.DragFirstTileTo(b.grid[3, 3]);
        // Coins granted while the move plays out (a reward) are no part of the move: an undo keeps them.
        GameStoreAdd(g, 30);
        g.WaitForIdle();
        Assert.Equal(9, b.score);
        Assert.Equal(4, (int)b.grid[3, 3].tile.type);
        Assert.NotEqual(tallyBefore, b.tally.ToText()); // the merge counted in the game's statistics
        Assert.True(b.UndoHint.UndoAvailable);
        Assert.Equal(100, b.UndoHint.UndoPrice);
        var nextPiece = b.items[1].Saved();

        if (way == "button")
            g.ClickUi(b.undoButton!.SceneObject.GetComponent<Heptacomb.Engine.UI.RectTransform>()!);
        else
            g.Key(way);
        // Only one more frame passes before the checks, so the undo has to put everything back at
        // once and not over an animation.
        g.Step();

        Assert.Equal(boardBefore, Numbers(g));
        Assert.Equal(0, b.score);
        Assert.Equal("0", b.handleUI.txtScore.Text);
        // The undo charges its price against the coins held now and does not restore the old
        // amount: 1000 + 30 - 100 = 930. Going back to the balance before the move would lose the
        // 30.
        Assert.Equal(1000 + 30 - 100, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(NumberTextOf(930), b.handleUI.txtMoney.Text);
        Assert.Equal(TypeItem.mot_hexa, b.items[1].type);
        Assert.Equal(3, (int)b.items[1].listTile[0].type);
        Assert.NotEqual(nextPiece, b.items[1].Saved());
        // The saved game and the game's statistics follow.
        Assert.Equal(tallyBefore, b.tally.ToText());
        Assert.Equal(tallyBefore, g.Host.Prefs.GetString(ModeRules.Of(ModeGame.Classic).TallyKey));
        Assert.Equal(string.Join(",", boardBefore), g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
        Assert.Equal(0, g.Host.Prefs.GetInt(Const.KEY_DATA_SCORE));
        Assert.Equal((int)TypeItem.mot_hexa, g.Host.Prefs.GetInt(Const.KEY_DATA_ITEM));

        // Never twice in a row.
        Assert.False(b.UndoHint.UndoAvailable);
        // A refused undo returns false, and neither this call nor the key press after it may
        // change the 930 coins.
        Assert.False(b.UndoHint.Undo());
        g.Key("LeftControl+Z");
        Assert.Equal(930, g.Host.Prefs.GetInt(Const.KEY_MONEY));

        // The same move again scores again, and the next undo costs more.
        g.DragFirstTileTo(b.grid[3, 3]);
        g.WaitForIdle();
        Assert.Equal(9, b.score);
        // The price rises from 100 to 150 within the same game, so the second undo leaves 930 -
        // 150 = 780.
        Assert.Equal(150, b.UndoHint.UndoPrice);
        Assert.True(b.UndoHint.Undo());
        Assert.Equal(780, g.Host.Prefs.GetInt(Const.KEY_MONEY));
    }

    [Fact]
    public void AnUndoRightAfterAMoveStopsItsPointsCountingUpOverTheScoreItBringsBack()
    {
        var g = new GameHarness(beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, 1000));
        var b = g.Board;
        g.Step(50);
        g.SetBoard((3, 2, 3), (3, 4, 3), (1, 1, 6));
        g.OfferSingle(3);
        g.DragFirstTileTo(b.grid[3, 3]);
        // Steps only until isProgress drops, because the score text must still be counting when
        // the undo comes. The limit of 600 frames keeps a move that never finishes from hanging
        // the test.
        for (int i = 0; i < 600 && b.isProgress; i++)
            g.Step();
        // The points have only begun to count up when the move is taken back.
        Assert.NotEqual("9", b.handleUI.txtScore.Text);
        g.Key("LeftControl+Z");
        // Sixty more frames give a count that was not stopped the time to write its points over
        // the restored 0.
        g.Step(60);
        Assert.Equal(0, b.score);
        Assert.Equal("0", b.handleUI.txtScore.Text);
    }

    /// <summary>
    /// Adds to the stored coins directly, reading the current amount first so that earlier changes
    /// are kept.
    /// </summary>
    private static void GameStoreAdd(GameHarness g, int coins) =>
        g.Host.Prefs.SetInt(Const.KEY_MONEY, g.Host.Prefs.GetInt(Const.KEY_MONEY) + coins);

    private static string NumberTextOf(int n) => Game.Screens.NumberText.Of(n);

    // The undo is part of the stored game: its record, played again on a resume, offers it again.
    [Theory]
    [InlineData(ModeGame.Classic, "Home then Continue")]
    [InlineData(ModeGame.Classic, "a new run")]
    [InlineData(ModeGame.ThreeBlock, "Home then Continue")]
    [InlineData(ModeGame.ThreeBlock, "a new run")]
    public void AnUndoOnOfferIsStillOfferedAfterAResume(ModeGame mode, string resume)
    {
        // Both runs share this directory, which is how the second one finds the game and coins of
        // the first. The finally block removes it even when a check fails.
        var dir = Directory.CreateTempSubdirectory("heptacomb-undo-").FullName;
        try
        {
            var g = new GameHarness(mode: mode, seed: 3, dataDir: dir, beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, 1000));
            g.Step(50);
            // Board and slots are kept together as text, so that a single comparison after the
            // resumed undo covers both.
            var before = (g.Board.model.SaveText(), SavedSlots.Format(g.Board.model.Slots));
            g.Play(g.Board.Session.BestMove()!.Value.Move);
            g.WaitForIdle();
            Assert.True(g.Board.UndoHint.UndoAvailable);
            int price = g.Board.UndoHint.UndoPrice;

            var resumed = g;
            if (resume == "Home then Continue")
            {
                g.Host.Scenes.LoadScene(Const.GAMEPLAY);
            }
            else
            {
                g.Host.Shutdown();
                // The other seed keeps the new run from dealing the same pieces by chance, so
                // matching slots must come from the store. The coins are not set again either;
                // they have to be read back.
                resumed = new GameHarness(mode: mode, seed: 99, dataDir: dir);
            }
            resumed.Step(50);
            var b = resumed.Board;
            Assert.True(b.UndoHint.UndoAvailable, $"no undo after {resume}");
            Assert.Equal(price, b.UndoHint.UndoPrice);
            Assert.True(b.UndoHint.Undo());
            Assert.Equal(before, (b.model.SaveText(), SavedSlots.Format(b.model.Slots)));
            // The price is taken once, by the undo after the resume; saving and loading the offer
            // costs nothing.
            Assert.Equal(1000 - price, GameStore.CoinsIn(resumed.Host.Prefs));
            resumed.Host.Shutdown();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void NoUndoAfterTheGameEnded()
    {
        var g = new GameHarness(beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, 1000));
        var b = g.Board;
        g.Step(50);
        // Fills the board except for its first playable cell, whose index is kept in last. The
        // numbers follow the parity of column and row, for example 1 + 0 + 2 = 3 on (3,2) and 1 +
        // 1 + 2 = 4 on (3,3), so touching cells differ. As only 1 to 4 occur, the 6 dropped last
        // merges with nothing and the board is full.
        var cells = new List<(int, int, int)>();
        int last = -1;
        foreach (var cell in b.listCells)
        {
            if (cell.type == TypeCell.cell_null)
                continue;
            if (last < 0)
            {
                last = HexGrid.IndexOf(cell.row, cell.column);
                continue;
            }
            cells.Add((cell.row, cell.column, 1 + (cell.column % 2) + 2 * (cell.row % 2)));
        }
        g.SetBoard(cells.ToArray());
        g.OfferSingle(6);
        g.DragFirstTileTo(b.listCells[last]);
        g.StepSeconds(2f);
        Assert.True(b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
        // Read after the card has appeared, so coins granted for the finished game are already
        // counted and any later change could only come from an undo.
        int coins = g.Host.Prefs.GetInt(Const.KEY_MONEY);
        Assert.False(b.UndoHint.UndoAvailable);
        Assert.False(b.UndoHint.Undo());
        g.Key("LeftControl+Z");
        Assert.Equal(coins, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal("", g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
        Assert.Equal(6, (int)b.listCells[last].tile.type);
    }

    [Fact]
    public void WithoutTheCoinsTheUndoShowsTheNotEnoughCoinsPopupAndKeepsTheMove()
    {
        // 60 coins are fewer than the 100 the first undo costs.
        var g = new GameHarness(beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, 60));
        var b = g.Board;
        g.Step(50);
        g.OfferSingle(2);
        g.DragFirstTileTo(b.grid[3, 3]);
        g.WaitForIdle();
        var after = Numbers(g);
        Assert.False(b.UndoHint.Undo());
        g.StepSeconds(0.7f);
        Assert.True(b.handleUI.rtNotEnoughMoney.SceneObject.ActiveSelf);
        Assert.Equal(after, Numbers(g));
        Assert.Equal(60, g.Host.Prefs.GetInt(Const.KEY_MONEY));
    }

    /// <summary>ThreeBlock: the move that used the last slot is taken back with the slots as they were, not the refill.</summary>
    [Fact]
    public void ThreeBlockUndoBringsBackTheSlotsAsTheyWereBeforeTheRefill()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock, beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, 1000));
        var b = g.Board;
        g.Step(50);
        // With slots 0 and 1 empty, playing the 5 from slot 2 uses up the last piece and triggers
        // the refill. The undo must therefore bring back two empty slots and the 5.
        g.Offer(0, new SavedSlot(TypeItem.none, 0, Array.Empty<int>()));
        g.Offer(1, new SavedSlot(TypeItem.none, 0, Array.Empty<int>()));
        g.Offer(2, new SavedSlot(TypeItem.mot_hexa, 0, new[] { 5 }));
        var slotsBefore = SavedSlots.Format(b.items.Select(i => i.Saved()).ToArray());
        KeyPlayer.Play(g, new PlayerMove(2, 0, HexGrid.IndexOf(3, 3)));
        KeyPlayer.WaitForMove(g);
        Assert.All(b.items, i => Assert.NotEqual(TypeItem.none, i.type)); // refilled
        Assert.True(b.UndoHint.Undo());
        Assert.Equal(slotsBefore, SavedSlots.Format(b.items.Select(i => i.Saved()).ToArray()));
        Assert.Equal(slotsBefore, g.Host.Prefs.GetString(Const.KEY_DATA_ITEMS_THREEBLOCK));
        Assert.Equal(TypeCell.none, b.grid[3, 3].type);
        // The piece taken back plays again.
        KeyPlayer.Play(g, new PlayerMove(2, 0, HexGrid.IndexOf(2, 2)));
        KeyPlayer.WaitForMove(g);
        Assert.Equal(5, (int)b.grid[2, 2].tile.type);
    }

    /// <summary>A boost after a move changes what the move left: the move can no longer be taken back alone.</summary>
    [Fact]
    public void ABoostAfterAMoveLeavesNothingToTakeBack()
    {
        var g = new GameHarness(beforeStart: host => host.Prefs.SetInt(Const.KEY_MONEY, 1000));
        var b = g.Board;
        g.Step(50);
        g.OfferSingle(2);
        g.DragFirstTileTo(b.grid[3, 3]);
        g.WaitForIdle();
        // Checked before the boost as well, so that the later refusal can be put down to Recycle
        // and not to the move.
        Assert.True(b.UndoHint.UndoAvailable);
        b.Boosts.Recycle();
        g.StepSeconds(1f);
        Assert.False(b.UndoHint.UndoAvailable);
        Assert.False(b.UndoHint.Undo());
        Assert.Equal(2, (int)b.grid[3, 3].tile.type);
    }
}

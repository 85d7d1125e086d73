/*
 * Checks what Recycle, Hammer and MoveBlock charge, change on the board and save, and when they
 * are refused. A test builds its own harness, mostly through Board, so balances, prices and sound
 * counts start afresh and no test depends on another. Press and TapCell send the input; the
 * outcome is then read from the board, the boost bar, the popups, the stored prefs and the sound
 * counts. Payment and mode switches are asserted straight after the input, while piece swaps,
 * pulses, effects and merges need frames stepped first, so the waits between steps are part of
 * what is tested.
 */
using System.Numerics;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Pieces;

/// <summary>The three boosts, pressed and played with the pointer through the real input loop.</summary>
public sealed class BoostTests
{
    /// <summary>A returning player with coins, a board holding a few numbers, and the explanations seen unless asked otherwise.</summary>
    private static GameHarness Board(int money = 1000, bool explained = true, params (int r, int c, int n)[] cells)
    {
        var g = new GameHarness(h =>
        {
            h.Prefs.SetInt(Const.KEY_MONEY, money);
            // With these three keys left unset, the first press of a boost opens its explanation
            // instead of acting, which would stop any test that expects the press to work at once.
            if (explained)
            {
                h.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
                h.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
                h.Prefs.SetInt(Const.KEY_FIRST_MOVEBLOCK, 1);
            }
        });
        g.Step(50);
        // Leaving the cells out gives three tiles with different numbers, so none can merge by
        // themselves. Tests rely on these places: (3,3) between two of them is free, and the
        // hammer test empties exactly these three.
        if (cells.Length == 0)
            cells = new[] { (3, 2, 1), (3, 4, 2), (2, 3, 5) };
        g.SetBoard(cells);
        // As at the end of a move or after a restore: the board reports that it holds a tile.
        g.Board.boostController.SetAlphaBoost(g.Board.CheckPieceOnboard());
        return g;
    }

    private static BoostController Bar(GameHarness g) => g.Board.boostController;

    /// <summary>
    /// The last arm catches every value other than Recycle and Hammer, so TypeBoost.none would also
    /// give the MoveBlock button; BoostOf, FirstKey and ExplanationOf fall through in the same way.
    /// </summary>
    private static RectTransform ButtonOf(GameHarness g, TypeBoost type)
    {
        var bar = Bar(g);
        var b = type switch
        {
            TypeBoost.Recycle => bar.btnRecycle,
            TypeBoost.Hammer => bar.btnHammer,
            _ => bar.btnMoveBlock,
        };
        return b!.GetComponent<RectTransform>()!;
    }

    private static Boost BoostOf(GameHarness g, TypeBoost type) => type switch
    {
        TypeBoost.Recycle => Bar(g).boostRecycle!,
        TypeBoost.Hammer => Bar(g).boostHammer!,
        _ => Bar(g).boostMoveBlock!,
    };

    /// <summary>
    /// Clicks the boost's button through the UI. It differs from g.Press, which puts the pointer
    /// down at a point in the world and leaves it there until g.Release.
    /// </summary>
    private static void Press(GameHarness g, TypeBoost type) => g.ClickUi(ButtonOf(g, type));

    private static void TapCell(GameHarness g, int r, int c) => g.Tap(g.WorldOf(g.Board.grid[r, c]));

    /// <summary>
    /// A cell that is not of type normal counts as 0, so 0 in an assert means that the cell holds
    /// no number.
    /// </summary>
    private static int Number(GameHarness g, int r, int c) =>
        g.Board.grid[r, c].type == TypeCell.normal ? (int)g.Board.grid[r, c].tile.type : 0;

    /// <summary>
    /// Reads the balance from the prefs, not from the label on screen, so a payment that was shown
    /// but not stored would fail the asserts.
    /// </summary>
    private static int Money(GameHarness g) => g.Host.Prefs.GetInt(Const.KEY_MONEY);

    /// <summary>
    /// A sound that has not been started has no entry and counts as 0. The counts add up over a
    /// harness's life, so most tests take one before the action and compare afterwards.
    /// </summary>
    private static int Starts(GameHarness g, TypeSound s) => g.Host.Audio.StartCounts.GetValueOrDefault(s.ToString());

    private static string FirstKey(TypeBoost type) => type switch
    {
        TypeBoost.Recycle => Const.KEY_FIRST_RECYCLE,
        TypeBoost.Hammer => Const.KEY_FIRST_HAMMER,
        _ => Const.KEY_FIRST_MOVEBLOCK,
    };

    private static RectTransform ExplanationOf(GameHarness g, TypeBoost type) => type switch
    {
        TypeBoost.Recycle => g.Board.handleUI.rtRecycle,
        TypeBoost.Hammer => g.Board.handleUI.rtHammer,
        _ => g.Board.handleUI.rtMoveBlock,
    };

    /// <summary>
    /// The key is stored as soon as the explanation opens, before it is closed, and the press
    /// itself is carried out only after the popup is hidden. Recycle then acts and is paid for,
    /// while Hammer and MoveBlock merely switch their mode on.
    /// </summary>
    [Theory]
    [InlineData(TypeBoost.Recycle)]
    [InlineData(TypeBoost.Hammer)]
    [InlineData(TypeBoost.MoveBlock)]
    public void TheFirstPressExplainsAndChargesNothing_ClosingTheExplanationCarriesThePressOut(TypeBoost type)
    {
        var g = Board(money: 1000, explained: false);
        var piece = g.Board.items[1].listTile[0];
        Press(g, type);
        var popup = ExplanationOf(g, type);
        Assert.Equal(new[] { popup }, g.Board.handleUI.OpenPopups);
        Assert.Equal(1, g.Host.Prefs.GetInt(FirstKey(type)));
        Assert.Equal(1000, Money(g));
        // HammerPrice is compared for each of the three types, so this line also requires Recycle
        // and MoveBlock to start at the hammer's price.
        Assert.Equal(GamePlayScene.Tuning.HammerPrice, BoostOf(g, type).price);

        g.StepSeconds(0.7f); // shown, and past the Recycle lock
        g.Board.handleUI.Hide(popup);
        g.StepSeconds(0.4f);
        Assert.Empty(g.Board.handleUI.OpenPopups);
        Assert.False(g.Board.handleUI.objPanel.ActiveSelf);
        if (type == TypeBoost.Recycle)
        {
            // The piece is exchanged after a delay, so its old tile is looked for only once this
            // time has passed.
            g.StepSeconds(0.6f);
            Assert.Equal(1000 - GamePlayScene.Tuning.RecyclePrice, Money(g));
            Assert.Equal(100, BoostOf(g, type).price);
            Assert.DoesNotContain(piece, g.Board.items[1].listTile); // a new piece in the slot
        }
        else
        {
            // The mode is on; nothing is paid until it acts.
            Assert.Equal(type, g.Board.typeBoost);
            Assert.True(BoostOf(g, type).objHelp!.ActiveSelf);
            Assert.Equal(1000, Money(g));
        }
    }

    /// <summary>
    /// The price rises by 50 with each blow. With a HammerPrice of 50, the three blows take 50, 100
    /// and 150, and the balance goes from 1000 to 950, 850 and 700.
    /// </summary>
    [Fact]
    public void AHammerCostsItsScenePriceThenAHundredThenAHundredAndFifty_EachBlowEmptiesATileAndIsSaved()
    {
        var g = Board(money: 1000);
        int expected = 1000;
        int[] prices = { GamePlayScene.Tuning.HammerPrice, 100, 150 };
        (int r, int c)[] targets = { (3, 2), (3, 4), (2, 3) };
        for (int i = 0; i < 3; i++)
        {
            // Both counts are taken anew in each round because the earlier blows have already
            // added to them.
            int blows = Starts(g, TypeSound.Boost_Hammer);
            int clicks = Starts(g, TypeSound.Button);
            Press(g, TypeBoost.Hammer);
            Assert.True(Bar(g).IsHammerOn);
            Assert.Equal(TypeBoost.Hammer, g.Board.typeBoost);
            TapCell(g, targets[i].r, targets[i].c);
            expected -= prices[i];
            Assert.Equal(expected, Money(g));
            Assert.Equal(prices[i] + 50, BoostOf(g, TypeBoost.Hammer).price);
            Assert.Equal(0, Number(g, targets[i].r, targets[i].c));
            // A blow that lands ends the mode, which is why each round has to press the button
            // again.
            Assert.False(Bar(g).IsHammerOn);
            Assert.Equal(TypeBoost.none, g.Board.typeBoost);
            Assert.Equal(blows + 1, Starts(g, TypeSound.Boost_Hammer));
            Assert.Equal(clicks + 2, Starts(g, TypeSound.Button)); // the press, and the switch-off of the blow
            Assert.True(g.Board.effectBlockBlast!.ActiveSelf);
            Assert.Equal(expected.ToString(), g.Board.handleUI.txtMoney.Text);
            // The blow is saved at once: closing the game now keeps the tile gone.
            var saved = BoardModel.ParseSavedBoard(GameStore.SavedBoard(g.Host.Prefs))!;
            Assert.Equal(0, saved[HexGrid.IndexOf(targets[i].r, targets[i].c)]);
        }
        g.StepSeconds(1.1f);
        Assert.False(g.Board.effectBlockBlast!.ActiveSelf);
        // The board is empty now: the icons dim, yet the buttons still work.
        Assert.Equal(128, (int)MathF.Round(BoostOf(g, TypeBoost.Hammer).imgIcon!.Color.A * 255f));
        // The flag stays true after the last tile is gone: it tells that the board has held a
        // tile, not that it holds one now.
        Assert.True(Bar(g).pieceOnBoard);
    }

    /// <summary>
    /// The explanations are left unseen on purpose: a key still at 0 shows that the balance is
    /// checked before the explanation is considered.
    /// </summary>
    [Theory]
    [InlineData(TypeBoost.Recycle)]
    [InlineData(TypeBoost.Hammer)]
    [InlineData(TypeBoost.MoveBlock)]
    public void WithTooFewCoinsThePopupShowsTheBalanceAndNothingSwitchesOrIsExplained(TypeBoost type)
    {
        var g = Board(money: 30, explained: false);
        Press(g, type);
        Assert.Equal(new[] { g.Board.handleUI.rtNotEnoughMoney }, g.Board.handleUI.OpenPopups);
        Assert.Equal("30", g.Board.handleUI.txtMoneyPopupEnoughMoney.Text);
        Assert.Equal(0, g.Host.Prefs.GetInt(FirstKey(type)));
        Assert.Equal(30, Money(g));
        Assert.False(Bar(g).IsHammerOn || Bar(g).IsMoveBlockOn);
        // Waits as long as the explanation test does, so that a mode switched on late would be
        // noticed too.
        g.StepSeconds(0.7f);
        Assert.Equal(TypeBoost.none, g.Board.typeBoost);
    }

    /// <summary>
    /// Refused silently means no button sound, no popup, no stored key and no payment. Recycle is
    /// listed for the lesson only, so nothing is stated here about it on an empty board.
    /// </summary>
    [Theory]
    [InlineData(TypeBoost.Hammer, false)]
    [InlineData(TypeBoost.MoveBlock, false)]
    [InlineData(TypeBoost.Hammer, true)]
    [InlineData(TypeBoost.MoveBlock, true)]
    [InlineData(TypeBoost.Recycle, true)]
    public void RefusedSilentlyOnABoardThatHasHeldNoTileOrDuringTheLesson(TypeBoost type, bool lesson)
    {
        var g = new GameHarness(h => h.Prefs.SetInt(Const.KEY_MONEY, 1000), tutorialDone: !lesson);
        g.Step(50);
        if (lesson)
        {
            // The lesson's board holds tiles, so only the lesson itself refuses the boosts.
            g.SetBoard((3, 2, 1), (3, 4, 2));
            // Called for its effect on pieceOnBoard; the result is dropped. Without a true flag
            // the refusal could come from the empty board and the lesson would go untested.
            g.Board.CheckPieceOnboard();
            Assert.True(Bar(g).pieceOnBoard);
        }
        else
        {
            Assert.False(Bar(g).pieceOnBoard);
        }
        int money = Money(g);
        int clicks = Starts(g, TypeSound.Button);
        Press(g, type);
        Assert.Equal(clicks, Starts(g, TypeSound.Button));
        Assert.Equal(TypeBoost.none, g.Board.typeBoost);
        Assert.Empty(g.Board.handleUI.OpenPopups);
        Assert.Equal(0, g.Host.Prefs.GetInt(FirstKey(type)));
        Assert.Equal(money, Money(g));
    }

    [Fact]
    public void TheHammerOnAnEmptyCellKeepsTheModeOn_WhileOnItTurnsAndLiftsNoPiece_ItsButtonSwitchesItOffForFree()
    {
        var g = Board();
        Press(g, TypeBoost.Hammer);
        TapCell(g, 3, 3); // empty
        Assert.True(Bar(g).IsHammerOn);
        var item = g.Board.items[1];
        int angle = item.angle;
        // Taps the offered piece itself. The unchanged angle shows that it was not turned, and the
        // null objDrag that it was not picked up.
        g.Tap(new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        Assert.Equal(angle, item.angle);
        Assert.Null(g.Board.objDrag);
        Assert.Equal(1000, Money(g));
        Press(g, TypeBoost.Hammer);
        Assert.False(Bar(g).IsHammerOn);
        Assert.Equal(TypeBoost.none, g.Board.typeBoost);
        Assert.Equal(1000, Money(g));
        Assert.Equal(GamePlayScene.Tuning.HammerPrice, BoostOf(g, TypeBoost.Hammer).price);
        Assert.Equal(Vector3.One, BoostOf(g, TypeBoost.Hammer).imgIcon!.Transform.LocalScale);
    }

    [Fact]
    public void MoveBlockPicksASourceKeepsItOverAnOccupiedCellAndMergesFromTheFreeCellItMovesTo()
    {
        // Two 2s at (3,3) and (3,4); a third 2 far off at (1,1) moved to (2,3), beside both.
        var g = Board(money: 1000, cells: new[] { (3, 3, 2), (3, 4, 2), (1, 1, 2), (3, 2, 5) });
        Press(g, TypeBoost.MoveBlock);
        Assert.Equal(TypeBoost.MoveBlock, g.Board.typeBoost);
        TapCell(g, 1, 1);
        var source = g.Board.grid[1, 1];
        Assert.Same(source, g.Board.Boosts.cellMoveBlock);
        // The pulse grows over frames, so the scale is read only after some have run.
        g.Step(15);
        Assert.True(source.tile.Transform.LocalScale.X > 1.01f); // the source pulses
        TapCell(g, 3, 2); // occupied: ignored
        Assert.Same(source, g.Board.Boosts.cellMoveBlock);
        Assert.Equal(1000, Money(g));

        int moves = Starts(g, TypeSound.Boost_MoveBlock);
        TapCell(g, 2, 3);
        Assert.Equal(moves + 1, Starts(g, TypeSound.Boost_MoveBlock));
        Assert.Equal(1000 - GamePlayScene.Tuning.MoveBlockPrice, Money(g));
        Assert.Equal(100, BoostOf(g, TypeBoost.MoveBlock).price);
        Assert.Equal(TypeBoost.none, g.Board.typeBoost);
        // Payment and sound come with the tap, but the merge runs over later frames, so the
        // numbers and the score are read only after WaitForIdle.
        Assert.True(g.Board.isProgress);
        Assert.Equal(1f, source.tile.Transform.LocalScale.X);
        g.WaitForIdle();
        // 2+2+2 collapse onto (2,3), which becomes a 3; the move scores 3 x 2 and is saved.
        Assert.Equal(3, Number(g, 2, 3));
        Assert.Equal(0, Number(g, 1, 1));
        Assert.Equal(0, Number(g, 3, 3));
        Assert.Equal(0, Number(g, 3, 4));
        Assert.Equal(6, g.Board.score);
        Assert.False(g.Board.isProgress);
        Assert.Equal(3, BoardModel.ParseSavedBoard(GameStore.SavedBoard(g.Host.Prefs))![HexGrid.IndexOf(2, 3)]);
    }

    [Fact]
    public void PressingMoveBlockAgainWithASourceChosenLetsItGoAndPaysNothing()
    {
        var g = Board();
        Press(g, TypeBoost.MoveBlock);
        TapCell(g, 3, 2);
        // Lets the pulse get under way, so that the scale checked after the second press has
        // really had to be put back.
        g.Step(10);
        Press(g, TypeBoost.MoveBlock);
        Assert.Null(g.Board.Boosts.cellMoveBlock);
        Assert.False(Bar(g).IsMoveBlockOn);
        Assert.Equal(TypeBoost.none, g.Board.typeBoost);
        Assert.Equal(new Vector3(1f, 1f, 0f), g.Board.grid[3, 2].tile.Transform.LocalScale);
        // More frames, to catch a pulse that was reset once but kept running.
        g.Step(30);
        Assert.Equal(new Vector3(1f, 1f, 0f), g.Board.grid[3, 2].tile.Transform.LocalScale);
        Assert.Equal(1000, Money(g));
        Assert.Equal(1, Number(g, 3, 2));
    }

    [Fact]
    public void RecycleIsIgnoredDuringItsLock_TheRecycledTilesGoBackToThePoolAndTheNewPieceIsSaved()
    {
        var g = Board();
        var pool = PoolingManager.On(g.Host)!;
        var item = g.Board.items[1];
        var old = item.listTile.ToList();
        int pooled = pool.listTileObject.Count;
        Press(g, TypeBoost.Recycle);
        Assert.True(Bar(g).IsRecycleLocked);
        Assert.Equal(TypeBoost.Recycle, g.Board.typeBoost);
        Assert.Equal(1000 - GamePlayScene.Tuning.RecyclePrice, Money(g));
        // Only a few frames, to stay within the lock; a longer wait would turn the next press into
        // a second, paid recycle.
        g.Step(5);
        Press(g, TypeBoost.Recycle); // within the lock
        Assert.Equal(1000 - GamePlayScene.Tuning.RecyclePrice, Money(g));
        Assert.Equal(1, Starts(g, TypeSound.Boost_Recycle));

        g.StepSeconds(0.55f);
        // The old tiles are back in the pool, less the ones the new piece took from it.
        Assert.All(old, t => Assert.DoesNotContain(t, item.listTile));
        // The old tiles go in and the new piece's tiles come out. With 10 pooled, an old piece of
        // 2 tiles and a new one of 1, the pool ends at 10 + 2 - 1 = 11.
        Assert.Equal(pooled + old.Count - item.listTile.Count, pool.listTileObject.Count);
        Assert.All(old, t => Assert.Equal(SceneLayers.CELL_LAYER, t.sRender.SortingLayerName));
        Assert.NotEqual(TypeItem.none, item.type);
        Assert.Equal((int)item.type, GameStore.SavedPiece(g.Host.Prefs));
        Assert.False(g.Board.isProgress);
        // The mode is checked after a further wait, and only then is the button pressed again, now
        // at the raised price of 100 on top of the first payment.
        g.StepSeconds(0.2f);
        Assert.Equal(TypeBoost.none, g.Board.typeBoost);
        Press(g, TypeBoost.Recycle);
        Assert.Equal(1000 - GamePlayScene.Tuning.RecyclePrice - 100, Money(g));
    }

    [Fact]
    public void TheRecycledPieceCannotBeGrabbedInFlight()
    {
        var g = Board();
        var item = g.Board.items[1];
        Press(g, TypeBoost.Recycle);
        g.Step(3);
        // The position is read after the frames above because the piece is moving; a place taken
        // before the press could miss it and prove nothing.
        var at = item.tfContainer.Position;
        g.Press(new Vector2(at.X, at.Y));
        g.Step();
        Assert.Null(g.Board.objDrag);
        g.Release(new Vector2(at.X, at.Y));
        g.StepSeconds(0.6f);
        // Had the press caught the piece, its release could have started a move.
        Assert.False(g.Board.isProgress);
    }

    [Fact]
    public void AHammerTapWhileAMoveIsBeingResolvedIsRefused_TheModeStaysOnForAfterwards()
    {
        var g = Board(money: 1000, cells: new[] { (3, 2, 3), (3, 4, 3), (2, 2, 6) });
        // A single 3 dropped on (3,3) lies between the two 3s and merges with them into a 4. The 6
        // at (2,2) takes no part, so it remains as the hammer's target during and after the move.
        g.OfferSingle(3);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        Assert.True(g.Board.isProgress);
        Press(g, TypeBoost.Hammer); // the button still switches the mode on
        Assert.True(Bar(g).IsHammerOn);
        TapCell(g, 2, 2);
        Assert.Equal(6, Number(g, 2, 2));
        Assert.Equal(1000, Money(g));
        g.WaitForIdle();
        Assert.Equal(4, Number(g, 3, 3));
        // The same tap works now without another press of the button, which shows that the refused
        // one left the mode on.
        TapCell(g, 2, 2);
        Assert.Equal(0, Number(g, 2, 2));
        Assert.Equal(1000 - GamePlayScene.Tuning.HammerPrice, Money(g));
    }

    [Fact]
    public void OneModeAtATime_AndTheDumpTellsPricesModesAndIcons()
    {
        var g = Board();
        Press(g, TypeBoost.Hammer);
        Press(g, TypeBoost.MoveBlock); // ignored while the hammer is on
        Press(g, TypeBoost.Recycle); // ignored too
        Assert.True(Bar(g).IsHammerOn);
        Assert.False(Bar(g).IsMoveBlockOn);
        Assert.Equal(1000, Money(g));

        using var doc = System.Text.Json.JsonDocument.Parse(Heptacomb.Game.Diagnostics.GameDump.ToJson(g.Host));
        var root = doc.RootElement;
        Assert.Equal("Hammer", root.GetProperty("typeBoost").GetString());
        var boosts = root.GetProperty("boosts");
        Assert.Equal(3, boosts.GetArrayLength());
        Assert.Equal("Recycle", boosts[0].GetProperty("type").GetString());
        // Recycle has no mode to be on or off, so its entry leaves the property out instead of
        // giving false. The entries are read by position: Recycle, Hammer, MoveBlock.
        Assert.False(boosts[0].TryGetProperty("modeOn", out _));
        Assert.True(boosts[1].GetProperty("modeOn").GetBoolean());
        Assert.False(boosts[2].GetProperty("modeOn").GetBoolean());
        Assert.Equal(GamePlayScene.Tuning.HammerPrice, boosts[1].GetProperty("price").GetInt32());
        // Full alpha, since the board still holds its tiles and Board has passed that on to the
        // bar.
        Assert.Equal(1.0, boosts[2].GetProperty("iconAlpha").GetDouble());
    }
}

using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class GameOverTests
{
    /// <summary>Fills every board cell except the listed ones with alternating 1s and 3s.</summary>
    private static void FillExcept(GameHarness g, params (int r, int c)[] free)
    {
        int n = 0;
        foreach (var cell in g.Board.listCells)
        {
            if (cell.type != TypeCell.none || free.Contains((cell.row, cell.column)))
                continue;
            g.SetBoard((cell.row, cell.column, (n++ % 2) * 2 + 1));
        }
    }

    [Fact]
    public void ClassicEndsOnlyWhenNoCellIsFree()
    {
        var g = new GameHarness();
        g.Step(2);
        FillExcept(g, (3, 3));
        Assert.False(g.Board.CheckGameOver());
        Assert.Equal(TypeItem.mot_hexa, PieceDraw.ClassicShape(g.Board.model, new DrawSource(1))); // an isolated free cell gets a single tile
        g.SetBoard((3, 3, 5));
        Assert.True(g.Board.CheckGameOver());
    }

    [Fact]
    public void ThreeBlockPiecesMustFitAsTheyLieAndAnEmptySlotIsNoWayOut()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock);
        g.Step(2);
        var b = g.Board;
        Assert.All(b.items, i => Assert.NotEqual(TypeItem.none, i.type));
        // Only a vertical pair is free: (3,3) and (2,3) (lower left of (3,3)).
        FillExcept(g, (3, 3), (2, 3));
        g.OfferPieceIn(1, TypeItem.none, 0);
        g.OfferPieceIn(2, TypeItem.none, 0);
        g.OfferPieceIn(0, TypeItem.hai_hexa, 0, 1, 2); // lying flat: needs two cells side by side
        Assert.False(b.CheckItemValid(b.items[0]));
        g.OfferPieceIn(0, TypeItem.hai_hexa, 1, 1, 2); // towards the lower right: (3,3) then (2,3)
        Assert.True(b.CheckItemValid(b.items[0]));

        // The empty slots wait for the last piece: with only a piece that does not fit as it lies, the game is over.
        g.OfferPieceIn(0, TypeItem.hai_hexa, 0, 1, 2);
        Assert.Equal(TypeItem.none, b.items[1].type);
        Assert.True(b.CheckGameOver());
        g.OfferPieceIn(0, TypeItem.hai_hexa, 1, 1, 2);
        Assert.False(b.CheckGameOver());
    }

    [Fact]
    public void ThreeBlockEndsWhenThePiecesStillOfferedFitNowhereEvenWithAnEmptySlot()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock);
        g.Step(50);
        var b = g.Board;
        // One free cell; a three-tile piece cannot use it, and the other slots are used up.
        FillExcept(g, (3, 3), (2, 3), (2, 2));
        g.SetBoard((2, 3, 1));
        g.OfferPieceIn(0, TypeItem.ba_hexa, 1, 1, 2, 3); // a three-tile piece: the last free cell cannot take it
        g.OfferPieceIn(1, TypeItem.mot_hexa, 0, 6);
        g.OfferPieceIn(2, TypeItem.none, 0);
        g.Step(40);
        g.DragFirstTileTo(b.grid[2, 2], slot: 1);
        g.Step(40);
        // The empty slots are no way out: the piece still offered fits nowhere, and the board says so.
        Assert.True(b.CheckGameOver());
        Assert.True(b.txtGameOverReason!.SceneObject.ActiveInHierarchy);
        g.StepSeconds(1.6f); // the pieces that fit nowhere show for a moment, then the card
        Assert.True(b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
        Assert.Contains(g.Logs, l => l == "---------------------GAMEOVER--------------------");
    }

    // The last piece recycled for one that fits nowhere: the game is over as after a drop, stored, shown with its reason.
    [Fact]
    public void ThreeBlockEndsWhenTheRecycledPieceFitsNowhere()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            var g = new GameHarness(mode: ModeGame.ThreeBlock, seed: seed, beforeStart: host =>
            {
                host.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
                host.Prefs.SetInt(Const.KEY_MONEY, 1000);
            });
            g.Step(50);
            var b = g.Board;
            FillExcept(g, (3, 3));
            g.OfferPieceIn(0, TypeItem.mot_hexa, 0, 6);
            g.OfferPieceIn(1, TypeItem.none, 0);
            g.OfferPieceIn(2, TypeItem.none, 0);
            g.Step(2);
            b.boostController.Recycle();
            var drawn = b.model.Slots[0];
            if (b.model.FitsAnywhere(drawn.Type, drawn.Angle))
            {
                Assert.False(b.isGameOver);
                continue;
            }
            Assert.True(b.isGameOver);
            Assert.Equal("", g.Host.Prefs.GetString(Const.KEY_DATA_GAME_THREEBLOCK));
            g.StepSeconds(0.7f);
            Assert.True(b.txtGameOverReason!.SceneObject.ActiveInHierarchy);
            g.StepSeconds(1.6f);
            Assert.True(b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
            return;
        }
        Assert.Fail("no seed drew a piece that fits nowhere");
    }

    [Fact]
    public void ThreeBlockPlaysEachSlotAndRefillsAllThreeOnceTheyAreUsed()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock);
        g.Step(50);
        var b = g.Board;
        var targets = new[] { b.grid[1, 2], b.grid[3, 3], b.grid[5, 2] };
        for (int slot = 0; slot < 3; slot++)
        {
            Assert.NotEqual(TypeItem.none, b.items[slot].type);
            g.DragFirstTileTo(targets[slot], slot: slot);
            g.WaitForIdle();
            Assert.False(b.isProgress);
            if (slot < 2)
                Assert.Equal(TypeItem.none, b.items[slot].type); // waits until all three are used
        }
        Assert.All(b.items, i => Assert.NotEqual(TypeItem.none, i.type));
        Assert.True(b.listCells.Count(c => c.type == TypeCell.normal) >= 3);
        Assert.Equal("", g.Host.Prefs.GetString(Const.KEY_DATA_GAME)); // this mode does not save
    }

    [Fact]
    public void ThreeBlockPiecesOnAFreshInstallDrawTheirNumbersAsUsual()
    {
        // The lesson never runs in this mode, so its fixed 1 and 1-2 pieces must not apply.
        var pairsAndSingles = new List<string>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var g = new GameHarness(mode: ModeGame.ThreeBlock, tutorialDone: false, seed: seed);
            g.Step(2);
            foreach (var item in g.Board.items)
            {
                if (item.type is TypeItem.hai_hexa or TypeItem.mot_hexa)
                    pairsAndSingles.Add(item.angle + ":" + string.Join("-", item.listTile.Select(t => (int)t.type)));
            }
        }
        // The lesson's pieces are exactly "0:1" and "0:1-2"; drawn pieces vary in turn and order.
        Assert.NotEmpty(pairsAndSingles);
        Assert.Contains(pairsAndSingles, p => p != "0:1" && p != "0:1-2");
    }
}

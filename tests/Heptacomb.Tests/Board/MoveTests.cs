/*
 * Plays single moves on boards set up by hand and checks the numbers, score, preview, sounds and
 * input state they leave. A test usually starts from EmptyBoard, places numbers with SetBoard,
 * offers a piece in slot 1, drags or taps it through the harness and steps frames until the
 * animation is over. The order matters: the piece must be offered before the drag, and results are
 * read only once the move or the glide back has had its frames. isProgress is the flag that tells
 * whether a move still holds the input.
 */
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>Whole moves played through the input loop: drag, preview, drop, merges and the end of the move.</summary>
public sealed class MoveTests
{
    private static GameHarness EmptyBoard()
    {
        var g = new GameHarness();
        g.Step(50); // the first piece has grown in
        return g;
    }

    /// <summary>
    /// The cell's kind is read before its tile's number, so 0 means any cell that holds no number,
    /// whatever its tile carries.
    /// </summary>
    private static int Number(GameHarness g, int r, int c) =>
        g.Board.grid[r, c].type == TypeCell.normal ? (int)g.Board.grid[r, c].tile.type : 0;

    /// <summary>
    /// Cells (3,2) and (3,4) touch (3,3) on both sides. The three 3s score 3 * 3 = 9 and leave one
    /// 4 on the cell dropped on; with no other 4 about, the move stops there.
    /// </summary>
    [Fact]
    public void DroppingAThreeNextToTwoThreesMergesIntoAFourAndScoresNine()
    {
        var g = EmptyBoard();
        g.SetBoard((3, 2, 3), (3, 4, 3));
        g.OfferSingle(3);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        // The release has already started the move, so input is held until WaitForIdle returns.
        Assert.True(g.Board.isProgress);
        g.WaitForIdle();
        Assert.Equal(4, Number(g, 3, 3));
        Assert.Equal(0, Number(g, 3, 2));
        Assert.Equal(0, Number(g, 3, 4));
        Assert.Equal(9, g.Board.score);
        Assert.Equal("9", g.Board.handleUI.txtScore.Text);
        Assert.False(g.Board.isProgress);
        Assert.NotEqual(TypeItem.none, g.Board.items[1].type); // the next piece is offered
    }

    /// <summary>
    /// The second 4 on (4,4) does not touch (3,3); it joins through the 4 on (4,3). A chain is
    /// therefore followed from cell to cell, not just counted among the target's neighbours.
    /// </summary>
    [Fact]
    public void ARaisedNumberMergesAgainAndEarnsTheComboPraise()
    {
        var g = EmptyBoard();
        // 3 + two 3s make a 4 on (3,3), which meets two 4s: 9 + 12 + "Good!" 20.
        g.SetBoard((3, 2, 3), (2, 2, 3), (4, 3, 4), (4, 4, 4));
        g.OfferSingle(3);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        Assert.Equal(5, Number(g, 3, 3));
        Assert.Equal(9 + 12 + 20, g.Board.score);
        // The first merge leaves the combo at 0 and the follow-on merge raises it to 1.
        Assert.Equal(1, g.Board.grid[3, 3].combo);
    }

    /// <summary>
    /// Only the sevens score: 3 * 7 + 50 = 71. The 5, 1 and 6 on neighbouring cells are cleared
    /// without adding their numbers.
    /// </summary>
    [Fact]
    public void ThreeSevensBlastTheTargetAndItsNeighbours()
    {
        var g = EmptyBoard();
        g.SetBoard((3, 2, 7), (2, 2, 7), (4, 3, 5), (2, 3, 1), (3, 4, 6), (1, 1, 2));
        g.OfferSingle(7);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        Assert.Equal(3 * 7 + 50, g.Board.score);
        // The blast is centred on the target, so the target is appended to its neighbours and the
        // whole group must be free.
        foreach (var cell in g.Board.grid[3, 3].cellsBound.Append(g.Board.grid[3, 3]))
            Assert.Equal(TypeCell.none, cell.type);
        Assert.Equal(2, Number(g, 1, 1)); // outside the blast
        Assert.Contains(g.Host.Audio.Starts, s => s.Clip == "Make_7");
    }

    /// <summary>
    /// Calls the model directly. The cells hold 5, 2, 5, so the list sorts in place to the cell
    /// with the 2, then the first 5, and the second 5 becomes -1 while the list keeps its length.
    /// </summary>
    [Fact]
    public void ReceivedCellsAreOrderedByNumberWithRepeatsEmptied()
    {
        var g = EmptyBoard();
        g.SetBoard((3, 1, 5), (3, 2, 2), (3, 3, 5));
        int a = HexGrid.IndexOf(3, 1), b = HexGrid.IndexOf(3, 2), c = HexGrid.IndexOf(3, 3);
        var list = new List<int> { a, b, c };
        g.Board.model.OrderReceived(list);
        // The first 5 keeps its place in the list; the repeated 5 is emptied.
        Assert.Equal(new[] { b, a, -1 }, list);
    }

    [Fact]
    public void ThePreviewFollowsBetweenTwoFittingPlacesAndFreesWhatItLeaves()
    {
        var g = EmptyBoard();
        g.OfferPiece(TypeItem.hai_hexa, 0, 1, 2);
        var first = g.Board.grid[2, 1];
        var p = g.PickUpAndHoldOver(first);
        // At angle 0 the second tile lies one column to the right, so the preview lists (2,1) and
        // then (2,2), the held tile's cell first.
        Assert.Equal(new[] { first, g.Board.grid[2, 2] }, g.Board.Preview.listCellSelected);
        Assert.True(g.Board.isDrop);
        Assert.All(g.Board.Preview.listCellSelected, c => Assert.Equal(g.Board.colorAlpha, c!.tile.sRender.Color));
        var second = g.Board.grid[4, 1];
        g.MoveHeldTo(second, p);
        Assert.Equal(new[] { second, g.Board.grid[4, 2] }, g.Board.Preview.listCellSelected);
        // Cells the preview leaves must be free again and their tiles hidden, or they would look
        // and count as occupied.
        Assert.Equal(TypeCell.none, first.type);
        Assert.False(first.tile.sRender.Enabled);
        Assert.Equal(TypeCell.none, g.Board.grid[2, 2].type);
    }

    [Fact]
    public void AReleaseWhereThePieceDoesNotFitReturnsItAndFreesInput()
    {
        var g = EmptyBoard();
        g.SetBoard((3, 3, 4));
        g.OfferSingle(1);
        g.DragFirstTileTo(g.Board.grid[3, 3]); // occupied: no preview
        Assert.Empty(g.Board.Preview.listCellSelected);
        Assert.False(g.Board.isProgress);
        // The glide back takes some frames after input is freed, so the container's position is
        // read only after them.
        g.Step(40);
        var item = g.Board.items[1];
        Assert.Equal(TypeItem.mot_hexa, item.type);
        Assert.Equal(0f, item.tfContainer.LocalPosition.X, 3);
        Assert.Equal(0f, item.tfContainer.LocalPosition.Y, 3);
        Assert.Equal(4, Number(g, 3, 3));
    }

    /// <summary>
    /// Unlike a release on an occupied cell, this one has had a valid preview, so isDrop and the
    /// previewed cells have to be undone before the release, or the piece would still drop.
    /// </summary>
    [Fact]
    public void APiecePreviewedOverTheBoardThenDraggedOffAndReleasedGlidesBackAndFreesTheCells()
    {
        var g = EmptyBoard();
        g.OfferPiece(TypeItem.hai_hexa, 0, 1, 2);
        var first = g.Board.grid[2, 1];
        var p = g.PickUpAndHoldOver(first);
        Assert.True(g.Board.isDrop);
        // Off the board, to the side of the slot.
        var off = p + new System.Numerics.Vector2(0f, -6f);
        // The pointer goes off in six parts with a frame after each, so the input loop sees the
        // path and not one jump.
        for (int i = 1; i <= 6; i++)
        {
            g.Move(System.Numerics.Vector2.Lerp(p, off, i / 6f));
            g.Step();
        }
        Assert.False(g.Board.isDrop);
        Assert.Empty(g.Board.Preview.listCellSelected);
        g.Release(off);
        g.Step();
        Assert.False(g.Board.isProgress);
        g.Step(40);
        var item = g.Board.items[1];
        Assert.Equal(TypeItem.hai_hexa, item.type);
        Assert.Equal(0f, item.tfContainer.LocalPosition.X, 3);
        Assert.Equal(0f, item.tfContainer.LocalPosition.Y, 3);
        Assert.DoesNotContain(g.Board.listCells, c => c.type == TypeCell.normal || c.tile.sRender.Enabled);
    }

    /// <summary>
    /// A used ThreeBlock slot stays empty while others remain. A full press, move and release on it
    /// must leave no dragged object and no change in the model.
    /// </summary>
    [Fact]
    public void AnEmptiedSlotInThreeBlockCannotBeDragged()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock);
        g.Step(50);
        var used = g.Board.items[0];
        g.Play(new PlayerMove(0, 0, HexGrid.IndexOf(3, 3)));
        g.WaitForIdle();
        Assert.Equal(TypeItem.none, used.type);
        var slot = new System.Numerics.Vector2(used.Transform.Position.X, used.Transform.Position.Y);
        // The saved text stands for the model's state, so one comparison shows whether the drag
        // altered anything.
        var before = g.Board.model.SaveText();
        g.Press(slot);
        g.Step();
        Assert.False(g.Board.isProgress);
        Assert.Null(g.Board.objDrag);
        g.Move(g.WorldOf(g.Board.grid[3, 2]) - new System.Numerics.Vector2(0f, 1f));
        g.Step(5);
        g.Release(g.WorldOf(g.Board.grid[3, 2]));
        g.Step(30);
        Assert.Equal(before, g.Board.model.SaveText());
        Assert.Equal(TypeItem.none, used.type);
        Assert.Empty(used.listTile);
    }

    /// <summary>
    /// One covered cell that cannot take a tile is enough to refuse the whole piece, although (3,5)
    /// itself is free.
    /// </summary>
    [Fact]
    public void APieceThatWouldLeaveTheBoardShowsNoPreview()
    {
        var g = EmptyBoard();
        g.OfferPiece(TypeItem.hai_hexa, 0, 1, 2);
        g.PickUpAndHoldOver(g.Board.grid[3, 5]); // its second tile would land on a removed cell
        Assert.Empty(g.Board.Preview.listCellSelected);
        Assert.False(g.Board.isDrop);
    }

    /// <summary>
    /// A press and release in place counts as a turn, from angle 0 to 1, and does not leave
    /// isProgress set as a drop does.
    /// </summary>
    [Fact]
    public void ATapTurnsATwoTilePieceAndFreesInputAtOnce()
    {
        var g = EmptyBoard();
        g.OfferPiece(TypeItem.hai_hexa, 0, 1, 2);
        var item = g.Board.items[1];
        g.Tap(new System.Numerics.Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        Assert.Equal(1, item.angle);
        Assert.False(g.Board.isProgress);
        Assert.Contains(g.Host.Audio.Starts, s => s.Clip == "SwapItem");
    }

    [Fact]
    public void FillingTheLastFreeCellEndsTheGameAndDiscardsTheSave()
    {
        var g = EmptyBoard();
        var free = g.Board.grid[3, 3];
        int n = 0;
        foreach (var cell in g.Board.listCells)
        {
            // Only free cells are filled, so removed ones stay as they are. The count n gives 1,
            // 3, 1, 3 and so on.
            if (cell.type == TypeCell.none && cell != free)
                g.SetBoard((cell.row, cell.column, 1 + (n++ % 2) * 2)); // 1s and 3s: no chain of 3 next to the 5
        }
        // A saved text is put in first, so that the empty value at the end shows it was discarded
        // and not just never written.
        g.Host.Prefs.SetString(Const.KEY_DATA_GAME, "saved");
        Assert.False(g.Board.CheckGameOver());
        g.OfferSingle(5);
        g.DragFirstTileTo(free);
        g.StepSeconds(1.5f);
        Assert.True(g.Board.CheckGameOver());
        // Input stays blocked after the game ends, so code waiting for isProgress to clear needs
        // another way out.
        Assert.True(g.Board.isProgress);
        Assert.True(g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, g.Board.handleUI.cvGameOver.Alpha);
        Assert.Equal("", g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
    }

    [Fact]
    public void APieceLiftedWhileItIsStillGrowingInIsHeldAtFullBoardSize()
    {
        var g = EmptyBoard();
        g.OfferSingle(2); // starts its 0.75 s grow-in
        var item = g.Board.items[1];
        var slot = new System.Numerics.Vector2(item.Transform.Position.X, item.Transform.Position.Y);
        g.Press(slot);
        g.Step();
        g.Move(slot + new System.Numerics.Vector2(0f, 0.5f));
        g.Step(60);
        // The grow-in also drives the scale, so it must not go on changing the piece once it is
        // held: the container ends at 1 and the tile at the item's scaleIn.
        Assert.Equal(1f, item.tfContainer.LocalScale.X, 4);
        Assert.Equal(item.scaleIn.X, item.listTile[0].Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// A drag cut by the window losing the focus (its release fell in paused frames): when the window says on
    /// coming back that the button was let go unseen, the piece glides back, nothing is dropped, and the next
    /// click on the board is a click, not the drop.
    /// </summary>
    [Fact]
    public void ADragLetGoWhileTheWindowWasLeftGlidesBackAndDropsNothing()
    {
        var g = EmptyBoard();
        g.OfferSingle(3);
        // Taken before the pick-up, so the comparison at the end also covers anything the preview
        // might have left behind.
        var board = g.Board.model.SaveText();
        var at = g.PickUpAndHoldOver(g.Board.grid[3, 3]);
        Assert.NotEmpty(g.Board.Preview.listCellSelected); // the preview shows where it would land
        g.Host.SetPaused(true);
        // These frames run while the host is paused; the drag is still open when it resumes, until
        // LetGoUnseen ends it.
        g.Step(20);
        g.Host.SetPaused(false);
        g.LetGoUnseen();
        g.Step();
        Assert.Null(g.Board.objDrag);
        Assert.Empty(g.Board.Preview.listCellSelected);
        g.StepSeconds(1f);
        var container = g.Board.items[1].tfContainer;
        Assert.Equal(0f, container.LocalPosition.X, 3);
        Assert.Equal(0f, container.LocalPosition.Y, 3);
        Assert.False(g.Board.isProgress);
        // A click where the piece would have landed drops nothing.
        g.Tap(at);
        g.StepSeconds(1f);
        Assert.Equal(board, g.Board.model.SaveText());
        Assert.Equal(TypeItem.mot_hexa, g.Board.items[1].type);
        Assert.Equal(0, g.Board.score);
    }
}

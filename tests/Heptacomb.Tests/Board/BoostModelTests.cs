/*
 * Covers the two boosts that change the board, moving a number and hammering a tile, directly on a
 * Classic BoardModel. Each test sets numbers with Model, applies the boost and reads the cells
 * back. A move resolves merges just as a drop does, whereas a hammer only empties its cell.
 */
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;

namespace Heptacomb.Tests.Board;

/// <summary>The boosts' rules on the plain board model.</summary>
public sealed class BoostModelTests
{
    private static BoardModel Model(params (int r, int c, int n)[] cells)
    {
        var m = new BoardModel(ModeGame.Classic, GamePlayScene.Tuning);
        foreach (var (r, c, n) in cells)
            m.Set(HexGrid.IndexOf(r, c), n);
        return m;
    }

    private static int At(int r, int c) => HexGrid.IndexOf(r, c);

    [Fact]
    public void AMovedNumberMergesFromItsNewCellAsADroppedOneWould()
    {
        var m = Model((3, 3, 2), (3, 4, 2), (1, 1, 2));
        // (2, 3) touches both (3, 3) and (3, 4), so the moved 2 completes a group of three worth 3
        // * 2 = 6.
        var result = m.MoveBlock(At(1, 1), At(2, 3));
        var step = Assert.Single(result.Steps);
        Assert.Equal(At(2, 3), step.Target);
        Assert.Equal(6, result.Total);
        Assert.Equal(3, m.Numbers[At(2, 3)]);
        Assert.True(m.IsFree(At(1, 1)));
        Assert.True(m.IsFree(At(3, 3)) && m.IsFree(At(3, 4)));
    }

    [Theory]
    [InlineData(3, 3, 3, 4)] // onto an occupied cell
    [InlineData(2, 2, 2, 3)] // from a free cell
    [InlineData(3, 3, 0, 0)] // onto a cell that is not on the board
    [InlineData(3, 3, 3, 3)] // onto itself
    public void AMoveThatBreaksTheRuleChangesNothing(int fromR, int fromC, int toR, int toC)
    {
        var m = Model((3, 3, 2), (3, 4, 5));
        var before = m.SaveText();
        Assert.False(m.CanMoveBlock(At(fromR, fromC), At(toR, toC)));
        // A refused move returns the one shared Nothing instance, hence the check by reference.
        Assert.Same(MoveResult.Nothing, m.MoveBlock(At(fromR, fromC), At(toR, toC)));
        Assert.Equal(before, m.SaveText());
    }

    [Fact]
    public void TheHammerEmptiesATileAndLeavesFreeAndRemovedCellsAlone()
    {
        var m = Model((3, 3, 6));
        Assert.True(m.CanHammer(At(3, 3)));
        m.Hammer(At(3, 3));
        Assert.True(m.IsFree(At(3, 3)));
        Assert.False(m.CanHammer(At(3, 3)));
        Assert.False(m.CanHammer(At(0, 0)));
        // Hammering a removed cell must leave its kind alone; turning it free would add a cell to
        // the board.
        m.Hammer(At(0, 0));
        Assert.Equal(TypeCell.cell_null, m.Kinds[At(0, 0)]);
    }
}

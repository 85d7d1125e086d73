/*
 * Checks the board's geometry through a GameHarness: which cells each mode keeps, how they link to
 * their neighbours, where they sit, and how the board scales with the window. Each test builds its
 * own harness and reads the finished Board from it, so no test depends on another.
 * HexGrid.GetNeighbours is tried on bare coordinates, while the board tests look at cellsBound,
 * the neighbour list already cut down to real cells. The resizing tests change Host.Screen and run
 * a frame before they look at the board again.
 */
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class BoardGridTests
{
    [Fact]
    public void NeighboursRunLowerLeftLowerRightLeftRightUpperLeftUpperRightUnfiltered()
    {
        // Even rows sit half a cell right of odd rows, so the row above (0, 0) meets it at columns 0 and 1.
        Assert.Equal(new[] { (-1, 0), (-1, 1), (0, -1), (0, 1), (1, 0), (1, 1) }, HexGrid.GetNeighbours(0, 0).Select(i => (i.row, i.col)));
        // An odd row leans the other way: (3, 3) meets columns 2 and 3 of the rows below and
        // above, where an even row would meet 3 and 4.
        Assert.Equal(new[] { (2, 2), (2, 3), (3, 2), (3, 4), (4, 2), (4, 3) },
            HexGrid.GetNeighbours(3, 3).Select(i => (i.row, i.col)));
    }

    /// <summary>
    /// The corners are a flat list of row and column pairs: 1, 1, 1, 4 means (1, 1) and (1, 4).
    /// Classic's rows of 4, 5, 6, 5 and 4 cells make 24; ThreeBlock's 4, 5, 6, 7, 6, 5 and 4 make
    /// 37.
    /// </summary>
    [Theory]
    [InlineData(ModeGame.Classic, 24, new[] { 1, 1, 1, 4, 3, 0, 3, 5, 5, 1, 5, 4 })]
    [InlineData(ModeGame.ThreeBlock, 37, new[] { 0, 1, 0, 4, 3, 0, 3, 6, 6, 1, 6, 4 })]
    public void EachModeCarvesItsHexagonAndRimCornersHaveThreeNeighbours(ModeGame mode, int cells, int[] corners)
    {
        var g = new GameHarness(mode: mode);
        var board = g.Board;
        var onBoard = board.listCells.Where(c => c.type != TypeCell.cell_null).ToList();
        Assert.Equal(cells, onBoard.Count);
        for (int i = 0; i < corners.Length; i += 2)
            Assert.Equal(3, board.grid[corners[i], corners[i + 1]].cellsBound.Count);
        Assert.Equal(6, board.grid[3, 3].cellsBound.Count);
        // Every board cell has three to six neighbours, all on the board; removed cells have none and are hidden.
        foreach (var c in board.listCells)
        {
            if (c.type == TypeCell.cell_null)
            {
                Assert.Empty(c.cellsBound);
                Assert.False(c.SceneObject.ActiveSelf);
                // The link must be gone from both ends: this cell's own empty list would not stop
                // a live cell from still naming it.
                Assert.DoesNotContain(board.listCells, other => other.cellsBound.Contains(c));
            }
            else
            {
                Assert.InRange(c.cellsBound.Count, 3, 6);
                bool corner = Enumerable.Range(0, corners.Length / 2).Any(k => corners[2 * k] == c.row && corners[2 * k + 1] == c.column);
                // A rim cell between two corners loses exactly two neighbours, so a count of 5 is
                // wrong although the range above admits it.
                if (!corner && c.cellsBound.Count < 6)
                    Assert.Equal(4, c.cellsBound.Count);
            }
        }
    }

    [Fact]
    public void CellsArePlacedOnTheHexGridAndTheClassicBoardIsCentred()
    {
        var g = new GameHarness();
        var c24 = g.Board.listCells[24];
        Assert.Equal((3, 3), (c24.row, c24.column));
        Assert.Equal(0f, c24.Transform.LocalPosition.X, 6);
        Assert.Equal(-0.40192366f, c24.Transform.LocalPosition.Y, 6);
        // Column 3 is at local x = 0, so the middle row reaches three columns to the left and two
        // to the right. The container's shift of half a cell evens that out.
        Assert.Equal(0.5f, g.Board.tfContainer.LocalPosition.X);
        Assert.Equal(1f, g.Board.tfContainer.LocalPosition.Y);
        // The middle row of the Classic board (columns 0..5) is symmetric about x = 0 in the world.
        float left = g.Board.grid[3, 0].Transform.Position.X, right = g.Board.grid[3, 5].Transform.Position.X;
        Assert.Equal(0f, left + right, 4);
    }

    [Theory]
    [InlineData(540, 960, 0.8f, 1f)]     // 9:16: exactly the standard scale
    [InlineData(1080, 2340, 0.656f, 1f)] // a tall phone shape: the board shrinks
    [InlineData(1200, 1920, 0.8f, 0.85f)] // exactly 1.6: a wide screen, the board keeps its scale
    public void TheBoardScaleFollowsTheScreenShape(float w, float h, float ratio, float boostScale)
    {
        // A screen taller than 9:16 shrinks the board in proportion: 0.8 × (960 / 540) / (2340 /
        // 1080) = 0.656.
        var g = new GameHarness(width: w, height: h);
        Assert.Equal(ratio, g.Board.ratioScene, 3);
        Assert.Equal(ratio, g.Board.Transform.LocalScale.X, 3);
        if (g.Board.objHammer is not null)
            Assert.Equal(boostScale, g.Board.objHammer.Transform.LocalScale.X, 3);
        if (boostScale < 1f && g.Board.rtBottom is not null)
            Assert.Equal(System.Numerics.Vector2.Zero, g.Board.rtBottom.AnchoredPosition);
    }

    [Fact]
    public void PieceOnBoardIsFoundOnlyWhenACellHoldsANumber()
    {
        var g = new GameHarness();
        // Cleared first, so that the true seen at the end must have been set after a number
        // reached the board. The returned answer and the stored flag have to agree.
        g.Board.boostController.pieceOnBoard = false;
        Assert.False(g.Board.CheckPieceOnboard());
        Assert.False(g.Board.boostController.pieceOnBoard);
        g.SetBoard((3, 3, 2));
        Assert.True(g.Board.CheckPieceOnboard());
        Assert.True(g.Board.boostController.pieceOnBoard);
    }

    [Fact]
    public void AResizedWindowRefitsTheBoard()
    {
        var g = new GameHarness(width: 540, height: 960);
        Assert.Equal(0.8f, g.Board.ratioScene, 3);
        g.Host.Screen.Resize(1080, 2340);
        // The new scale is expected only once a frame has run after the resize.
        g.Step();
        Assert.Equal(0.656f, g.Board.ratioScene, 3);
        g.Host.Screen.Resize(900, 1000); // wider than 1.6 but still portrait: the widest portrait shape's standard scale
        g.Step();
        Assert.Equal(0.8f, g.Board.ratioScene, 3);
        Assert.Equal(0.8f, g.Board.Transform.LocalScale.X, 3);
        g.Host.Screen.Resize(1280, 720); // landscape: the board drawn large, twice portrait's scale at 16:9
        g.Step();
        Assert.True(g.Board.ratioScene > 1.5f, $"landscape scale {g.Board.ratioScene}");
        Assert.Equal(g.Board.ratioScene, g.Board.Transform.LocalScale.X, 3);
    }

    /// <summary>A window made wide (or full screen) and then tall again lays the board out as a tall start does.</summary>
    [Theory]
    [InlineData(ModeGame.Classic, 1280f, 800f)]
    [InlineData(ModeGame.Classic, 1280f, 1024f)]
    [InlineData(ModeGame.ThreeBlock, 1280f, 800f)]
    public void AWindowMadeWideThenTallAgainIsLaidOutAsATallStart(ModeGame mode, float wideW, float wideH)
    {
        // Read without a step, so the harness has to hand over a board that is already laid out.
        var fresh = Layout(new GameHarness(mode: mode, width: 540, height: 960));
        var g = new GameHarness(mode: mode, width: 540, height: 960);
        g.Step();
        g.Host.Screen.Resize(wideW, wideH);
        g.Step();
        Assert.Equal(Game.Scenes.BoostBarSetup.LANDSCAPE_SCALE, g.Board.objHammer!.Transform.LocalScale.X, 3); // the landscape fit did apply
        g.Host.Screen.Resize(540, 960);
        g.Step();
        Assert.Equal(fresh, Layout(g));
    }

    /// <summary>
    /// Puts the scales and the bottom bar's place into one string, so that two layouts compare in a
    /// single assertion and a failure shows both. Fixed decimals hide the small float differences a
    /// trip through landscape may leave; the invariant culture keeps the text the same on every
    /// machine.
    /// </summary>
    private static string Layout(GameHarness g)
    {
        var b = g.Board;
        // A missing object prints as "-", so it matches only another missing one.
        string Scale(Heptacomb.Engine.Scene.SceneObject? o) => o is null ? "-" : o.Transform.LocalScale.ToString("F3", System.Globalization.CultureInfo.InvariantCulture);
        var bottom = b.rtBottom!;
        return string.Join(" | ", b.ratioScene.ToString("F3", System.Globalization.CultureInfo.InvariantCulture),
            b.Transform.LocalScale.ToString("F3", System.Globalization.CultureInfo.InvariantCulture),
            Scale(b.objRecycle), Scale(b.objHammer), Scale(b.objMoveBlock),
            bottom.AnchoredPosition.ToString("F1", System.Globalization.CultureInfo.InvariantCulture),
            bottom.ScreenRect.ToString());
    }
}

/*
 * Checks that a Classic game's board, score and offered piece survive in the preferences, and that
 * an unusable save gives way to a new game. Two tests play a move on a temporary data folder and
 * read what was stored; the others write a save through beforeStart, so that it is there when the
 * board starts. A save is 49 comma-separated numbers in the order of listCells, seven to a row:
 * field row * 7 + col belongs to grid[row, col], so field 24 is grid[3, 3].
 */
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

[Collection("Scenes")]
public sealed class SavedGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-save").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Reduces the board to the form of the save: the tile's number for a normal cell, 0 for other
    /// kinds, removed cells included.
    /// </summary>
    private static int[] Numbers(GameHarness g) =>
        g.Board.listCells.Select(c => c.type == TypeCell.normal ? (int)c.tile.type : 0).ToArray();

    [Fact]
    public void AMoveIsSavedAndResumedAfterLeavingTheSceneAndAfterClosingTheProgram()
    {
        var g = new GameHarness(dataDir: _dir);
        g.Step(50);
        // Both 3s touch (3, 3), so the dropped 3 merges with them for the 9 points checked below;
        // the 6 stays apart.
        g.SetBoard((3, 2, 3), (3, 4, 3), (1, 1, 6));
        g.OfferSingle(3);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        var board = Numbers(g);
        var saved = g.Host.Prefs.GetString(Const.KEY_DATA_GAME);
        Assert.Equal(49, saved.Split(',').Length);
        Assert.Equal(string.Join(",", board), saved);
        Assert.Equal(9, g.Host.Prefs.GetInt(Const.KEY_DATA_SCORE));
        Assert.Equal((int)g.Board.items[1].type, g.Host.Prefs.GetInt(Const.KEY_DATA_ITEM));
        // Taken after the drop, so it holds the next piece, and before the reload it is compared
        // across.
        var offered = g.Board.items[1].Saved();

        // Leaving and coming back to the board: the same piece, numbers and turn included (no free recycle).
        g.Host.Scenes.LoadScene(Const.GAMEPLAY);
        g.Step(2);
        Assert.Equal(board, Numbers(g));
        Assert.Equal(9, g.Board.score);
        Assert.Equal("9", g.Board.handleUI.txtScore.Text);
        Assert.True(offered.SameAs(g.Board.items[1].Saved()), $"offered {SavedSlots.FormatOne(offered)}, resumed {SavedSlots.FormatOne(g.Board.items[1].Saved())}");
        // The first run ends before the second opens the folder, which then has only the stored
        // data to resume from.
        g.Host.Shutdown();

        // A new run of the program on the same data folder.
        var again = new GameHarness(dataDir: _dir);
        again.Step(2);
        Assert.Equal(board, Numbers(again));
        Assert.Equal(9, again.Board.score);
        Assert.True(offered.SameAs(again.Board.items[1].Saved()));
    }

    [Fact]
    public void ABoardThatABlastEmptiedIsSavedAsZerosAndResumesEmpty()
    {
        var g = new GameHarness(dataDir: _dir);
        g.Step(50);
        // With the dropped 7 these make three, and their blast clears the board: the save is 49
        // zeros, not a missing one.
        g.SetBoard((3, 2, 7), (2, 2, 7));
        g.OfferSingle(7);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", 49)), g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
    }

    [Theory]
    [InlineData("1,2,3")]                       // too few fields
    [InlineData("x")]                           // not a number
    [InlineData("ROW")]
    public void AMalformedSavedBoardStartsANewGameWithALogLine(string board)
    {
        var g = new GameHarness(beforeStart: h =>
        {
            h.Prefs.SetString(Const.KEY_DATA_GAME, board);
            // Shape 2 is one a save may hold, so only the board text can cause the refusal.
            h.Prefs.SetInt(Const.KEY_DATA_ITEM, 2);
        });
        g.Step(2);
        Assert.All(g.Board.listCells, c => Assert.NotEqual(TypeCell.normal, c.type));
        Assert.NotEqual(TypeItem.none, g.Board.items[1].type);
        Assert.Contains(g.Logs, l => l.Contains("saved game unreadable"));
        // The damaged save is gone; in its place the new game, stored with its first piece.
        Assert.Equal(g.Board.model.SaveText(), g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
        Assert.DoesNotContain(g.Board.model.Kinds, k => k == TypeCell.normal);
    }

    /// <summary>
    /// Each case breaks one rule: 8 is above the highest tile number, 7; field 0 belongs to a
    /// removed cell; " 1" has a space that int.Parse accepts by default; the last board is good but
    /// has no piece. Cloning keeps one case's change out of the next.
    /// </summary>
    public static TheoryData<string, int> BadBoards()
    {
        var fields = Enumerable.Repeat("0", 49).ToArray();
        var withEight = (string[])fields.Clone();
        withEight[24] = "8";
        var onRemovedCell = (string[])fields.Clone();
        onRemovedCell[0] = "3"; // (0, 0) is not part of the Classic board
        var withSpace = (string[])fields.Clone();
        withSpace[10] = " 1";
        var good = (string[])fields.Clone();
        good[24] = "3";
        return new TheoryData<string, int>
        {
            { string.Join(",", withEight), 2 },
            { string.Join(",", onRemovedCell), 2 },
            { string.Join(",", withSpace), 2 },
            { string.Join(",", good), 0 }, // a saved piece shape of 0 is no piece
        };
    }

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void OutOfRangeNumbersRemovedCellsOrAMissingPieceAreRefusedWhole(string board, int item)
    {
        var g = new GameHarness(beforeStart: h =>
        {
            h.Prefs.SetString(Const.KEY_DATA_GAME, board);
            h.Prefs.SetInt(Const.KEY_DATA_ITEM, item);
        });
        g.Step(2);
        // In the last case this shows that even a valid 3 is not kept without its piece.
        Assert.All(g.Board.listCells, c => Assert.NotEqual(TypeCell.normal, c.type));
        Assert.NotEqual(TypeItem.none, g.Board.items[1].type);
    }

    [Fact]
    public void AResumedBoardShowsEveryNumberItHoldsIncludingASeven_AndASingleTilePieceComesBack()
    {
        var fields = Enumerable.Repeat("0", 49).ToArray();
        int[] cells = { 22, 23, 24, 25, 29, 30, 31 };
        for (int k = 0; k < cells.Length; k++)
            fields[cells[k]] = (k + 1).ToString();
        var g = new GameHarness(beforeStart: h =>
        {
            h.Prefs.SetString(Const.KEY_DATA_GAME, string.Join(",", fields));
            h.Prefs.SetInt(Const.KEY_DATA_ITEM, (int)TypeItem.mot_hexa);
            h.Prefs.SetInt(Const.KEY_DATA_SCORE, 123);
        });
        g.Step(60);
        for (int k = 0; k < cells.Length; k++)
        {
            var cell = g.Board.listCells[cells[k]];
            Assert.Equal(TypeCell.normal, cell.type);
            Assert.Equal(k + 1, (int)cell.tile.type);
            Assert.True(cell.tile.sRender.Enabled);
            Assert.Same(g.Board.TileSprite(k + 1), cell.tile.sRender.Sprite);
        }
        Assert.Equal(7, g.Board.listCells.Count(c => c.tile.sRender.Enabled));
        var item = g.Board.items[1];
        Assert.Equal(TypeItem.mot_hexa, item.type);
        Assert.Single(item.listTile);
        // The save gives the piece's shape but not its number, so any from 1 to 7 will do.
        Assert.InRange((int)item.listTile[0].type, 1, 7);
        Assert.Equal("123", g.Board.handleUI.txtScore.Text);
        // It plays on: the single tile can be dropped, and the board is saved again after the move.
        g.DragFirstTileTo(g.Board.grid[4, 4]);
        g.WaitForIdle();
        // The dropped number is not fixed here, so the expected text comes from the model instead
        // of being spelled out.
        Assert.Equal(g.Board.model.SaveText(), g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
    }

    [Fact]
    public void ASavedGameIsIgnoredWhileTheTutorialIsNotDone()
    {
        var fields = Enumerable.Repeat("0", 49).ToArray();
        // Field 24 is grid[3, 3], the very cell checked below for the lesson's own kind.
        fields[24] = "5";
        var g = new GameHarness(tutorialDone: false, beforeStart: h =>
        {
            h.Prefs.SetString(Const.KEY_DATA_GAME, string.Join(",", fields));
            h.Prefs.SetInt(Const.KEY_DATA_ITEM, 2);
        });
        g.Step(2);
        // The lesson's closed board, not the saved 5.
        Assert.Equal(TypeCell.cell_help, g.Board.grid[3, 3].type);
        Assert.Equal(1, g.Board.helpGame.step);
    }
}

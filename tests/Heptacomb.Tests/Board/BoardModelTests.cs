/*
 * Tests BoardModel alone, with no scene or input loop. Board builds a model from a short text of
 * cells, Drop or another rule is applied to it, and the result is read back through NumberAt and
 * the returned MoveResult. Cells are written as row and column and turned into list positions by
 * HexGrid.IndexOf, row × 7 + column, so the target 24 in the expected steps is (3,3). Each test
 * starts from a fresh model; where one makes two moves, the second depends on what the first left
 * behind.
 */
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;

namespace Heptacomb.Tests.Board;

/// <summary>The board's rules on the plain model: chains, merges and their points, sevens, the game-over test, the saved board.</summary>
public sealed class BoardModelTests
{
    /// <summary>
    /// Set only places a number and merges nothing, so a board may start with three equal numbers
    /// in a chain. They wait there until a drop touches them.
    /// </summary>
    private static BoardModel Board(ModeGame mode, string cells = "")
    {
        var m = new BoardModel(mode, GamePlayScene.Tuning);
        foreach (var (r, c, n) in Parse(cells))
            m.Set(HexGrid.IndexOf(r, c), n);
        return m;
    }

    // "r,c=n r,c=n ..."
    private static IEnumerable<(int r, int c, int n)> Parse(string cells)
    {
        // Dropping empty parts lets an empty text stand for an empty board.
        foreach (var part in cells.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.Split('=');
            var rc = eq[0].Split(',');
            yield return (int.Parse(rc[0]), int.Parse(rc[1]), int.Parse(eq[1]));
        }
    }

    /// <summary>
    /// Gives 0 for any cell without a number, so "3,2=0" in an expected board means that the cell
    /// was emptied.
    /// </summary>
    private static int NumberAt(BoardModel m, int r, int c)
    {
        int i = HexGrid.IndexOf(r, c);
        return m.HoldsNumber(i) ? m.Numbers[i] : 0;
    }

    /// <summary>
    /// A merge scores its number times the cells it takes, the target included: three 3s give 3 × 3
    /// = 9. A second merge on the same target adds 20 with its praise, so three 4s then give 12 +
    /// 20 = 32. A blast adds 50 and no praise points, even as a second merge: four 7s give 28 + 50
    /// = 78. In the two-tile case the 2s go first because the 3 they make joins the waiting 3s; the
    /// other order would find only two 3s.
    /// </summary>
    public static TheoryData<string, string, string, int, string, string> Drops => new()
    {
        // name, board, drop "r,c=n" in tile order, total, expected cells after, merge summary (target:number>new/points/praise)
        { "a 3 beside two 3s rises to 4 for 9", "3,2=3 3,4=3", "3,3=3", 9, "3,3=4 3,2=0 3,4=0", "24:3>4/9" },
        { "a chain through a path that does not touch the target", "3,4=2 2,4=2 1,4=2", "3,3=2", 8, "3,3=3 3,4=0 2,4=0 1,4=0", "24:2>3/8" },
        { "two equal numbers do not make three", "3,2=3", "3,3=3", 0, "3,3=3 3,2=3", "" },
        { "a raised number merges again with the praise", "3,2=3 2,2=3 4,3=4 4,4=4", "3,3=3", 9 + 12 + 20, "3,3=5 4,3=0 4,4=0", "24:3>4/9 24:4>5/32Good!" },
        { "three sevens blast the target and its neighbours", "3,2=7 2,2=7 4,3=5 2,3=1 3,4=6 1,1=2", "3,3=7", 71, "3,3=0 4,3=0 2,3=0 3,4=0 1,1=2", "24:7>0/71" },
        { "a two-tile piece resolves its smaller number first", "2,3=2 2,4=2 4,1=3", "3,2=3 3,3=2", 6 + 9 + 20, "3,3=4 3,2=0 4,1=0 2,3=0 2,4=0", "24:2>3/6 24:3>4/29Good!" },
        { "a three-tile 2-5-2 keeps the first 2 and resolves it before the 5", "4,2=5 4,3=5 2,2=2", "3,2=2 3,3=5 2,3=2", 6 + 15, "3,2=3 3,3=6 2,3=0 4,2=0 4,3=0 2,2=0", "23:2>3/6 24:5>6/15" },
        { "a six made into a seven blasts at once and the blasted partner is skipped", "3,1=6 2,1=6 4,3=7 4,4=7", "3,2=6 3,3=7", 18 + 4 * 7 + 50, "3,2=0 3,3=0 4,3=0 4,4=0 3,1=0 2,1=0", "23:6>7/18 23:7>0/78" },
    };

    /// <summary>
    /// The praise follows the points without a gap, so a step that earns none simply ends in its
    /// points.
    /// </summary>
    private static string Summary(MoveResult move) =>
        string.Join(" ", move.Steps.Select(s => $"{s.Target}:{s.Number}>{s.NewNumber}/{s.Points}{s.Praise}"));

    [Theory]
    [MemberData(nameof(Drops))]
    public void ADropResolvesIntoItsMergeSteps(string name, string board, string drop, int total, string after, string steps)
    {
        var m = Board(ModeGame.ThreeBlock, board);
        var dropped = Parse(drop).ToList();
        // The two lists run in parallel: the number at each position goes to the cell at the same
        // position.
        var move = m.Drop(dropped.Select(d => HexGrid.IndexOf(d.r, d.c)).ToList(), dropped.Select(d => d.n).ToList());
        Assert.True(total == move.Total, name);
        Assert.Equal(move.Steps.Sum(s => s.Points), move.Total);
        foreach (var (r, c, n) in Parse(after))
            Assert.True(n == NumberAt(m, r, c), $"{name}: ({r},{c}) holds {NumberAt(m, r, c)}, expected {n}");
        // Every string starts with an empty one, so the case without merges needs its own check
        // that no step was made.
        if (steps != "")
            Assert.StartsWith(steps, Summary(move));
        else
            Assert.Empty(move.Steps);
    }

    [Fact]
    public void ChainCellsFlyInBreadthFirstOrderAndTheTargetsComboGoesBackToOne()
    {
        var m = Board(ModeGame.ThreeBlock, "3,4=3 3,5=3 4,3=4 4,4=4");
        var move = m.Drop(new[] { HexGrid.IndexOf(3, 3) }, new[] { 3 });
        // (3,4) borders the target; (3,5) is reached only through it.
        Assert.Equal(new[] { HexGrid.IndexOf(3, 4), HexGrid.IndexOf(3, 5) }, move.Steps[0].From);
        // The first merge makes a 4 that meets the two waiting 4s, so the combo stands at 2. The 5
        // made next has no partners, which ends the run and puts the combo back to 1.
        Assert.Equal(2, move.Steps[0].ComboAfter);
        Assert.Equal(1, move.Steps[1].ComboAfter);
        Assert.Equal(1, m.Combos[HexGrid.IndexOf(3, 3)]);
    }

    [Fact]
    public void ACellABlastEmptiedKeepsItsComboAndTheNextMergeOnItIsPraised()
    {
        // 6 + two 6s make a 7 beside two 7s: combo 2 on the target, then the blast leaves it at 2.
        var m = Board(ModeGame.ThreeBlock, "3,2=6 2,2=6 4,3=7 4,4=7");
        var first = m.Drop(new[] { HexGrid.IndexOf(3, 3) }, new[] { 6 });
        Assert.True(first.Steps[^1].IsBlast);
        Assert.Equal(2, m.Combos[HexGrid.IndexOf(3, 3)]);
        // The second move, on the state the first left: a 2 between two 2s on the same cell.
        m.Set(HexGrid.IndexOf(3, 2), 2);
        m.Set(HexGrid.IndexOf(3, 4), 2);
        var second = m.Drop(new[] { HexGrid.IndexOf(3, 3) }, new[] { 2 });
        // This is the move's first merge, which on a fresh cell would score 6 without praise. The
        // combo of 2 left on the cell brings the 20.
        Assert.Equal("Good!", second.Steps[0].Praise);
        Assert.Equal(3 * 2 + 20, second.Total);
    }

    /// <summary>
    /// The expected order holds positions in the numbers, with -1 for an emptied repeat. For 5, 2,
    /// 5 the 2 at position 1 comes first, then the 5 at position 0, and the second 5 becomes -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 2, 5 }, new[] { 1, 0, -1 })]
    [InlineData(new[] { 2, 5, 2 }, new[] { 0, 1, -1 })]
    [InlineData(new[] { 3, 2 }, new[] { 1, 0 })]
    [InlineData(new[] { 4, 4 }, new[] { 0, -1 })]
    [InlineData(new[] { 7, 6, 1 }, new[] { 2, 1, 0 })]
    public void ReceivedCellsAreOrderedByNumberWithRepeatsEmptied(int[] numbers, int[] expectedOrder)
    {
        var m = Board(ModeGame.ThreeBlock);
        var cells = new List<int>();
        for (int i = 0; i < numbers.Length; i++)
        {
            int cell = HexGrid.IndexOf(3, 1 + i);
            m.Set(cell, numbers[i]);
            cells.Add(cell);
        }
        // OrderReceived rewrites the list it is given, so it gets a copy and the dropped order
        // stays available for the comparison. It finds the numbers on the board, which is why the
        // cells are set first.
        var ordered = new List<int>(cells);
        m.OrderReceived(ordered);
        Assert.Equal(expectedOrder.Select(k => k < 0 ? -1 : cells[k]), ordered);
    }

    [Fact]
    public void PiecesFitOnlyOnFreeCellsOfTheBoard()
    {
        var m = Board(ModeGame.Classic, "3,3=4");
        Assert.False(m.Fits(TypeItem.mot_hexa, new Index(3, 3), 0));
        Assert.True(m.Fits(TypeItem.mot_hexa, new Index(3, 2), 0));
        Assert.False(m.Fits(TypeItem.hai_hexa, new Index(3, 5), 0)); // (3,6) is not on the Classic board
        Assert.False(m.Fits(TypeItem.hai_hexa, new Index(6, 6), 0)); // outside the grid
        // At angle 0 the second tile lies one column to the right, so this piece takes (3,4) and
        // (3,5), the end of the Classic row.
        Assert.True(m.Fits(TypeItem.hai_hexa, new Index(3, 4), 0));
        Assert.True(m.HasTwoFreeNeighbours());
        Assert.Equal(4, m.MaxNumber());
    }

    [Fact]
    public void TheSavedBoardRoundTripsEveryNumberIncludingSevens()
    {
        var m = Board(ModeGame.ThreeBlock, "1,1=1 1,2=2 2,2=3 3,3=4 4,4=5 5,5=6 4,1=7");
        string text = m.SaveText();
        // The text has an entry for each of the 7 × 7 grid positions, including those the mode's
        // board leaves out.
        Assert.Equal(49, text.Split(',').Length);
        var back = Board(ModeGame.ThreeBlock);
        var numbers = back.ReadSavedBoard(text);
        Assert.NotNull(numbers);
        for (int i = 0; i < numbers!.Length; i++)
            Assert.Equal(NumberAt(m, HexGrid.At(i).row, HexGrid.At(i).col), numbers[i]);
        Assert.Equal(7, numbers[HexGrid.IndexOf(4, 1)]);
    }

    /// <summary>
    /// After the texts of the wrong length, 48 zeros and one more entry make the right count of 49,
    /// so there the last entry is what is wrong.
    /// </summary>
    public static TheoryData<string> MalformedBoards => new()
    {
        "",
        "0,0,0",
        string.Join(",", Enumerable.Repeat("0", 50)),
        string.Join(",", Enumerable.Repeat("0", 48)) + ",8",
        string.Join(",", Enumerable.Repeat("0", 48)) + ",-1",
        string.Join(",", Enumerable.Repeat("0", 48)) + ",10",
        string.Join(",", Enumerable.Repeat("0", 48)) + ", 1",
        string.Join(",", Enumerable.Repeat("0", 48)) + ",x",
        string.Join(",", Enumerable.Repeat("0", 48)) + ",",
        // A number on (0,0), which neither board has.
        "3," + string.Join(",", Enumerable.Repeat("0", 48)),
    };

    [Theory]
    [MemberData(nameof(MalformedBoards))]
    public void AMalformedSavedBoardIsRefusedWhole(string text)
    {
        Assert.Null(Board(ModeGame.Classic).ReadSavedBoard(text));
        Assert.Null(Board(ModeGame.ThreeBlock).ReadSavedBoard(text));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(-1, false)]
    public void OnlyTheThreeShapesAreValidSavedPieces(int saved, bool valid) =>
        Assert.Equal(valid, BoardModel.IsSavedPieceValid(saved));
}

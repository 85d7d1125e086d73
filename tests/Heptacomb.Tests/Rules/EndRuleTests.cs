namespace Heptacomb.Tests.Rules;

/// <summary>
/// The one end rule, on a hand-made board: every cell taken but two side by side (A and its right
/// neighbour B), so that a pair fits lying along them (turn 0, or turn 3 from B) and nowhere in
/// any other turn. Classic ends only on a full board; ThreeBlock when none of the pieces still
/// offered fits as it lies (its pieces cannot be turned, and an empty slot is no way out).
/// </summary>
public class EndRuleTests
{
    private const int A = 24;

    private static readonly SavedSlot Empty = SavedSlot.Empty;
    private static readonly SavedSlot PairAlong = new(TypeItem.hai_hexa, 0, new[] { 1, 2 });
    private static readonly SavedSlot PairAcross = new(TypeItem.hai_hexa, 1, new[] { 1, 2 });
    private static readonly SavedSlot Single = new(TypeItem.mot_hexa, 0, new[] { 3 });
    private static readonly SavedSlot Triple = new(TypeItem.ba_hexa, 0, new[] { 1, 2, 3 });

    public static TheoryData<string, ModeGame, SavedSlot, SavedSlot, SavedSlot, bool> Cases => new()
    {
        { "one slot empty, the others fit only turned", ModeGame.ThreeBlock, Empty, PairAcross, PairAcross, true },
        { "two slots empty, the last fits only turned", ModeGame.ThreeBlock, Empty, Empty, PairAcross, true },
        { "two slots empty, the last fits as it lies", ModeGame.ThreeBlock, Empty, PairAlong, Empty, false },
        { "a single fits beside pieces that do not", ModeGame.ThreeBlock, Triple, PairAcross, Single, false },
        { "a triple never fits in two cells", ModeGame.ThreeBlock, Empty, Triple, Empty, true },
        { "Classic goes on while a cell is free, whatever is offered", ModeGame.Classic, Empty, PairAcross, Empty, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameEndsWhenNoOfferedPieceFitsAsItLies(string why, ModeGame mode, SavedSlot s0, SavedSlot s1, SavedSlot s2, bool over)
    {
        var board = TwoFreeCells(mode);
        board.Slots[0] = s0;
        board.Slots[1] = s1;
        board.Slots[2] = s2;
        Assert.True(over == ModeRules.Of(mode).IsOver(board), why);
    }

    [Fact]
    public void ThePairFitsAlongTheTwoCellsAndInNoOtherTurn()
    {
        // The fixture's own check: the hand-made board is what the table above assumes.
        var board = TwoFreeCells(ModeGame.ThreeBlock);
        int b = HexGrid.IndexOf(HexGrid.Step(HexGrid.At(A), 0));
        Assert.True(board.IsFree(A) && board.IsFree(b));
        for (int turn = 0; turn < 6; turn++)
            Assert.Equal(turn is 0 or 3, board.FitsAnywhere(TypeItem.hai_hexa, turn));
    }

    [Fact]
    public void ClassicEndsOnAFullBoard()
    {
        var board = TwoFreeCells(ModeGame.Classic);
        board.Set(A, 5);
        board.Set(HexGrid.IndexOf(HexGrid.Step(HexGrid.At(A), 0)), 6);
        Assert.True(ModeRules.Classic.IsOver(board));
    }

    private static BoardModel TwoFreeCells(ModeGame mode)
    {
        var board = new BoardModel(mode, GameTuning.Standard);
        int b = HexGrid.IndexOf(HexGrid.Step(HexGrid.At(A), 0));
        int n = 0;
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            // Numbers that never make a chain of three: a checkerboard of 1s and 2s by row and column.
            if (board.IsFree(i) && i != A && i != b)
                board.Set(i, 1 + (HexGrid.At(i).row + n++) % 2);
        }
        return board;
    }
}

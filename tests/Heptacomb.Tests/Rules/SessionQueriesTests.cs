namespace Heptacomb.Tests.Rules;

/// <summary>
/// What the board asks the session besides decisions: whether a piece fits where it is held, a
/// turn, the coins brought up to what the player holds, a resumed game's draws, and the best move
/// a hint shows, checked against a brute force over every slot, turn and cell.
/// </summary>
public class SessionQueriesTests
{
    private const int Centre = 24;

    private static GameSession Started(ModeRules rules, int seed = 5, int coins = 1000)
    {
        var s = new GameSession(rules, GameTuning.Standard, seed, coins);
        s.Start();
        return s;
    }

    [Fact]
    public void APieceFitsOnlyFromASlotThatHoldsIt_AndTheCoveredCellsAreItsOwn()
    {
        var s = Started(ModeRules.ThreeBlock);
        s.Board.Slots[0] = new SavedSlot(TypeItem.hai_hexa, 1, new[] { 1, 2 });
        s.Board.Slots[2] = SavedSlot.Empty;
        var covered = new List<Index> { new(0, 0), new(0, 1), new(0, 2) };
        Assert.True(s.Fits(0, HexGrid.At(Centre), covered));
        Assert.Equal(BoardModel.CoveredCells(TypeItem.hai_hexa, HexGrid.At(Centre), 1), covered);
        Assert.False(s.Fits(2, HexGrid.At(Centre), covered));
        Assert.Empty(covered);
        Assert.False(s.Fits(3, HexGrid.At(Centre), covered));
    }

    [Fact]
    public void APieceTurnsOnlyWhereTheModeLetsIt()
    {
        var classic = Started(ModeRules.Classic);
        classic.Board.Slots[1] = new SavedSlot(TypeItem.hai_hexa, 0, new[] { 1, 2 });
        Assert.True(classic.Turn(1, 4));
        Assert.Equal(4, classic.Board.Slots[1].Angle);
        Assert.False(classic.Turn(1, 6));
        Assert.False(classic.Turn(0, 1));
        classic.Board.Slots[1] = new SavedSlot(TypeItem.mot_hexa, 0, new[] { 3 });
        Assert.False(classic.Turn(1, 1));

        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (classic.Board.IsFree(i) && i != Centre)
                classic.Board.Set(i, 1 + i % 2);
        }
        classic.Board.Slots[1] = new SavedSlot(TypeItem.mot_hexa, 0, new[] { 5 });
        Assert.True(classic.Drop(1, Centre, 0).Ended);
        classic.Board.Slots[1] = new SavedSlot(TypeItem.hai_hexa, 0, new[] { 1, 2 });
        Assert.False(classic.Turn(1, 1)); // nothing turns after the end

        var three = Started(ModeRules.ThreeBlock);
        var piece = three.Board.Slots[0];
        Assert.False(three.Turn(0, (piece.Angle + 1) % 6));
        Assert.Equal(piece.Angle, three.Board.Slots[0].Angle);
    }

    [Fact]
    public void CoinsComeUpToWhatThePlayerHoldsInStepsTheRecordCanHold()
    {
        var s = Started(ModeRules.Classic, coins: 10);
        s.SyncCoins(10 + 2 * GameSession.MAX_COIN_CHANGE + 5);
        Assert.Equal(10 + 2 * GameSession.MAX_COIN_CHANGE + 5, s.Coins);
        Assert.Equal(new[] { "c1000000", "c1000000", "c5" }, s.Record!.Decisions.Select(d => d.ToString()));
        s.SyncCoins(-1); // not a count of coins: nothing changes
        Assert.Equal(3, s.Record.Decisions.Count);
        s.SyncCoins(7);
        Assert.Equal(7, s.Coins);
        Assert.Equal(new[] { "c-1000000", "c-1000000", "c-8" }, s.Record.Decisions.Skip(3).Select(d => d.ToString()));
    }

    [Fact]
    public void AResumedGameDrawsOnFromWhereItsSourceStood()
    {
        var first = Started(ModeRules.Classic, seed: 9);
        var second = Started(ModeRules.Classic, seed: 9);
        Assert.False(first.Recycle(1).Refused);
        Assert.False(first.Recycle(1).Refused);
        second.SkipDrawsTo(first.GameDraws);
        second.SkipDrawsTo(0); // never backwards
        Assert.Equal(first.GameDraws, second.GameDraws);
        Assert.False(first.Recycle(1).Refused);
        Assert.False(second.Recycle(1).Refused);
        Assert.True(first.Board.Slots[1].SameAs(second.Board.Slots[1]));
    }

    // ThreeBlock with one free cell and one piece left, a single that fits: what the recycle draws in its place
    // ends the game exactly when it fits nowhere (a pair or a triple), as a drop's refill would.
    [Fact]
    public void ARecycledPieceThatFitsNowhereEndsTheGame()
    {
        int ended = 0, goesOn = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            var s = Started(ModeRules.ThreeBlock, seed);
            int n = 0;
            for (int i = 0; i < HexGrid.CELL_COUNT; i++)
            {
                if (s.Board.IsFree(i) && i != Centre)
                    s.Board.Set(i, 1 + (HexGrid.At(i).row + n++) % 2);
            }
            s.Board.Slots[0] = new SavedSlot(TypeItem.mot_hexa, 0, new[] { 5 });
            s.Board.Slots[1] = SavedSlot.Empty;
            s.Board.Slots[2] = SavedSlot.Empty;
            var outcome = s.Recycle(0);
            Assert.False(outcome.Refused);
            var drawn = s.Board.Slots[0];
            bool fits = s.Board.FitsAnywhere(drawn.Type, drawn.Angle);
            Assert.Equal(!fits, outcome.Ended);
            Assert.Equal(!fits, s.Ended);
            if (outcome.Ended)
            {
                ended++;
                Assert.True(s.Drop(0, Centre, drawn.Angle).Refused);
            }
            else
            {
                goesOn++;
            }
        }
        Assert.True(ended > 0 && goesOn > 0, $"{ended} ended, {goesOn} went on");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheBestMoveScoresWhatTheBestOfEveryPlacementScores(int seed)
    {
        foreach (var rules in new[] { ModeRules.Classic, ModeRules.ThreeBlock })
        {
            var s = Started(rules, seed);
            var rng = new Random(seed);
            for (int i = 0; i < HexGrid.CELL_COUNT; i++)
            {
                if (s.Board.IsFree(i) && rng.Next(3) == 0)
                    s.Board.Set(i, 1 + rng.Next(4));
            }
            var best = s.BestMove();
            Assert.NotNull(best);
            var (move, cells, piece) = best.Value;
            Assert.Equal(piece.Numbers.Length, cells.Count);
            Assert.True(s.Board.Fits(cells));
            Assert.Equal(BruteForceBest(s.Board, rules), PointsOf(s.Board, cells, piece.Numbers));
            // The move names the same cells the session would cover for that slot and turn.
            int turn = (piece.Angle + move.Turns) % 6;
            Assert.Equal(BoardModel.CoveredCells(piece.Type, HexGrid.At(move.Cell), turn), cells);
        }
    }

    // Every offered piece, in every turn its mode allows, on every cell: the most a single drop scores.
    private static int BruteForceBest(BoardModel board, ModeRules rules)
    {
        int best = -1;
        foreach (int slot in rules.SlotsInPlay)
        {
            var piece = board.Slots[slot];
            if (piece.IsEmpty)
                continue;
            for (int turn = 0; turn < 6; turn++)
            {
                if (!rules.Turns(piece) && turn != piece.Angle)
                    continue;
                for (int cell = 0; cell < HexGrid.CELL_COUNT; cell++)
                {
                    var covered = BoardModel.CoveredCells(piece.Type, HexGrid.At(cell), turn);
                    if (board.Fits(covered))
                        best = Math.Max(best, PointsOf(board, covered, piece.Numbers));
                }
            }
        }
        return best;
    }

    private static int PointsOf(BoardModel board, List<Index> covered, int[] numbers)
    {
        var copy = board.Clone();
        return copy.Drop(covered.Select(HexGrid.IndexOf).ToList(), numbers).Total;
    }
}

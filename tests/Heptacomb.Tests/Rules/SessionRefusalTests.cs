/*
 * Runs tables of decisions through GameSession.Apply, one table that must be refused and one that
 * must be taken. A row carries a function that builds its state, and the test calls it, takes a
 * Fingerprint, applies the decision and compares. The states come from small builders that change
 * a started session in place and return it, so that calls nest; some write straight to the board
 * or slots, others play real drops, undos and hammer blows, which cost coins and enter the record.
 */
namespace Heptacomb.Tests.Rules;

/// <summary>
/// Every decision the game never allows, each taken in a state where it is refused: the session
/// answers with the reason and is left exactly as it was (board, pieces, prices' counters, coins,
/// undo, draws and record). The board, the replay and the service all rely on this one answer.
/// </summary>
public class SessionRefusalTests
{
    /// <summary>
    /// The cell most decisions aim at; the builders rely on it being free once a game has started.
    /// </summary>
    private const int Centre = 24;
    /// <summary>
    /// The neighbour in direction 0, which is the second cell a pair covers when dropped on Centre
    /// in turn 0.
    /// </summary>
    private static readonly int Right = HexGrid.IndexOf(HexGrid.Step(HexGrid.At(Centre), 0));

    /// <summary>
    /// The coin rows sit one coin under a price or on what an earlier boost left: a first boost or
    /// hint costs 50, so 49 is refused; the hammer in Boosted takes 149 down to 99, too little for
    /// the next. WithTile gives hammer and Move Block a real tile there, so that coins are the only
    /// ground for refusal. Cell 0 lies in the grid but not on the board and so gets a different
    /// reason from CELL_COUNT, which is off the grid.
    /// </summary>
    public static TheoryData<string, Func<GameSession>, Decision, string> Refused => new()
    {
        { "undo the coins do not cover", () => AfterDrop(Classic(coins: 0)), Decision.Undo(), "an undo the coins do not cover" },
        { "recycle the coins do not cover", () => Classic(coins: 49), Decision.Recycle(1), "a boost the coins do not cover" },
        { "hammer the coins do not cover", () => WithTile(Classic(coins: 49)), Decision.Hammer(Centre), "a boost the coins do not cover" },
        { "Move Block the coins do not cover", () => WithTile(Classic(coins: 49)), Decision.MoveBlock(Centre, Right), "a boost the coins do not cover" },
        { "a second boost priced past the coins", () => Boosted(Classic(coins: 149)), Decision.Hammer(Centre), "a boost the coins do not cover" },
        { "a turned ThreeBlock piece", () => Offer(ThreeBlock(), 0, Pair(0)), Decision.Drop(0, Centre, 1), "a drop in a turn the piece cannot take" },
        { "a single tile turned", () => Offer(Classic(), 1, Single()), Decision.Drop(1, Centre, 2), "a drop in a turn the piece cannot take" },
        { "a pair in turn 6, which would cover one cell", () => Offer(Classic(), 1, Pair(0)), Decision.Drop(1, Centre, 6), "a drop in a turn the piece cannot take" },
        { "a negative turn", () => Offer(Classic(), 1, Pair(0)), Decision.Drop(1, Centre, -1), "a drop in a turn the piece cannot take" },
        { "a drop from a used slot", () => Offer(ThreeBlock(), 0, SavedSlot.Empty), Decision.Drop(0, Centre, 0), "a drop from a slot with no piece" },
        { "a drop from a slot Classic does not offer", () => Classic(), Decision.Drop(0, Centre, 0), "a drop from a slot with no piece" },
        { "a drop from a slot past the last", () => Classic(), Decision.Drop(3, Centre, 0), "a drop from a slot with no piece" },
        { "a recycle of a used slot", () => Offer(ThreeBlock(), 2, SavedSlot.Empty), Decision.Recycle(2), "a recycle of a slot with no piece" },
        { "a drop on a taken cell", () => WithTile(Offer(Classic(), 1, Single())), Decision.Drop(1, Centre, 0), "a drop where the piece does not fit" },
        { "a pair half on a taken cell", () => WithTileAt(Offer(Classic(), 1, Pair(0)), Right), Decision.Drop(1, Centre, 0), "a drop where the piece does not fit" },
        { "a drop on a cell not of the board", () => Offer(Classic(), 1, Single()), Decision.Drop(1, 0, 0), "a drop where the piece does not fit" },
        { "a drop off the grid", () => Offer(Classic(), 1, Single()), Decision.Drop(1, HexGrid.CELL_COUNT, 0), "a drop off the board" },
        { "a hammer on an empty cell", () => Classic(), Decision.Hammer(Centre), "a hammer blow on a cell with no tile" },
        { "a hammer off the grid", () => Classic(), Decision.Hammer(-1), "a hammer blow on a cell with no tile" },
        { "a hammer past the grid's last cell", () => Classic(), Decision.Hammer(HexGrid.CELL_COUNT), "a hammer blow on a cell with no tile" },
        { "a Move Block from past the grid", () => Classic(), Decision.MoveBlock(HexGrid.CELL_COUNT, Centre), "a Move Block that is not from a tile to a free cell" },
        { "a Move Block to past the grid", () => WithTile(Classic()), Decision.MoveBlock(Centre, HexGrid.CELL_COUNT), "a Move Block that is not from a tile to a free cell" },
        { "a Move Block to before the grid", () => WithTile(Classic()), Decision.MoveBlock(Centre, -1), "a Move Block that is not from a tile to a free cell" },
        { "a Move Block between two free cells", () => Classic(), Decision.MoveBlock(Centre, Right), "a Move Block that is not from a tile to a free cell" },
        { "a Move Block onto a tile", () => WithTileAt(WithTile(Classic()), Right), Decision.MoveBlock(Centre, Right), "a Move Block that is not from a tile to a free cell" },
        { "a Move Block onto its own cell", () => WithTile(Classic()), Decision.MoveBlock(Centre, Centre), "a Move Block that is not from a tile to a free cell" },
        { "an undo with nothing to take back", () => Classic(), Decision.Undo(), "an undo with no drop to take back" },
        { "an undo twice in a row", () => Undone(AfterDrop(Classic())), Decision.Undo(), "an undo with no drop to take back" },
        { "an undo after a boost", () => Boosted(AfterDrop(Classic())), Decision.Undo(), "an undo with no drop to take back" },
        { "a hint during the lesson", () => Lesson(), Decision.Hint(), "a hint during the lesson" },
        { "a hint the coins do not cover", () => Classic(coins: 49), Decision.Hint(), "a hint the coins do not cover" },
        { "a hint where no piece fits", () => Offer(Filled(Classic()), 1, Pair(0)), Decision.Hint(), "a hint with no piece that fits" },
        { "coins below nothing", () => Classic(coins: 30), Decision.Coins(-31), "a change of coins out of range" },
        { "coins past the bound", () => Classic(), Decision.Coins(GameSession.MAX_COIN_CHANGE + 1), "a change of coins out of range" },
        { "a drop after the end", Ended, Decision.Drop(1, Centre, 0), "a decision after the game ended" },
        { "an undo after the end", Ended, Decision.Undo(), "a decision after the game ended" },
        { "a hint after the end", Ended, Decision.Hint(), "a decision after the game ended" },
        { "a recycle after the end", Ended, Decision.Recycle(1), "a decision after the game ended" },
        { "a hammer after the end", Ended, Decision.Hammer(Centre), "a decision after the game ended" },
        { "coins after the end", Ended, Decision.Coins(35), "a decision after the game ended" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnIllegalDecisionIsRefusedAndChangesNothing(string what, Func<GameSession> state, Decision decision, string reason)
    {
        // The state is built here and not in the table, so each case gets a session of its own to
        // change.
        var session = state();
        // Taken after the builders have run, so only what Apply does can make a difference.
        string before = Fingerprint(session);
        var outcome = session.Apply(decision);
        Assert.True(outcome.Refused, what);
        // The exact reason matters: a decision refused under another rule would otherwise pass
        // unnoticed.
        Assert.Equal(reason, outcome.Refusal);
        Assert.Equal(before, Fingerprint(session));
    }

    /// <summary>
    /// Partners of the refused rows, right at the limit: 50 coins for a boost or hint, 100 for a
    /// first undo, 30 coins spent down to zero, a change of exactly MAX_COIN_CHANGE. The ThreeBlock
    /// pair lies in turn 2 to show that the piece's own turn counts, not turn 0.
    /// </summary>
    public static TheoryData<string, Func<GameSession>, Decision> Allowed => new()
    {
        { "undo paid to the coin", () => AfterDrop(Classic(coins: 100)), Decision.Undo() },
        { "a pair turned in Classic", () => Offer(Classic(), 1, Pair(0)), Decision.Drop(1, Centre, 1) },
        { "a ThreeBlock piece as it lies", () => Offer(ThreeBlock(), 0, Pair(2)), Decision.Drop(0, Centre, 2) },
        { "a boost paid to the coin", () => WithTile(Classic(coins: 50)), Decision.Hammer(Centre) },
        { "a Move Block from a tile to a free cell", () => WithTile(Classic()), Decision.MoveBlock(Centre, Right) },
        { "coins spent to nothing", () => Classic(coins: 30), Decision.Coins(-30) },
        { "a hint paid to the coin", () => Classic(coins: 50), Decision.Hint() },
        { "coins at the bound", () => Classic(), Decision.Coins(GameSession.MAX_COIN_CHANGE) },
    };

    // The other side of the table: the same kinds of decision, just inside the rules, are taken and change the game.
    [Theory]
    [MemberData(nameof(Allowed))]
    public void TheSameDecisionsJustInsideTheRulesAreTaken(string what, Func<GameSession> state, Decision decision)
    {
        var session = state();
        string before = Fingerprint(session);
        // Kept for the balance below. A hammer blow with 50 coins pays 50 and leaves 0; a Coins
        // decision carries its change in A, so 30 with -30 also ends at 0.
        int coins = session.Coins;
        var outcome = session.Apply(decision);
        Assert.False(outcome.Refused, $"{what}: {outcome.Refusal}");
        Assert.NotEqual(before, Fingerprint(session));
        // What it paid is what left the coins, and it says the game goes on exactly when the session does.
        Assert.Equal(coins - outcome.Paid + (decision.Kind == DecisionKind.Coins ? decision.A : 0), session.Coins);
        Assert.False(outcome.Ended);
        Assert.False(session.Ended);
        // Builders that write to the board directly leave no entry, but those that drop or hammer
        // do, so only the last entry is compared.
        Assert.Equal(decision, session.Record!.Decisions[^1]);
    }

    [Fact]
    public void AnUndoGivesTheBoardBeforeTheDropBackAndKeepsItsPriceRaised()
    {
        var session = Offer(Classic(coins: 500), 1, Pair(0));
        // A copy, because the drop changes the session's board in place.
        var board = session.Board.Clone();
        Assert.False(session.Drop(1, Centre, 0).Refused);
        var undo = session.Undo();
        // The drop is free and the first undo costs 100, so 500 becomes 400; the next undo is
        // priced at 150.
        Assert.Equal(100, undo.Paid);
        Assert.Equal(400, session.Coins);
        Assert.Equal(board.SaveText(), session.Board.SaveText());
        Assert.Equal(SavedSlots.Format(board.Slots), SavedSlots.Format(session.Board.Slots));
        // The count is not rolled back with the board, or each undo would cost the same as the
        // first.
        Assert.Equal(1, session.Board.UndoCount);
        Assert.Equal(150, session.UndoPrice);
        // Slot 1, cell 24, turn 0, then the undo. The piece put in by Offer is not a decision and
        // does not appear.
        Assert.Equal("d1.24.0 u", string.Join(" ", session.Record!.Decisions));
    }

    /// <summary>
    /// Joins the state into one string, so that a single comparison covers it. State added to the
    /// session goes unchecked by these tests until it is added here; a session with no record shows
    /// as none.
    /// </summary>
    private static string Fingerprint(GameSession s) => string.Join("|",
        s.Board.SaveText(), ModeRules.CombosText(s.Board), SavedSlots.Format(s.Board.Slots), s.Board.Score,
        ModeRules.ExtraText(s.Board), s.Board.Tally.ToText(), s.Board.PieceDraws, s.Coins, s.Ended, s.CanUndo,
        s.GameDraws, s.Record?.ToText() ?? "none");

    /// <summary>
    /// 1000 coins pay for what the rows do, so a coin refusal comes up only where a row passes a
    /// smaller sum. The fixed seed gives the same start each time.
    /// </summary>
    private static GameSession Classic(int coins = 1000) => Started(new GameSession(ModeRules.Classic, GameTuning.Standard, 5, coins));

    private static GameSession ThreeBlock() => Started(new GameSession(ModeRules.ThreeBlock, GameTuning.Standard, 5, 1000));

    private static GameSession Lesson() => Started(new GameSession(ModeRules.Classic, GameTuning.Standard, 5, 1000, lesson: true));

    private static GameSession Started(GameSession s)
    {
        // Start comes first; the builders then write over the board and slots it leaves.
        s.Start();
        return s;
    }

    private static SavedSlot Single() => new(TypeItem.mot_hexa, 0, new[] { 3 });

    private static SavedSlot Pair(int turn) => new(TypeItem.hai_hexa, turn, new[] { 1, 2 });

    /// <summary>
    /// Replaces whatever the slot held, without a decision, a cost or a check that the mode offers
    /// that slot.
    /// </summary>
    private static GameSession Offer(GameSession s, int slot, SavedSlot piece)
    {
        s.Board.Slots[slot] = piece;
        return s;
    }

    private static GameSession WithTile(GameSession s) => WithTileAt(s, Centre);

    /// <summary>
    /// Puts a 4 straight on the cell, with no drop behind it, so it gives the session nothing to
    /// undo.
    /// </summary>
    private static GameSession WithTileAt(GameSession s, int cell)
    {
        s.Board.Set(cell, 4);
        return s;
    }

    private static GameSession AfterDrop(GameSession s)
    {
        // The piece is planted, but the drop is a real one, since only that leaves something to
        // take back. The assert stops a refused drop from passing as a valid state.
        Offer(s, 1, Single());
        Assert.False(s.Drop(1, Centre, 0).Refused);
        return s;
    }

    private static GameSession Undone(GameSession s)
    {
        Assert.False(s.Undo().Refused);
        return s;
    }

    // A tile on the centre and one beside it; the one beside it hammered (the undo gone, the next hammer dearer).
    private static GameSession Boosted(GameSession s)
    {
        // After AfterDrop the centre already holds its tile and keeps it; a fresh game gets one
        // here.
        if (!s.Board.HoldsNumber(Centre))
            WithTile(s);
        WithTileAt(s, Right);
        // Hammering the neighbour leaves the centre's tile standing as a target for the decision
        // under test.
        Assert.False(s.Hammer(Right).Refused);
        return s;
    }

    // Every Classic cell taken but the centre, by 1s and 2s.
    private static GameSession Filled(GameSession s)
    {
        // Even cells get 1 and odd cells 2. With the centre as the only free cell, a pair fits in
        // no turn.
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (s.Board.IsFree(i) && i != Centre)
                s.Board.Set(i, 1 + i % 2);
        }
        return s;
    }

    // Every Classic cell taken but the centre by 1s and 2s that touch no 5; a 5 dropped there fills the board.
    private static GameSession Ended()
    {
        var s = Classic();
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (s.Board.IsFree(i) && i != Centre)
                s.Board.Set(i, 1 + i % 2);
        }
        // A 5 matches neither filler number, so the drop joins nothing and frees no cell; the
        // board is full and Classic ends.
        Offer(s, 1, new SavedSlot(TypeItem.mot_hexa, 0, new[] { 5 }));
        var last = s.Drop(1, Centre, 0);
        // Both flags are checked, so the rows for decisions after the end cannot start from a game
        // still going.
        Assert.True(last.Ended && s.Ended);
        return s;
    }
}

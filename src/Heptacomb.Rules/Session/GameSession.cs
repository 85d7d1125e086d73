namespace Heptacomb.Rules;

/// <summary>
/// One game, and every decision a player can take in it: a drop (slot, cell, turn), a turn, a
/// recycle, a hammer blow, a Move Block, an undo, a hint bought and coins from outside. Each answers
/// what happened or why the game refuses it; a refused decision changes nothing. The session owns
/// the board, the coins as the game accounts for them, the prices and their rise, the undo and the
/// record. The board on screen, the replay of a record, the leaderboard service, the self-player
/// and the tests all play through it.
/// </summary>
public sealed class GameSession
{
    /// <summary>The largest change of coins one decision may account for.</summary>
    public const int MAX_COIN_CHANGE = 1_000_000;

    // A fixed seed for each ask: the same board always hints the same move, however often asked.
    private const int HINT_SEED = 1;

    private readonly DrawSource _gameRandom;
    private readonly DrawSource _dayRandom = new(0);
    private readonly List<Index> _covered = new(3);
    private readonly List<int> _cells = new(3);
    private readonly List<MovePlanner.Offer> _offers = new(3);
    private readonly int _seed;
    private BoardModel? _undo;

    /// <summary>
    /// A new game of <paramref name="rules"/>, its pieces to come from <paramref name="seed"/> (or,
    /// for the daily challenge, from <paramref name="day"/> alone), the player holding
    /// <paramref name="coins"/>. The lesson's game keeps no record. Nothing is offered until <see cref="Start"/>.
    /// </summary>
    public GameSession(ModeRules rules, GameTuning tuning, int seed, int coins, DateOnly? day = null, bool lesson = false, bool recorded = true)
    {
        Rules = rules;
        Tuning = tuning;
        Board = new BoardModel(rules.Mode, tuning);
        _seed = seed;
        _gameRandom = new DrawSource(seed);
        Coins = coins;
        Lesson = lesson;
        if (rules.IsDaily && day is DateOnly d)
            Board.Day = DailyChallenge.DayOf(d.ToDateTime(TimeOnly.MinValue));
        if (lesson || !recorded || (rules.IsDaily && day is null))
            Record = null;
        else if (rules.IsDaily)
            Record = new GameRecord(rules.Mode, GameRecord.DailySeed(day!.Value), coins, day);
        else
            Record = new GameRecord(rules.Mode, seed, coins);
    }

    public ModeRules Rules { get; }
    public GameTuning Tuning { get; }

    /// <summary>The game's state: cells, offered pieces, score, prices' counters and tally.</summary>
    public BoardModel Board { get; }

    private GameRecord? _record;

    /// <summary>The record of the game's decisions, with the draws made so far; null for a game that keeps none (the lesson's, or one resumed without its record).</summary>
    public GameRecord? Record
    {
        get
        {
            if (_record is not null)
                _record.Draws = _gameRandom.Draws;
            return _record;
        }
        private set => _record = value;
    }

    /// <summary>The coins the player holds, as the game accounts for them.</summary>
    public int Coins { get; private set; }

    /// <summary>The game is over: no decision is taken any more.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// The first game's lesson is running: its moves do not refill (the lesson decides the next
    /// piece), and it offers no undo and no hint. Set by whoever runs the lesson.
    /// </summary>
    public bool Lesson { get; set; }

    /// <summary>Values the game's own source has drawn so far.</summary>
    public long GameDraws => _gameRandom.Draws;

    /// <summary>A drop can be taken back now, coins aside.</summary>
    public bool CanUndo => _undo is not null && !Ended;

    public int UndoPrice => Tuning.UndoPrice + Tuning.BoostPriceStep * Board.UndoCount;

    public int HintPrice => Tuning.HintPrice + Tuning.BoostPriceStep * Board.HintCount;

    /// <summary>The next use's price of a boost, by <see cref="BoostUse"/>.</summary>
    public int BoostPrice(int boost) => Tuning.BoostPrice(boost, Board.BoostUses[boost]);

    /// <summary>
    /// A session that goes on exactly as this one would from here (the board, the coins, the undo on
    /// offer, the pieces to come), keeping no record: a game watched back starts from such copies.
    /// </summary>
    public GameSession Fork()
    {
        var copy = new GameSession(Rules, Tuning, _seed, Coins, day: null, Lesson, recorded: false)
        {
            Ended = Ended,
            _undo = _undo?.Clone(),
        };
        copy.Board.CopyFrom(Board);
        copy._gameRandom.Skip(_gameRandom.Draws);
        return copy;
    }

    /// <summary>Offers the first pieces of the game.</summary>
    public void Start()
    {
        Rules.OfferFirst(Board, NextDraws(), Lesson);
        if (Board.AnyNumber())
            Board.Tally.Saw(Board.MaxNumber());
    }

    /// <summary>A resumed game's own source goes on from where its record says it stood.</summary>
    public void SkipDrawsTo(long draws)
    {
        if (draws > _gameRandom.Draws)
            _gameRandom.Skip(draws - _gameRandom.Draws);
    }

    /// <summary>Takes a decision as the record writes it.</summary>
    public Outcome Apply(Decision d) => d.Kind switch
    {
        DecisionKind.Drop => Drop(d.A, d.B, d.C),
        DecisionKind.Recycle => Recycle(d.A),
        DecisionKind.Hammer => Hammer(d.A),
        DecisionKind.MoveBlock => MoveBlock(d.A, d.B),
        DecisionKind.Undo => Undo(),
        DecisionKind.Hint => Hint(),
        _ => CoinsFromOutside(d.A),
    };

    /// <summary>Whether the slot's piece, in its turn, fits with tile 0 on <paramref name="at"/>; the cells it would cover go into <paramref name="covered"/>.</summary>
    public bool Fits(int slot, Index at, List<Index> covered)
    {
        covered.Clear();
        if (Ended || !Rules.InPlay(slot) || Board.Slots[slot].IsEmpty)
            return false;
        var piece = Board.Slots[slot];
        BoardModel.CoveredCells(piece.Type, at, piece.Angle, covered);
        return Board.Fits(covered);
    }

    /// <summary>The slot's piece is dropped with tile 0 on <paramref name="cell"/>, in <paramref name="turn"/>, and the move resolves.</summary>
    public Outcome Drop(int slot, int cell, int turn)
    {
        var d = Decision.Drop(slot, cell, turn);
        if (Ended)
            return After(d);
        if (!Rules.InPlay(slot) || Board.Slots[slot].IsEmpty)
            return Outcome.Refuse(d, "a drop from a slot with no piece");
        var piece = Board.Slots[slot];
        if (turn is < 0 or > 5 || (!Rules.Turns(piece) && turn != piece.Angle))
            return Outcome.Refuse(d, "a drop in a turn the piece cannot take");
        if (cell is < 0 or >= HexGrid.CELL_COUNT)
            return Outcome.Refuse(d, "a drop off the board");
        BoardModel.CoveredCells(piece.Type, HexGrid.At(cell), turn, _covered);
        if (!Board.Fits(_covered))
            return Outcome.Refuse(d, "a drop where the piece does not fit");

        var before = Lesson ? null : Board.Clone();
        _undo = null;
        Write(d);
        _cells.Clear();
        foreach (var c in _covered)
            _cells.Add(HexGrid.IndexOf(c));
        Board.Slots[slot] = SavedSlot.Empty;
        int scoreBefore = Board.Score;
        var move = Board.Drop(_cells, piece.Numbers);
        Resolved(move);
        // The lesson's moves keep no snapshot: it offers no undo.
        if (!Ended)
            _undo = before;
        return new Outcome(d, null, move, 0, scoreBefore, Ended);
    }

    /// <summary>The slot's piece takes another turn; not a decision of the record (a drop names its turn).</summary>
    public bool Turn(int slot, int turn)
    {
        if (Ended || !Rules.InPlay(slot) || turn is < 0 or > 5)
            return false;
        var piece = Board.Slots[slot];
        if (piece.IsEmpty || !Rules.Turns(piece))
            return false;
        Board.Slots[slot] = piece with { Angle = turn };
        return true;
    }

    /// <summary>Recycle: the slot's piece is thrown away for a new one, for the boost's rising price.</summary>
    public Outcome Recycle(int slot)
    {
        var d = Decision.Recycle(slot);
        if (Ended)
            return After(d);
        if (!Rules.InPlay(slot) || Board.Slots[slot].IsEmpty)
            return Outcome.Refuse(d, "a recycle of a slot with no piece");
        if (Pay(d, BoostUse.RECYCLE) is not int paid)
            return Outcome.Refuse(d, "a boost the coins do not cover");
        Board.Slots[slot] = Rules.DrawReplacement(Board, NextDraws());
        // The new piece may fit nowhere; with no other offered piece that fits, the game cannot go on.
        if (Rules.IsOver(Board))
            Ended = true;
        return new Outcome(d, null, MoveResult.Nothing, paid, Board.Score, Ended);
    }

    /// <summary>Hammer: a tile is smashed, for the boost's rising price; it scores and merges nothing.</summary>
    public Outcome Hammer(int cell)
    {
        var d = Decision.Hammer(cell);
        if (Ended)
            return After(d);
        if (cell is < 0 or >= HexGrid.CELL_COUNT || !Board.CanHammer(cell))
            return Outcome.Refuse(d, "a hammer blow on a cell with no tile");
        if (Pay(d, BoostUse.HAMMER) is not int paid)
            return Outcome.Refuse(d, "a boost the coins do not cover");
        Board.Hammer(cell);
        return new Outcome(d, null, MoveResult.Nothing, paid, Board.Score, false);
    }

    /// <summary>Move Block: a tile moves to a free cell and merges from there, for the boost's rising price.</summary>
    public Outcome MoveBlock(int from, int to)
    {
        var d = Decision.MoveBlock(from, to);
        if (Ended)
            return After(d);
        if (from is < 0 or >= HexGrid.CELL_COUNT || to is < 0 or >= HexGrid.CELL_COUNT || !Board.CanMoveBlock(from, to))
            return Outcome.Refuse(d, "a Move Block that is not from a tile to a free cell");
        if (Pay(d, BoostUse.MOVE_BLOCK) is not int paid)
            return Outcome.Refuse(d, "a boost the coins do not cover");
        int scoreBefore = Board.Score;
        var move = Board.MoveBlock(from, to);
        Resolved(move);
        return new Outcome(d, null, move, paid, scoreBefore, Ended);
    }

    /// <summary>
    /// Undo: the last drop and all it caused go back, for a price that rises with each undo in the
    /// game; never after the end, never twice in a row. The undos and hints bought stay counted.
    /// </summary>
    public Outcome Undo()
    {
        var d = Decision.Undo();
        if (Ended)
            return After(d);
        if (_undo is null)
            return Outcome.Refuse(d, "an undo with no drop to take back");
        int price = UndoPrice;
        if (Coins < price)
            return Outcome.Refuse(d, "an undo the coins do not cover");
        Coins -= price;
        Write(d);
        int undos = Board.UndoCount + 1;
        int hints = Board.HintCount;
        Board.CopyFrom(_undo);
        Board.UndoCount = undos;
        Board.HintCount = hints;
        _undo = null;
        return new Outcome(d, null, MoveResult.Nothing, price, Board.Score, false);
    }

    /// <summary>A hint bought: the best next move (see <see cref="BestMove"/>), for a price that rises with each hint in the game.</summary>
    public Outcome Hint()
    {
        var d = Decision.Hint();
        if (Ended)
            return After(d);
        if (Lesson)
            return Outcome.Refuse(d, "a hint during the lesson");
        if (BestMove() is null)
            return Outcome.Refuse(d, "a hint with no piece that fits");
        int price = HintPrice;
        if (Coins < price)
            return Outcome.Refuse(d, "a hint the coins do not cover");
        Coins -= price;
        Board.HintCount++;
        Write(d);
        return new Outcome(d, null, MoveResult.Nothing, price, Board.Score, false);
    }

    /// <summary>Coins that came or went outside the board (a gift, a video), by a signed amount.</summary>
    public Outcome CoinsFromOutside(int amount)
    {
        var d = Decision.Coins(amount);
        if (Ended)
            return After(d);
        if (Math.Abs((long)amount) > MAX_COIN_CHANGE || (long)Coins + amount < 0)
            return Outcome.Refuse(d, "a change of coins out of range");
        Coins += amount;
        Write(d);
        return new Outcome(d, null, MoveResult.Nothing, 0, Board.Score, false);
    }

    /// <summary>
    /// Brings the session's coins to what the player holds now, as changes from outside (in steps the
    /// record can hold), before a decision is taken. Nothing changes after the end.
    /// </summary>
    public void SyncCoins(int held)
    {
        if (Ended || held < 0)
            return;
        while (Coins != held)
        {
            long change = Math.Clamp((long)held - Coins, -MAX_COIN_CHANGE, MAX_COIN_CHANGE);
            if (CoinsFromOutside((int)change).Refused)
                return;
        }
    }

    /// <summary>The lesson's next piece, which its step decides: a pair in the middle slot once it is empty.</summary>
    public void OfferLessonPiece()
    {
        if (Board.Slots[1].IsEmpty)
            Board.Slots[1] = PieceDraw.Draw(TypeItem.hai_hexa, Board, NextDraws(), Lesson);
    }

    /// <summary>The move the self-player would make now (the most points at once), with the cells it covers and the piece; null when no piece fits.</summary>
    public (PlayerMove Move, List<Index> Cells, SavedSlot Piece)? BestMove()
    {
        if (Ended || Board.AllSlotsUsed())
            return null;
        _offers.Clear();
        for (int s = 0; s < Board.Slots.Length; s++)
        {
            var slot = Board.Slots[s];
            bool offered = Rules.InPlay(s) && !slot.IsEmpty;
            _offers.Add(new MovePlanner.Offer(offered ? slot.Type : TypeItem.none, slot.Angle, Rules.CanTurn, offered ? slot.Numbers : Array.Empty<int>()));
        }
        if (new MovePlanner(HINT_SEED).Choose(Board, _offers) is not { } choice)
            return null;
        var piece = Board.Slots[choice.Move.Slot];
        int angle = (piece.Angle + choice.Move.Turns) % 6;
        return (choice.Move, BoardModel.CoveredCells(piece.Type, HexGrid.At(choice.Move.Cell), angle), piece);
    }

    private static Outcome After(Decision d) => Outcome.Refuse(d, "a decision after the game ended");

    /// <summary>Pays a boost's price and counts its use; the undo is forgotten. Null when the coins do not cover it.</summary>
    private int? Pay(Decision d, int boost)
    {
        int price = BoostPrice(boost);
        if (Coins < price)
            return null;
        Coins -= price;
        Board.BoostUses[boost]++;
        _undo = null;
        Write(d);
        return price;
    }

    /// <summary>A resolved move's points, its tally, and what follows it: the refill and the end.</summary>
    private void Resolved(MoveResult move)
    {
        long score = (long)Board.Score + move.Total;
        Board.Score = (int)Math.Min(score, int.MaxValue);
        Board.Tally.Note(move);
        if (Board.AnyNumber())
            Board.Tally.Saw(Board.MaxNumber());
        if (Lesson)
            return;
        if (Rules.AfterMove(Board, NextDraws()))
        {
            Ended = true;
            _undo = null;
        }
    }

    private void Write(Decision d)
    {
        if (_record is null)
            return;
        _record.Decisions.Add(d);
        _record.Balance = Coins;
    }

    /// <summary>
    /// The source the next piece draw takes: the game's own, or on the daily board a source seeded
    /// afresh from the day and the number of draws made (kept with the game, so a resume and an
    /// undo draw on as the first time did).
    /// </summary>
    private DrawSource NextDraws()
    {
        if (!Rules.IsDaily)
            return _gameRandom;
        _dayRandom.Reseed(DailyChallenge.Seed(Board.Day, Board.PieceDraws));
        Board.PieceDraws++;
        return _dayRandom;
    }
}

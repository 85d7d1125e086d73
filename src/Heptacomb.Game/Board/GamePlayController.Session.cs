namespace Heptacomb.Game.Board;

/// <summary>
/// The game on the board is a <see cref="GameSession"/>: each new game draws its pieces from a seed
/// of its own, taken from the host's, and every decision the player makes is the session's to take
/// (or refuse). The session keeps the record, which is stored with the saved game and proves a
/// finished game's score to the leaderboard; a resumed game is its record played again.
/// </summary>
public sealed partial class GamePlayController
{
    private GameSession? _session;

    /// <summary>The game on this board, which takes every decision; its board is what the cells and pieces show.</summary>
    public GameSession Session => _session is not null && _session.Rules == Rules ? _session : _session = NewSession(0, lesson: false, recorded: false);

    /// <summary>The game in progress: the one truth that the cells and pieces show.</summary>
    public BoardModel model => Session.Board;

    /// <summary>The record of the game in progress; null for a game that has none (the lesson's, or one saved by an earlier version).</summary>
    public GameRecord? record => Session.Ended ? null : Session.Record;

    /// <summary>The record of the game that has just ended, for the leaderboard.</summary>
    public GameRecord? FinishedRecord { get; private set; }

    /// <summary>Where this board's record is kept: the daily challenge's apart from the mode's own game.</summary>
    private string RecordKey => daily ? GameRecord.DAILY_KEY : GameRecord.KeyOf(modeGame);

    /// <summary>The daily board's day is today's, by the local clock.</summary>
    private DateOnly? Today => daily ? DateOnly.FromDateTime(Host.Clock.Now) : null;

    private GameSession NewSession(int seed, bool lesson, bool recorded) =>
        new(Rules, tuning, seed, GameStore.CoinsIn(Host.Prefs), Today, lesson, recorded);

    /// <summary>
    /// A new game: a seed of its own, and a record unless it is the lesson's. The daily board's
    /// pieces come from its day, so its record names the day and takes the day as its seed. What
    /// the board was set to before its game began (the lesson's cells) is kept.
    /// </summary>
    private void StartSession(bool lesson)
    {
        var before = _session?.Board;
        _session = NewSession(Host.Random.Range(0, int.MaxValue), lesson, recorded: true);
        if (before is not null && before.Mode == _session.Board.Mode)
            _session.Board.CopyFrom(before);
        _session.Start();
    }

    /// <summary>
    /// A resumed game is its record played again through a new session, which gives back its pieces to
    /// come and the undo it offered; the saved board stays the truth (the piece's turn, the hints). A
    /// record that is missing, or whose replay does not give the saved board back, leaves the game
    /// unrecorded: it plays on with pieces from a new seed.
    /// </summary>
    private void ResumeSession()
    {
        var saved = model;
        if (GameRecord.Parse(Host.Prefs.GetString(RecordKey)) is GameRecord kept && kept.Mode == modeGame)
        {
            var replay = GameReplay.Run(kept, tuning);
            if (!replay.Refused && !replay.Ended && replay.Session.Rules == Rules && SameGame(replay.Board, saved))
            {
                replay.Session.Board.CopyFrom(saved);
                replay.Session.SkipDrawsTo(kept.Draws);
                _session = replay.Session;
                return;
            }
        }
        Host.Log.Info("the resumed game has no record of its own; it will not be sent to the leaderboard");
        _session = NewSession(Host.Random.Range(0, int.MaxValue), lesson: false, recorded: false);
        _session.Board.CopyFrom(saved);
    }

    private static bool SameGame(BoardModel a, BoardModel b)
    {
        if (a.Score != b.Score || a.UndoCount != b.UndoCount || !a.BoostUses.AsSpan().SequenceEqual(b.BoostUses))
            return false;
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (a.Kinds[i] != b.Kinds[i] || (a.HoldsNumber(i) && a.Numbers[i] != b.Numbers[i]))
                return false;
        }
        var rules = ModeRules.Of(a.Mode);
        for (int i = 0; i < a.Slots.Length; i++)
        {
            // The turn of a piece that may turn is the player's until it drops.
            var (x, y) = (a.Slots[i], b.Slots[i]);
            if (x.Type != y.Type || !x.Numbers.AsSpan().SequenceEqual(y.Numbers) || (!rules.Turns(x) && x.Angle != y.Angle))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Takes a decision through the session: the coins that came or went from outside first, then
    /// the decision itself; what it paid leaves the player's coins in the same frame.
    /// </summary>
    public Outcome Take(Decision decision)
    {
        Session.SyncCoins(GameStore.CoinsIn(Host.Prefs));
        var outcome = Session.Apply(decision);
        if (!outcome.Refused && outcome.Paid > 0)
            GameStore.SpendCoins(Host.Prefs, outcome.Paid);
        return outcome;
    }

    /// <summary>The record goes with the saved game, in the same write.</summary>
    private void SaveRecord() => Host.Prefs.SetString(RecordKey, record?.ToText() ?? "");

    /// <summary>The game has ended: its record is handed on and no longer kept with a saved game.</summary>
    private void FinishRecord()
    {
        FinishedRecord = Session.Record;
        Host.Prefs.SetString(RecordKey, "");
    }
}

using Heptacomb.Game.Screens;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Game.Board;

/// <summary>
/// The game on the board is a <see cref="GameSession"/>: a new game draws its pieces from the seed
/// the leaderboard service dealt it when there is a deal on hand (a ranked game), else from a seed
/// of its own, taken from the host's (a game not ranked); a resumed game is its record played again; every decision the
/// player makes is the session's to take or refuse, and what it decides is stored in the same frame
/// (the game, its record, and at the end its statistics, coins and best score) before anything
/// shows it. The session keeps the record, which proves a finished game's score to the leaderboard.
/// </summary>
public sealed class BoardGame : BoardPart
{
    private GameSession? _session;
    private bool _gameRecorded;

    // The id the service dealt the game under; null for a game not dealt. A game begun without one
    // takes a deal that comes before its first decision (the service answers a moment after the start).
    private string? _gameId;
    private bool _awaitingDeal;

    public BoardGame(GamePlayController board) : base(board) { }

    /// <summary>The game on this board; its board is what the cells and pieces show.</summary>
    public GameSession Current => _session is not null && _session.Rules == Board.Rules ? _session : _session = NewSession(0, lesson: false, recorded: false);

    /// <summary>The record of the game that has just ended, for the leaderboard.</summary>
    public GameRecord? FinishedRecord { get; private set; }

    /// <summary>The id the service dealt the game that has just ended under; null when it was not dealt.</summary>
    public string? FinishedGameId { get; private set; }

    /// <summary>The game in play was dealt by the leaderboard service: it counts on the board of all players.</summary>
    public bool Ranked => _gameId is not null;

    /// <summary>Where the id of the game's deal is kept, beside its record.</summary>
    private string GameIdKey => RecordKey + "_GAME";

    private IDealtGames? Dealer => GameDealer.Of(Host);

    /// <summary>Where this board's record is kept: the daily challenge's apart from the mode's own game.</summary>
    private string RecordKey => Board.daily ? GameRecord.DAILY_KEY : GameRecord.KeyOf(Board.modeGame);

    /// <summary>The daily board's day is today's, by the local clock.</summary>
    private DateOnly? Today => Board.daily ? DateOnly.FromDateTime(Host.Clock.Now) : null;

    private GameSession NewSession(int seed, bool lesson, bool recorded) =>
        new(Board.Rules, Board.tuning, seed, GameStore.CoinsIn(Host.Prefs), Today, lesson, recorded);

    /// <summary>
    /// Sets the board up: the lesson on a first Classic game, else the saved game resumed, else a
    /// new game whose first pieces are stored at once (leaving and coming back offers the same ones).
    /// </summary>
    public void Begin()
    {
        if (Board.InLesson)
        {
            Board.CellHelpStep_1();
            Board.boostController.ShowBar(false);
            Board.helpGame.SceneObject.SetActive(true);
            Board.helpGame.Help();
            StartSession(lesson: true);
            Board.ShowSlots();
            return;
        }
        if (Resume())
            ResumeRecord();
        else
            StartSession(lesson: false);
        Board.SaveGame();
        Board.ShowBoard();
        Board.ShowSlots();
        Board.handleUI.txtScore.Text = NumberText.Of(Board.score);
        Board.boostController.ShowPrices(Current);
        Board.boostController.SetAlphaBoost(Board.CheckPieceOnboard());
        ShowRanked();
        DailyGift.OpenIfDue(Board.handleUI);
    }

    /// <summary>
    /// A watched board shows <paramref name="session"/> from here: the cells, the pieces, the score
    /// and the boosts' prices at rest, as after that many decisions.
    /// </summary>
    public void Watch(GameSession session)
    {
        _session = session;
        _awaitingDeal = false;
        Board.isGameOver = session.Ended;
        Board.isProgress = false;
        Board.isDrop = false;
        Board.ShowBoard();
        // A piece already showing stays as it is, so that a drag along the progress bar does not keep growing it in anew.
        Board.ShowSlots();
        Board.handleUI.StopAllSequences();
        Board.handleUI.txtScore.Text = NumberText.Of(Board.score);
        Board.boostController.ShowPrices(session);
        Board.boostController.SetAlphaBoost(Board.CheckPieceOnboard());
        // The screens over the board read the watched game's day, not today's.
        Board.ShowInView();
    }

    /// <summary>With the leaderboard of all players in use, the line under the score says so when the game in play is not ranked there.</summary>
    private void ShowRanked() =>
        Board.handleUI.txtUnranked?.SceneObject.SetActive(Dealer is not null && !Ranked && !Board.InLesson && !Board.isGameOver);

    /// <summary>
    /// A new game: a seed of its own, and a record unless it is the lesson's. The daily board's
    /// pieces come from its day, so its record names the day and takes the day as its seed. What
    /// the board was set to before its game began (the lesson's cells) is kept.
    /// </summary>
    private void StartSession(bool lesson)
    {
        var before = _session?.Board;
        int seed = Host.Random.Range(0, int.MaxValue);
        _gameId = null;
        _awaitingDeal = false;
        if (!lesson)
        {
            // The run's services may start after the board's first frame: a deal can still come then.
            if (Dealer?.TakeDeal(Board.modeGame, Today) is DealtGame deal)
                (seed, _gameId) = (deal.Seed, deal.Id);
            else
                _awaitingDeal = true;
        }
        _session = NewSession(seed, lesson, recorded: true);
        if (before is not null && before.Mode == _session.Board.Mode)
            _session.Board.CopyFrom(before);
        _session.Start();
    }

    /// <summary>
    /// A new game begun before a deal was on hand takes one that has come since, as long as nothing
    /// has been decided in it and no piece is held: its pieces are the dealt seed's from then on.
    /// Called each frame by the board.
    /// </summary>
    public void TakeLateDeal()
    {
        if (!_awaitingDeal)
            return;
        if (Board.InLesson || Board.isGameOver || _session?.Record is not { Decisions.Count: 0 })
        {
            _awaitingDeal = false;
            ShowRanked();
            return;
        }
        ShowRanked();
        if (Board.isProgress || Board.objDrag is not null || Dealer?.TakeDeal(Board.modeGame, Today) is not DealtGame deal)
            return;
        _awaitingDeal = false;
        _gameId = deal.Id;
        _session = NewSession(deal.Seed, lesson: false, recorded: true);
        _session.Start();
        Host.Log.Info("leaderboard: the new game takes the game the service dealt it");
        Save();
        Board.ShowBoard();
        Board.ShowSlots();
        ShowRanked();
    }

    /// <summary>
    /// Resumes the saved game into the board; a save that cannot be read, or one whose pieces could
    /// not be played on its board, is discarded with one log line. False when there was none to resume.
    /// </summary>
    private bool Resume() =>
        Board.Rules.HasSavedGame(Host.Prefs)
        && Board.Rules.Load(Host.Prefs, Current.Board, new DrawSource(Host.Random.Range(0, int.MaxValue)), Host.Log);

    /// <summary>
    /// A resumed game is its record played again through a new session, which gives back its pieces to
    /// come and the undo it offered; the saved board stays the truth (the piece's turn, the hints). A
    /// record that is missing, or whose replay does not give the saved board back, leaves the game
    /// unrecorded: it plays on with pieces from a new seed.
    /// </summary>
    private void ResumeRecord()
    {
        var saved = Current.Board;
        if (GameRecord.Parse(Host.Prefs.GetString(RecordKey)) is GameRecord kept && kept.Mode == Board.modeGame)
        {
            var replay = GameReplay.Run(kept, Board.tuning);
            if (!replay.Refused && !replay.Ended && replay.Session.Rules == Board.Rules && SameGame(replay.Board, saved))
            {
                replay.Session.Board.CopyFrom(saved);
                replay.Session.SkipDrawsTo(kept.Draws);
                _session = replay.Session;
                _gameId = Host.Prefs.GetString(GameIdKey) is { Length: > 0 } id ? id : null;
                return;
            }
        }
        Host.Log.Info("the resumed game has no record of its own; it will not be sent to the leaderboard");
        _gameId = null;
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
        _awaitingDeal = false;
        // A watched game's coins are its record's own; the player's are not touched.
        if (Board.watching)
            return Current.Apply(decision);
        Current.SyncCoins(GameStore.CoinsIn(Host.Prefs));
        var outcome = Current.Apply(decision);
        if (!outcome.Refused && outcome.Paid > 0)
            GameStore.SpendCoins(Host.Prefs, outcome.Paid);
        return outcome;
    }

    /// <summary>
    /// A move the session has decided (its points, the tally, the next pieces, the end of the game)
    /// goes into the store at once, with the game over when it ended the game. The lesson's moves
    /// refill when their animation ends, since the lesson's next step decides the piece.
    /// </summary>
    public void StoreMove(Outcome outcome)
    {
        Board.lastMovePoints = outcome.Move.Total;
        if (Board.watching)
        {
            Board.isGameOver |= outcome.Ended;
            return;
        }
        if (Board.InLesson)
            return;
        if (outcome.Ended)
        {
            GameOver();
            return;
        }
        Save();
    }

    /// <summary>
    /// Stores the game in progress from the session, whole, with its record: the host writes it at
    /// the end of this frame together with everything else the same decision changed. The lesson's
    /// game is not kept: it starts over.
    /// </summary>
    public void Save()
    {
        if (Board.InLesson || Board.watching)
            return;
        Board.Rules.Save(Host.Prefs, Current.Board);
        Host.Prefs.SetString(RecordKey, Current.Ended ? "" : Current.Record?.ToText() ?? "");
        // Only a game dealt online keeps the key; an offline player's store gains none.
        if (_gameId is not null || Host.Prefs.HasKey(GameIdKey))
            Host.Prefs.SetString(GameIdKey, Current.Ended || Current.Record is null ? "" : _gameId ?? "");
    }

    /// <summary>
    /// The game is decided over: its statistics, its coins and best score, its leaderboard entry
    /// and the cleared save are all stored in this frame, so the store holds the game either still
    /// in progress or counted and paid, never half of it.
    /// </summary>
    private void GameOver()
    {
        Host.Log.Info("---------------------GAMEOVER--------------------");
        Board.isGameOver = true;
        CountFinishedGame();
        FinishedRecord = Current.Record;
        FinishedGameId = Current.Record is null ? null : _gameId;
        Host.Prefs.SetString(RecordKey, "");
        if (Host.Prefs.HasKey(GameIdKey))
            Host.Prefs.SetString(GameIdKey, "");
        Board.handleUI.GrantGameOver(Board.score);
        Board.Rules.Discard(Host.Prefs);
    }

    /// <summary>The game is over: its line goes into the statistics once, and its kept tally goes.</summary>
    private void CountFinishedGame()
    {
        if (_gameRecorded)
            return;
        _gameRecorded = true;
        int score = Board.score;
        // The daily game keeps its own record (see the game-over grant), not a line in Classic's.
        if (!Board.daily)
            StatisticsKeeper.Of(Host).RecordGame(Board.modeGame, Current.Board.Tally.Finish(score, Board.tuning.CoinsFor(score)));
        Host.Prefs.SetString(Board.Rules.TallyKey, "");
    }
}

using Heptacomb.Engine.Timing;

namespace Heptacomb.Game.Board;

/// <summary>
/// The record of the game on the board: each new game draws its pieces from a random source of its
/// own, seeded from the host's, and every decision is added to the record as it is made and stored
/// with the saved game. A finished game's record is what proves its score to the leaderboard.
/// </summary>
public sealed partial class GamePlayController
{
    private RandomSource? _gameRandom;

    /// <summary>The record of the game in progress; null for a game that has none (the lesson's, or one saved by an earlier version).</summary>
    public GameRecord? record;

    /// <summary>The record of the game that has just ended, for the leaderboard.</summary>
    public GameRecord? FinishedRecord { get; private set; }

    /// <summary>The source this game's pieces are drawn from.</summary>
    public RandomSource GameRandom => _gameRandom ??= NewGameRandom(out _);

    private RandomSource NewGameRandom(out int seed)
    {
        seed = Host.Random.Range(0, int.MaxValue);
        return new RandomSource(seed);
    }

    /// <summary>Where this board's record is kept: the daily challenge's apart from the mode's own game.</summary>
    private string RecordKey => daily ? GameRecord.DAILY_KEY : GameRecord.KeyOf(modeGame);

    /// <summary>
    /// A new game: a seed of its own, and a record unless it is the lesson's. The daily board's
    /// pieces come from its day, so its record names the day and takes the day as its seed.
    /// </summary>
    private void StartRecord(bool lesson)
    {
        _gameRandom = NewGameRandom(out int seed);
        if (lesson)
            record = null;
        else if (daily && DailyChallenge.DateOf(model.Day) is DateTime day)
            record = new GameRecord(modeGame, GameRecord.DailySeed(DateOnly.FromDateTime(day)), GameStore.CoinsIn(Host.Prefs), DateOnly.FromDateTime(day));
        else
            record = daily ? null : new GameRecord(modeGame, seed, GameStore.CoinsIn(Host.Prefs));
    }

    /// <summary>
    /// A resumed game takes its record back with its random source where it stood. A record that
    /// is missing, or whose replay does not give the saved board back, leaves the game unrecorded:
    /// it plays on with pieces from a new seed.
    /// </summary>
    private void ResumeRecord()
    {
        record = null;
        _gameRandom = null;
        if (GameRecord.Parse(Host.Prefs.GetString(RecordKey)) is GameRecord kept && kept.Mode == modeGame)
        {
            var replay = GameReplay.Run(kept, tuning);
            if (!replay.Refused && !replay.Ended && SameGame(replay.Board, model))
            {
                kept.Balance = replay.Balance;
                var random = new RandomSource(kept.Seed);
                random.Skip(kept.Draws);
                _gameRandom = random;
                record = kept;
            }
        }
        if (record is null)
            Host.Log.Info("the resumed game has no record of its own; it will not be sent to the leaderboard");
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
        for (int i = 0; i < a.Slots.Length; i++)
        {
            // The turn of a piece that may turn is the player's until it drops.
            var (x, y) = (a.Slots[i], b.Slots[i]);
            if (x.Type != y.Type || !x.Numbers.AsSpan().SequenceEqual(y.Numbers) || (!ModeRules.Of(a.Mode).CanTurn && x.Angle != y.Angle))
                return false;
        }
        return true;
    }

    /// <summary>Adds a decision that paid <paramref name="paid"/> coins to the record (stored with the next save, in the same frame).</summary>
    private void Record(Decision decision, int paid = 0) => record?.Add(decision, paid, GameStore.CoinsIn(Host.Prefs));

    /// <summary>The record goes with the saved game, in the same write.</summary>
    private void SaveRecord()
    {
        if (record is not null)
            record.Draws = GameRandom.Draws;
        Host.Prefs.SetString(RecordKey, record?.ToText() ?? "");
    }

    /// <summary>The game has ended: its record is handed on and no longer kept with a saved game.</summary>
    private void FinishRecord()
    {
        if (record is not null)
            record.Draws = GameRandom.Draws;
        FinishedRecord = record;
        record = null;
        Host.Prefs.SetString(RecordKey, "");
    }

    /// <summary>The turn in which the piece covers the dropped cells, in tile order; its own turn first.</summary>
    private static int TurnOf(SavedSlot piece, List<int> dropped)
    {
        var covered = new List<Index>(3);
        for (int t = 0; t < 6; t++)
        {
            int turn = (piece.Angle + t) % 6;
            BoardModel.CoveredCells(piece.Type, HexGrid.At(dropped[0]), turn, covered);
            bool same = covered.Count == dropped.Count;
            for (int i = 0; same && i < covered.Count; i++)
                same = HexGrid.IsInside(covered[i]) && HexGrid.IndexOf(covered[i]) == dropped[i];
            if (same)
                return turn;
        }
        return piece.Angle;
    }
}

using System.Globalization;

namespace Heptacomb.Game.Watching;

/// <summary>
/// A record played through once, to be watched back: the session after any number of its decisions,
/// from a copy kept every <see cref="CHECKPOINT_EVERY"/> decisions and the few decisions after it,
/// so that a step back in a long game costs no more than a step back in a short one.
/// </summary>
public sealed class WatchTimeline
{
    /// <summary>Decisions between two kept copies of the game.</summary>
    public const int CHECKPOINT_EVERY = 64;

    private readonly List<GameSession> _checkpoints;

    private WatchTimeline(GameRecord record, GameTuning tuning, List<GameSession> checkpoints, GameSession last)
    {
        Record = record;
        Tuning = tuning;
        _checkpoints = checkpoints;
        FinalScore = last.Board.Score;
        Ended = last.Ended;
    }

    public GameRecord Record { get; }
    public GameTuning Tuning { get; }

    /// <summary>How many decisions the record holds.</summary>
    public int Count => Record.Decisions.Count;

    /// <summary>The score after the last decision.</summary>
    public int FinalScore { get; }

    /// <summary>The last decision ended the game.</summary>
    public bool Ended { get; }

    /// <summary>Decisions the rules played from their last kept copy, for the measurements.</summary>
    public int LastReplayed { get; private set; }

    /// <summary>
    /// Plays <paramref name="record"/> through; null with the reason (the first decision the rules
    /// refuse, and which it is) when it is not a game that could have been played.
    /// </summary>
    public static WatchTimeline? Open(GameRecord record, GameTuning tuning, out string refusal)
    {
        refusal = "";
        var checkpoints = new List<GameSession>(record.Decisions.Count / CHECKPOINT_EVERY + 1);
        var replay = GameReplay.Run(record, tuning, recorded: false, (taken, session) =>
        {
            if (taken % CHECKPOINT_EVERY == 0)
                checkpoints.Add(session.Fork());
        });
        if (replay.Refused)
        {
            // A game refused before it started (no copy kept) is refused as a whole, else at its decision.
            refusal = checkpoints.Count == 0 ? replay.Refusal!
                : string.Create(CultureInfo.InvariantCulture, $"decision {replay.RefusedAt + 1} ({record.Decisions[replay.RefusedAt]}) is {replay.Refusal}");
            return null;
        }
        return new WatchTimeline(record, tuning, checkpoints, replay.Session);
    }

    /// <summary>A session of its own as the game stood after the first <paramref name="decisions"/> decisions.</summary>
    public GameSession At(int decisions)
    {
        decisions = Math.Clamp(decisions, 0, Count);
        int kept = Math.Min(decisions / CHECKPOINT_EVERY, _checkpoints.Count - 1);
        var session = _checkpoints[kept].Fork();
        LastReplayed = decisions - kept * CHECKPOINT_EVERY;
        for (int at = kept * CHECKPOINT_EVERY; at < decisions; at++)
            session.Apply(Record.Decisions[at]);
        return session;
    }
}

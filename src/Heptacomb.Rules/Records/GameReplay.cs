namespace Heptacomb.Rules;

/// <summary>
/// Plays a record's decisions again through a new session from its seed: the same draws, the same
/// prices, the same undo, because it is the same session the board plays through. The first
/// decision the game refuses stops the replay with its reason.
/// </summary>
public static class GameReplay
{
    public static ReplayOutcome Run(GameRecord record) => Run(record, GameTuning.Standard);

    public static ReplayOutcome Run(GameRecord record, GameTuning tuning) => Run(record, tuning, recorded: true, played: null);

    /// <summary>
    /// The replay, with <paramref name="played"/> called on the session once it has started (with 0) and after
    /// each decision it took (with how many it has taken); a session <paramref name="recorded"/> keeps a record of its own.
    /// </summary>
    public static ReplayOutcome Run(GameRecord record, GameTuning tuning, bool recorded, Action<int, GameSession>? played)
    {
        var rules = ModeRules.Of(record.Mode, daily: record.Daily is not null);
        var session = new GameSession(rules, tuning, record.Seed, record.StartCoins, record.Daily, recorded: recorded);
        if (record.Daily is not null && record.Mode != ModeGame.Classic)
            return Outcome(session, "a daily game that is not Classic", 0);
        session.Start();
        played?.Invoke(0, session);
        var decisions = record.Decisions;
        for (int at = 0; at < decisions.Count; at++)
        {
            var outcome = session.Apply(decisions[at]);
            if (outcome.Refused)
                return Outcome(session, outcome.Refusal, at);
            played?.Invoke(at + 1, session);
        }
        return Outcome(session, null, -1);
    }

    private static ReplayOutcome Outcome(GameSession session, string? refusal, int at) =>
        new(session, session.Board, session.Board.Score, session.Ended, session.Coins, refusal, at);
}

namespace Heptacomb.Rules;

/// <summary>
/// Plays a record's decisions again through a new session from its seed: the same draws, the same
/// prices, the same undo, because it is the same session the board plays through. The first
/// decision the game refuses stops the replay with its reason.
/// </summary>
public static class GameReplay
{
    public static ReplayOutcome Run(GameRecord record) => Run(record, GameTuning.Standard);

    public static ReplayOutcome Run(GameRecord record, GameTuning tuning)
    {
        var rules = ModeRules.Of(record.Mode, daily: record.Daily is not null);
        var session = new GameSession(rules, tuning, record.Seed, record.StartCoins, record.Daily);
        if (record.Daily is not null && record.Mode != ModeGame.Classic)
            return Outcome(session, "a daily game that is not Classic", 0);
        session.Start();
        var decisions = record.Decisions;
        for (int at = 0; at < decisions.Count; at++)
        {
            var outcome = session.Apply(decisions[at]);
            if (outcome.Refused)
                return Outcome(session, outcome.Refusal, at);
        }
        return Outcome(session, null, -1);
    }

    private static ReplayOutcome Outcome(GameSession session, string? refusal, int at) =>
        new(session, session.Board, session.Board.Score, session.Ended, session.Coins, refusal, at);
}

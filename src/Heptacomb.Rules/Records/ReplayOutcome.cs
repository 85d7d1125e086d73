namespace Heptacomb.Rules;

/// <summary>
/// What replaying a record gave: the session where it stopped (its board, score and coins left),
/// whether the game ended with its last decision; or why a decision could not have been made (and
/// which one).
/// </summary>
public sealed record ReplayOutcome(GameSession Session, BoardModel Board, int Score, bool Ended, int Balance, string? Refusal, int RefusedAt)
{
    public bool Refused => Refusal is not null;
}

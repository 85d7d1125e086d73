namespace Heptacomb.Game.Board;

/// <summary>
/// What replaying a record gave: the score, whether the game ended with its last decision, the
/// coins left, and the board; or why a decision could not have been made (and which one).
/// </summary>
public sealed record ReplayOutcome(BoardModel Board, int Score, bool Ended, int Balance, string? Refusal, int RefusedAt)
{
    public bool Refused => Refusal is not null;
}

namespace Heptacomb.Rules;

/// <summary>
/// What a decision did, as the session took it: the merges it resolved and what they scored, the
/// coins it paid, the score before it, whether it ended the game; or why the game refuses it, in
/// which case nothing changed.
/// </summary>
public sealed record Outcome(Decision Decision, string? Refusal, MoveResult Move, int Paid, int ScoreBefore, bool Ended)
{
    public bool Refused => Refusal is not null;

    public static Outcome Refuse(Decision decision, string why) => new(decision, why, MoveResult.Nothing, 0, 0, false);
}

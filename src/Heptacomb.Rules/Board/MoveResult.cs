namespace Heptacomb.Rules;

/// <summary>What a move did: its merges in order and the points they earned together.</summary>
public sealed record MoveResult(IReadOnlyList<MergeStep> Steps, int Total)
{
    public static readonly MoveResult Nothing = new(Array.Empty<MergeStep>(), 0);
}

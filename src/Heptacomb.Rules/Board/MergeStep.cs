namespace Heptacomb.Rules;

/// <summary>
/// One merge of a resolved move: the chain's cells fly one after the other onto <see cref="Target"/>;
/// then either the target rises to <see cref="NewNumber"/> (with <see cref="Praise"/> for a combo),
/// and its combo count becomes <see cref="ComboAfter"/>; or, for a chain of sevens, it and its bordering cells (<see cref="Blasted"/>) are emptied.
/// </summary>
public sealed record MergeStep(
    int Target,
    int[] From,
    int Number,
    int NewNumber,
    int Points,
    int Combo,
    int ComboAfter,
    string? Praise,
    int[] Blasted)
{
    public bool IsBlast => NewNumber == 0;
}

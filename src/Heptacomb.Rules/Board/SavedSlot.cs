namespace Heptacomb.Rules;

/// <summary>One offered slot: its shape, its turn and its tiles' numbers in tile order; an empty slot is shape none, turn 0, no numbers.</summary>
public readonly record struct SavedSlot(TypeItem Type, int Angle, int[] Numbers)
{
    public static readonly SavedSlot Empty = new(TypeItem.none, 0, Array.Empty<int>());

    public bool IsEmpty => Type == TypeItem.none;

    /// <summary>Equal shape, turn and numbers (the record's own equality compares the arrays by reference).</summary>
    public bool SameAs(SavedSlot other) =>
        Type == other.Type && Angle == other.Angle && (Numbers ?? Array.Empty<int>()).AsSpan().SequenceEqual(other.Numbers ?? Array.Empty<int>());
}

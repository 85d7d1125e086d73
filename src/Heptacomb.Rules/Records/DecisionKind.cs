namespace Heptacomb.Rules;

/// <summary>What a recorded decision did; its letter is its first character in the record's text.</summary>
public enum DecisionKind
{
    /// <summary>'d': a piece dropped, from a slot, with tile 0 on a cell, in a turn.</summary>
    Drop,
    /// <summary>'r': the piece of a slot recycled for a new one.</summary>
    Recycle,
    /// <summary>'h': a tile hammered.</summary>
    Hammer,
    /// <summary>'m': a tile moved to a free cell by Move Block.</summary>
    MoveBlock,
    /// <summary>'u': the last drop taken back.</summary>
    Undo,
    /// <summary>'q': a hint bought.</summary>
    Hint,
    /// <summary>'c': the coins changed outside the board (a gift, a video), by a signed amount.</summary>
    Coins,
}

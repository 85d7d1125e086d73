namespace Heptacomb.Game.Settings;

/// <summary>What a key can ask of the board (and, for Back, of the screen on top).</summary>
public enum BoardAction
{
    Undo,
    Hint,
    Turn,
    Drop,
    NextPiece,
    PreviousPiece,
    PieceOne,
    PieceTwo,
    PieceThree,
    Left,
    Right,
    Up,
    Down,
    Back,
    Settings,
}

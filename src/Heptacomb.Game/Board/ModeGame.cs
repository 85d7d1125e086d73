/*
 * Tells boards apart by mode; ModeRules.Of maps each value to rules.
 */
namespace Heptacomb.Game.Board;

public enum ModeGame
{
    Classic = 0,
    ThreeBlock = 1,
    /// <summary>
    /// Has no rules of its own: ModeRules.Of returns Classic's.
    /// </summary>
    CellConnect = 2,
}

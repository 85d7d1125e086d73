/*
 * Gives each tile number its own digit as value; unset fields read none.
 */
namespace Heptacomb.Game.Pieces;

/// <summary>A tile's number.</summary>
public enum TypeBlock
{
    none = 0,
    mot = 1,
    hai = 2,
    ba = 3,
    bon = 4,
    nam = 5,
    sau = 6,
    bay = 7,
}

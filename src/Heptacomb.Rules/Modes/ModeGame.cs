/*
 * Selects a game's rules; renaming a member changes its stored tally key.
 */
namespace Heptacomb.Rules;

public enum ModeGame
{
    Classic = 0,
    ThreeBlock = 1,
    CellConnect = 2,
}

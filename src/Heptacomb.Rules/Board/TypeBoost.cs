/*
 * Tells the boosts apart; the default value, zero, means no boost.
 */
namespace Heptacomb.Rules;

public enum TypeBoost
{
    none = 0,
    Hammer = 1,
    MoveBlock = 2,
    Recycle = 3,
}

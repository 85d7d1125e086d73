/*
 * The states a game can be in; an unset field reads as Play, value 0.
 */
namespace Heptacomb.Game.Board;

public enum StateGame
{
    Play = 0,
    Stop = 1,
    Pause = 2,
    Start = 3,
}

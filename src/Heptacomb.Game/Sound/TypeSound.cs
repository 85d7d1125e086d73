namespace Heptacomb.Game.Sound;

/// <summary>Every sound the game can ask for; the values are stored in the sound table, so they never move.</summary>
public enum TypeSound
{
    None = 0,
    Button = 1,
    SwapItem = 2,
    CollectTile = 3,
    DropTile = 4,
    Make_7 = 5,
    UI_Open = 6,
    UI_Close = 7,
    HighScore = 8,
    Lose = 9,
    Reward_dailygift = 10,
    ScoreCounter_1 = 11,
    ScoreCounter_2 = 12,
    Boost_Hammer = 13,
    Boost_MoveBlock = 14,
    Boost_Recycle = 15,
    Background = 16,
    Coins = 17,
}

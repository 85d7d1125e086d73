using Heptacomb.Game.Board;

namespace Heptacomb.Game.Services;

/// <summary>The game-services configuration: one leaderboard per playable mode.</summary>
public static class GPGSIds
{
    public const string leaderboard_best_player = "best_player";
    public const string leaderboard_best_player_three_block = "best_player_three_block";
    /// <summary>Today's daily challenge board, in the table a board of all players is shown from.</summary>
    public const string leaderboard_daily = "daily_today";

    /// <summary>The leaderboard of <paramref name="mode"/>; null for a mode without one.</summary>
    public static string? For(ModeGame mode) => mode switch
    {
        ModeGame.Classic => leaderboard_best_player,
        ModeGame.ThreeBlock => leaderboard_best_player_three_block,
        _ => null,
    };
}

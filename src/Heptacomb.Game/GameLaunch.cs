using Heptacomb.Game.Board;

namespace Heptacomb.Game;

/// <summary>How the program asks the game to start.</summary>
public sealed class GameLaunch
{
    /// <summary>The scene to open first: the home screen unless told otherwise.</summary>
    public string Scene { get; init; } = Const.SCENE_HOME;
    /// <summary>Overrides the board scene's mode.</summary>
    public ModeGame? Mode { get; init; }
    /// <summary>The first board plays the daily challenge.</summary>
    public bool Daily { get; init; }
    /// <summary>Starts with every sound muted.</summary>
    public bool Mute { get; init; }
    /// <summary>Which advertising service runs.</summary>
    public Services.AdsOption Ads { get; init; } = Services.AdsOption.Local;
    /// <summary>The system's name for the player, shown by the local game services; empty signs nobody in.</summary>
    public string PlayerName { get; init; } = "";
    /// <summary>The leaderboard service of all players (checked by <see cref="Services.LeaderboardAddress"/>); null keeps the local leaderboards only.</summary>
    public Uri? LeaderboardUrl { get; init; }
    /// <summary>Where the watching screen's "Save game" writes; null: the player's documents folder.</summary>
    public string? SharedFolder { get; init; }
}

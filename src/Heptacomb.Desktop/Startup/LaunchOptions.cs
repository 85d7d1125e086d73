using Heptacomb.Game.Board;
using Heptacomb.Game.Services;

namespace Heptacomb.Desktop;

/// <summary>What the command line asked for; null means "the default".</summary>
public sealed record LaunchOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public ModeGame? Mode { get; init; }
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;
    /// <summary>--window was given: its size wins over the remembered placement.</summary>
    public bool WindowGiven { get; init; }
    public string? Scene { get; init; }
    /// <summary>The local clock's start; the program reads the real clock when this is null.</summary>
    public DateTime? Now { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public bool Uncapped { get; init; }
    public string? InputFile { get; init; }
    public string? DumpFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public bool Mute { get; init; }
    /// <summary>The first board plays the daily challenge.</summary>
    public bool Daily { get; init; }
    public AdsOption Ads { get; init; } = AdsOption.Local;
    /// <summary>The leaderboard service of all players; null keeps the local leaderboards only.</summary>
    public Uri? LeaderboardUrl { get; init; }
    /// <summary>The game plays its own moves through the input loop, game after game.</summary>
    public bool AutoPlay { get; init; }
    /// <summary>The shared game file to watch (--watch), and the game read from it before the run starts.</summary>
    public string? WatchFile { get; init; }
    public WatchedGame? Watched { get; init; }

    /// <summary>Scripted or counted runs step 1/60 s per frame so that a window ends where a headless run does.</summary>
    public bool FixedStep => Frames is not null || InputFile is not null;
}

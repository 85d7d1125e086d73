using Heptacomb.Engine.Audio;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game;
using Heptacomb.Game.Services;

namespace Heptacomb.Desktop;

/// <summary>Builds the game's host from the options, the same way for the window and headless runs.</summary>
public static class GameSetup
{
    public static Host CreateHost(LaunchOptions options, string dataDir, Log log, float windowWidth, float windowHeight,
        IAudioBackend? audio, IUrlOpener? opener = null)
    {
        // The painted pictures kept in the data folder, for the window and headless runs alike: a start reads them
        // instead of painting them again.
        Game.Art.GameAssets.ArtCacheFile = Path.Combine(dataDir, Game.Art.ArtCache.FileName);
        var settings = new HostSettings
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            // The only read of the real clock: Engine and Game take time from the host.
            Now = options.Now ?? DateTime.Now,
            WindowWidth = windowWidth,
            WindowHeight = windowHeight,
            Log = log,
            AudioBackend = audio,
            UrlOpener = opener,
            // The font the window draws with, measured headless too, so both lay text out alike.
            FontFile = GameFont.Path,
            // No frame rate to keep headless: each frame's state is on disk at its end, so a seeded run replaces its files alike every time.
            WriteEveryState = options.Headless,
        };
        var launch = new GameLaunch
        {
            Scene = options.Watched is not null ? Const.SCENE_WATCH : options.Scene ?? new GameLaunch().Scene,
            Mode = options.Mode,
            Mute = options.Mute,
            Daily = options.Daily,
            Ads = options.Ads,
            LeaderboardUrl = options.LeaderboardUrl,
            PlayerName = Environment.UserName,
        };
        // A game to watch waits for the watching scene, which takes it as it is built.
        return HeptacombGame.CreateHost(settings, launch, options.Watched is { } game ? host => WatchHandOver.Request(host, game) : null);
    }

    /// <summary>Every clip of the game, the music first: the order in which the window makes them after the first frame.</summary>
    public static IReadOnlyList<AudioClip> SoundsMusicFirst()
    {
        var clips = Game.Art.GameAssets.Sounds.Clips;
        var order = new List<AudioClip>(clips.Count);
        if (clips.TryGetValue(Game.Sound.TypeSound.Background, out var music))
            order.Add(music);
        foreach (var (type, clip) in clips)
        {
            if (type != Game.Sound.TypeSound.Background)
                order.Add(clip);
        }
        return order;
    }

    /// <summary>Writes the --dump file, if one was asked for; a failure is logged, not thrown.</summary>
    public static bool WriteDump(Host host, LaunchOptions options, Log log)
    {
        if (options.DumpFile is not string path)
            return true;
        try
        {
            Game.Diagnostics.GameDump.Write(host, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot write the dump {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// After the host's last write: false, with one line saying so, when what the player earned
    /// could not be saved, so that the run does not end as a success.
    /// </summary>
    public static bool ProgressSaved(Host host, Log log)
    {
        if (!host.Prefs.IsDirty || host.Prefs.Path is null)
            return true;
        log.Error($"progress could not be saved: {host.Prefs.SaveProblem ?? "unknown reason"}");
        return false;
    }
}

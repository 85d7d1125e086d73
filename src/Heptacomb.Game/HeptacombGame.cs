using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Scenes;

namespace Heptacomb.Game;

/// <summary>Puts the game on a host: its scenes, its art and sounds, and the first scene.</summary>
public static class HeptacombGame
{
    /// <summary>
    /// A host running the game. Its game-wide instances live in the host's own registry, so each
    /// host starts with none, as a fresh run of the program would.
    /// </summary>
    public static Host CreateHost(HostSettings settings, GameLaunch launch) => CreateHost(settings, launch, null);

    /// <summary>As above; <paramref name="beforeFirstScene"/> runs once the host exists, before any scene is built.</summary>
    public static Host CreateHost(HostSettings settings, GameLaunch launch, Action<Host>? beforeFirstScene)
    {
        var host = new Host(settings);
        // Records that earlier versions kept in files of their own join the store before anything reads it.
        var utcNow = host.Clock.Now.ToUniversalTime();
        Statistics.GameStatistics.CarryOver(host.Prefs, settings.DataDirectory, host.Log, utcNow);
        Services.LeaderboardFile.CarryOver(host.Prefs, settings.DataDirectory, host.Log, utcNow);
        Screens.StoredProgress.Check(host.Prefs, host.Log, () => host.Clock.Now.ToUniversalTime());
        // The keyboard's focus ring, in the game's accent on every screen.
        host.UI.Focus.RingColor = Art.Palette.Perfect;
        beforeFirstScene?.Invoke(host);
        LargerText.Follow(host);
        SceneCatalog.Register(host, launch);
        SaveNoticeSetup.Build(host).SceneObject.DontDestroyOnLoad();
        LinkNoticeSetup.Build(host).SceneObject.DontDestroyOnLoad();
        string first = host.Scenes.Exists(launch.Scene) ? launch.Scene : Const.SCENE_HOME;
        if (first != launch.Scene)
            host.Log.Warn($"no scene named {launch.Scene}; starting on {first}");
        host.Scenes.LoadSceneNow(first);
        return host;
    }
}

using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Screens;

/// <summary>Opens the watching scene on a finished game: from the home screen behind its doors, as Play opens the board.</summary>
public static class WatchStart
{
    public const string TEXT_NO_SCENE = "Watching is not available in this version";

    /// <summary>Leaves <paramref name="game"/> for the watching scene and loads it; the reason when it cannot.</summary>
    public static string? Go(Host host, WatchedGame game)
    {
        if (!host.Scenes.Exists(Const.SCENE_WATCH))
        {
            host.Log.Warn($"no scene {Const.SCENE_WATCH} to watch {game.Source} in");
            return TEXT_NO_SCENE;
        }
        WatchHandOver.Request(host, game);
        // The statistics popup, if up, goes with the scene; the doors shut over the rest.
        StatisticsPanel.TakeBack(host);
        var menu = host.Objects.All.Select(o => o.IsDestroyed ? null : o.GetComponent<MainMenu>()).FirstOrDefault(m => m is not null && m.SceneObject.ActiveInHierarchy);
        if (menu is not null)
            menu.OpenBehindDoors(Const.SCENE_WATCH);
        else
            host.Scenes.LoadScene(Const.SCENE_WATCH);
        return null;
    }
}

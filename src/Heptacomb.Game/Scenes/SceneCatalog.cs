/*
 * Ties each scene name to a builder, which gets the host it is called with and the one launch
 * captured at registration.
 */
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Game.Scenes;

/// <summary>Registers the game's scenes with a host.</summary>
public static class SceneCatalog
{
    public static void Register(Host host, GameLaunch launch)
    {
        host.Scenes.Register(Const.SCENE_HOME, h => HomeScene.Build(h, launch));
        host.Scenes.Register(Const.GAMEPLAY, h => GamePlayScene.Build(h, launch));
        host.Scenes.Register(Const.SCENE_WATCH, h => WatchScene.Build(h, launch));
    }
}

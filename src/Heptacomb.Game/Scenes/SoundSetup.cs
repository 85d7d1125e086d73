using Heptacomb.Engine.Hosting;

namespace Heptacomb.Game.Scenes;

/// <summary>The sound manager's object: its two sources and the sound table.</summary>
public static class SoundSetup
{
    public static void Build(Host host, GameLaunch launch)
    {
    }
}

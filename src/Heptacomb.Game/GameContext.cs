using Heptacomb.Engine.Hosting;

namespace Heptacomb.Game;

/// <summary>
/// The host the game runs on, for the static helpers that have no component of their own
/// (the preference wrappers, the weighted draws). Set when a host is created for the game.
/// </summary>
public static class GameContext
{
    private static Host? _host;

    public static Host Host => _host ?? throw new InvalidOperationException("the game has no host yet");

    public static bool HasHost => _host is not null;

    internal static void Attach(Host host) => _host = host;
}

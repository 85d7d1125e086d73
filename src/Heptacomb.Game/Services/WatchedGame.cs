using Heptacomb.Engine.Hosting;

namespace Heptacomb.Game.Services;

/// <summary>
/// A finished game to be watched: its record, who played it, what it scored and on which date, and
/// where it came from (the service's game id, a file's name, or this computer's list), which the
/// watching screen and its dump show.
/// </summary>
public sealed record WatchedGame(GameRecord Record, string Player, long Score, DateOnly Date, string Source);

/// <summary>Game services that serve the record of a ranked game by its id, for watching.</summary>
public interface IWatchableGames
{
    /// <summary>
    /// Asks for the game <paramref name="id"/>; <paramref name="done"/> runs on the main thread with the
    /// game, or with null and the reason it could not be had (unknown id, offline, a record that is not one).
    /// </summary>
    void FetchGame(string id, Action<WatchedGame?, string> done);
}

/// <summary>Hands a game to the watching scene: the request is kept with the host across the scene load.</summary>
public static class WatchHandOver
{
    private sealed class Slot
    {
        public WatchedGame? pending;
    }

    /// <summary>Leaves <paramref name="game"/> for the watching scene, which takes it as it wakes.</summary>
    public static void Request(Host host, WatchedGame game) => host.Instances.Shared<Slot>().pending = game;

    /// <summary>The game left for watching, once: a second call answers null.</summary>
    public static WatchedGame? Take(Host host)
    {
        var slot = host.Instances.Shared<Slot>();
        var game = slot.pending;
        slot.pending = null;
        return game;
    }
}

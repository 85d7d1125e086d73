using Heptacomb.Engine.Hosting;

namespace Heptacomb.Game.Board;

/// <summary>A ranked game the leaderboard service dealt: its id and the seed its pieces come from.</summary>
public sealed record DealtGame(string Id, int Seed);

/// <summary>Game services that deal ranked games: a new game takes the deal on hand for its board, or plays unranked without one.</summary>
public interface IDealtGames
{
    /// <summary>Takes the deal on hand for a new game of <paramref name="mode"/> (or of the day's challenge); null when there is none (offline).</summary>
    DealtGame? TakeDeal(ModeGame mode, DateOnly? daily);
}

/// <summary>The run's dealer of ranked games, when the leaderboard of all players is in use; kept with the host across scenes.</summary>
public static class GameDealer
{
    private sealed class Slot
    {
        public IDealtGames? dealer;
    }

    public static IDealtGames? Of(Host host) => host.Instances.Shared<Slot>().dealer;

    public static void Set(Host host, IDealtGames? dealer) => host.Instances.Shared<Slot>().dealer = dealer;
}

namespace Heptacomb.Game.Services;

/// <summary>A ranked game the leaderboard service dealt: its id and the seed its pieces come from.</summary>
public sealed record DealtGame(string Id, int Seed);

/// <summary>Game services that deal ranked games: a new game takes the deal on hand for its board, or plays unranked without one.</summary>
public interface IDealtGames
{
    /// <summary>Takes the deal on hand for a new game of <paramref name="mode"/> (or of the day's challenge); null when there is none (offline).</summary>
    DealtGame? TakeDeal(ModeGame mode, DateOnly? daily);
}

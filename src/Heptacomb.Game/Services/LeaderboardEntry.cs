namespace Heptacomb.Game.Services;

/// <summary>
/// One row of a leaderboard: the score, the local date it was made and by whom, and the game it came
/// from (the service's game id, or the id of this computer's kept record) when it can be watched.
/// </summary>
public readonly record struct LeaderboardEntry(long Score, DateOnly Date, string Player, string? Game = null);

namespace Heptacomb.Game.Services;

/// <summary>One row of a leaderboard: the score, the local date it was made and by whom.</summary>
public readonly record struct LeaderboardEntry(long Score, DateOnly Date, string Player);

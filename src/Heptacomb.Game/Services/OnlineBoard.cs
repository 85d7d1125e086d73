namespace Heptacomb.Game.Services;

/// <summary>One board as the service last gave it: its first rows and the player's own, if any.</summary>
public sealed record OnlineBoard(IReadOnlyList<OnlineBoardRow> Rows, OnlineBoardRow? Me);

/// <summary>A board's row, with the id of its game (the service serves its record), or null when the service has none for it.</summary>
public sealed record OnlineBoardRow(long Rank, string Name, int Score, string Date, string? Game = null);

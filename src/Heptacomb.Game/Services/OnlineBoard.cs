namespace Heptacomb.Game.Services;

/// <summary>One board as the service last gave it: its first rows and the player's own, if any.</summary>
public sealed record OnlineBoard(IReadOnlyList<OnlineBoardRow> Rows, OnlineBoardRow? Me);

public sealed record OnlineBoardRow(long Rank, string Name, int Score, string Date);

namespace Heptacomb.Leaderboard;

/// <summary>The JSON bodies of the service's first version, as they go over the wire.</summary>
public sealed record NewPlayer(string? Name);

/// <summary>The name a player takes in place of the one they have.</summary>
public sealed record NameChange(string? Name);

public sealed record PlayerCreated(string Id, string Token);

public sealed record PlayerInfo(string Id, string Name, long Games, long Coins);

/// <summary>
/// A finished game: its mode, the day of the daily challenge it played (or null), the seed of its
/// pieces, the coins held when it began, its decisions as short tokens ("d1.24.3" a drop from slot 1
/// with tile 0 on cell 24 in turn 3, "r1" a recycle, "h17" a hammer blow, "m17.25" a Move Block,
/// "u" an undo, "c35" coins that came from outside the board) and the score it claims; and the id of
/// the game the service dealt for it.
/// </summary>
public sealed record ScoreSubmission(string? Mode, string? Daily, long? Seed, long? Coins, List<string>? Moves, long? Score, string? Game = null);

public sealed record ScoreAccepted(bool Accepted, bool Duplicate, int Score, long Rank, int Best, long Coins);

/// <summary>The answer of /health while the store answers.</summary>
public sealed record Health(string Status);

/// <summary>A board's row; its game's record is served at /v1/games/{game} (null for a row kept before records were).</summary>
public sealed record BoardEntry(long Rank, string Name, int Score, string Date, string? Game);

public sealed record BoardPage(List<BoardEntry> Entries, BoardEntry? Me);

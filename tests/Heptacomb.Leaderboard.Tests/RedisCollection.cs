namespace Heptacomb.Leaderboard.Tests;

/// <summary>The tests that share one Redis (each class its own database) and, for the game, the game's static context: run one at a time.</summary>
[CollectionDefinition("Redis", DisableParallelization = true)]
public sealed class RedisCollection : ICollectionFixture<RedisServer>;

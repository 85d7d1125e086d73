using StackExchange.Redis;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// Players made before names were claimed get the claim of theirs when the service starts, the oldest first, so that
/// an old "Alice" keeps a new "A1ice" out (a Cyrillic "Аlice" is refused already, for its script); a younger look-alike keeps its name without the claim, and says so.
/// </summary>
[Collection("Redis")]
public sealed class NameClaimTests : IAsyncLifetime
{
    // The older player's id sorts after the younger's: the order is by the moment each was made.
    private const string Alice = "p9000000000000000000000a1", Younger = "p1000000000000000000000a2", Bob = "p5000000000000000000000b1";
    private readonly string _redis;
    private readonly ServiceRun _service;

    public NameClaimTests(RedisServer redis)
    {
        _redis = redis.FreshDatabase();
        _service = new ServiceRun(_redis, "--Leaderboard:PlayersPerAddressPerMinute=1000");
    }

    public async Task InitializeAsync()
    {
        // Players as the service kept them before names were claimed: a hash each, and no claim.
        using var redis = await ConnectionMultiplexer.ConnectAsync(_redis);
        var db = redis.GetDatabase();
        foreach (var (id, name, created) in new[] { (Alice, "Alice", 1_000L), (Younger, "alice", 2_000L), (Bob, "Bob", 3_000L) })
            await db.HashSetAsync(BoardKeys.Player(id), [new("name", name), new("created", created), new("games", 0)]);
        await _service.StartAsync();
    }

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Theory]
    [InlineData("A1ice")]
    [InlineData("\u00C0LICE")]
    [InlineData("B0b")]
    [InlineData("bob")]
    public async Task ANewNameLikeAnOldPlayersIsRefused(string name)
    {
        var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name });
        Assert.Equal(409, status);
        Assert.Contains("taken", body.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheOldestHoldsTheClaimTheYoungerIsLoggedAndItIsDoneOnce()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(_redis);
        Assert.Equal(Alice, (string?)await redis.GetDatabase().StringGetAsync(BoardKeys.Name(PlayerNames.Skeleton("Alice"))));
        Assert.Equal(Bob, (string?)await redis.GetDatabase().StringGetAsync(BoardKeys.Name(PlayerNames.Skeleton("Bob"))));
        var lines = _service.Logs.Lines.Where(l => l.Category.EndsWith(nameof(NameClaims), StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.Contains(lines, l => l.Contains(Younger, StringComparison.Ordinal) && l.Contains(Alice, StringComparison.Ordinal)
            && l.Contains("without a claim", StringComparison.Ordinal));
        Assert.Contains("names claimed: 2 of 3 players", lines);

        // Started again: the claims are there already, and nothing is done twice.
        await _service.StopAsync();
        await _service.StartAsync();
        Assert.Single(_service.Logs.Lines, l => l.Message.StartsWith("names claimed:", StringComparison.Ordinal));
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name = "Alicia" })).Status);
    }
}

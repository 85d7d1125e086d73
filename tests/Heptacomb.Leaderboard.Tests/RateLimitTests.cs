using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// The limits count over a sliding minute, so a burst across a minute's edge is not let through twice; a 429
/// says when to come back; a token the service does not know is counted by address.
/// </summary>
[Collection("Redis")]
public sealed class RateLimitTests : IAsyncLifetime
{
    private readonly ServiceRun _service;

    public RateLimitTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase(),
        "--Leaderboard:PlayersPerAddressPerMinute=10", "--Leaderboard:UnknownTokensPerAddressPerMinute=5", "--Leaderboard:ReadsPerAddressPerMinute=4");

    public Task InitializeAsync() => _service.StartAsync();

    public Task DisposeAsync() => _service.StopAsync();

    [Fact]
    public async Task ABurstAcrossAMinutesEdgeIsNotLetThroughTwice()
    {
        // Two seconds before a minute's edge: the limit's worth of new players, then a second past the edge, more.
        var now = DateTimeOffset.UtcNow;
        _service.Clock.Ahead = TimeSpan.FromMilliseconds(58_000 - now.ToUnixTimeMilliseconds() % 60_000);
        for (int i = 0; i < 10; i++)
            Assert.Equal(201, await NewPlayerStatusAsync($"Edge {i}"));
        _service.Clock.Ahead += TimeSpan.FromSeconds(3);
        using var response = await _service.Http.PostAsJsonAsync("v1/players", new { name = "Past the edge" });
        Assert.Equal(429, (int)response.StatusCode);
        var retry = response.Headers.RetryAfter?.Delta;
        Assert.NotNull(retry);
        Assert.InRange(retry.Value.TotalSeconds, 1, 120);
    }

    [Fact]
    public async Task TokensTheServiceDoesNotKnowAreCountedByAddress()
    {
        var statuses = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "v1/players/me");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", $"guessed-token-{i}");
            using var response = await _service.Http.SendAsync(request);
            statuses.Add((int)response.StatusCode);
            if (response.StatusCode == System.Net.HttpStatusCode.TooManyRequests)
                Assert.NotNull(response.Headers.RetryAfter);
        }
        Assert.Equal(Enumerable.Repeat(401, 5), statuses.Take(5));
        Assert.All(statuses.Skip(5), s => Assert.Equal(429, s));
    }

    [Fact]
    public async Task AGamesReadCountsWithTheBoardsReadsOfItsAddress()
    {
        string unknown = "v1/games/g" + new string('0', 32);
        var statuses = new List<int>();
        foreach (var path in new[] { "v1/boards/Classic", unknown, "v1/boards/ThreeBlock", unknown, unknown, "v1/boards/Classic" })
        {
            using var response = await _service.Http.GetAsync(path);
            statuses.Add((int)response.StatusCode);
            if (response.StatusCode == System.Net.HttpStatusCode.TooManyRequests)
                Assert.NotNull(response.Headers.RetryAfter);
        }
        Assert.Equal(new[] { 200, 404, 200, 404, 429, 429 }, statuses);
    }

    [Theory]
    [InlineData(3, 0, 10, 0.5, null)]       // well within
    [InlineData(10, 0, 10, 0.9, null)]      // at the limit
    [InlineData(11, 0, 10, 0.5, 36)]        // over this minute alone: its 30 s left, then 6 s of its own waning
    [InlineData(1, 10, 10, 0.05, 3)]        // the last minute's weight: until it has waned by one request
    [InlineData(5, 20, 10, 0.5, 15)]
    public void TheWaitIsTheTimeUntilTheWindowHoldsOneMore(long now, long before, int limit, double passed, int? seconds) =>
        Assert.Equal(seconds, ScoreStore.RetryAfter(now, before, limit, passed));

    private async Task<int> NewPlayerStatusAsync(string name)
    {
        using var response = await _service.Http.PostAsJsonAsync("v1/players", new { name });
        return (int)response.StatusCode;
    }
}

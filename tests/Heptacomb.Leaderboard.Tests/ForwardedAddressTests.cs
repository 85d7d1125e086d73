using System.Net.Http.Json;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// The per-address limits take the client's address from X-Forwarded-For only when the request comes from a proxy
/// the configuration names: behind one, each player has a limit of their own; without one, naming another address
/// in the header walks round nothing.
/// </summary>
[Collection("Redis")]
public sealed class ForwardedAddressTests : IAsyncLifetime
{
    private const string Limit = "--Leaderboard:PlayersPerAddressPerMinute=3";
    private readonly ServiceRun _direct;
    private readonly ServiceRun _behindProxy;

    public ForwardedAddressTests(RedisServer redis)
    {
        _direct = new ServiceRun(redis.FreshDatabase(), Limit);
        _behindProxy = new ServiceRun(redis.FreshDatabase(), Limit, "--Leaderboard:TrustedProxies=127.0.0.1");
    }

    public async Task InitializeAsync()
    {
        await _direct.StartAsync();
        await _behindProxy.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await _direct.StopAsync();
        await _behindProxy.StopAsync();
    }

    [Fact]
    public async Task AnAddressNamedByAnUntrustedSenderIsIgnored()
    {
        var statuses = new List<int>();
        for (int i = 1; i <= 4; i++)
            statuses.Add(await NewPlayerAsync(_direct, $"Direct {i}", $"203.0.113.{i}"));
        Assert.Equal(new[] { 201, 201, 201, 429 }, statuses);
    }

    [Fact]
    public async Task BehindATrustedProxyEachClientHasALimitOfItsOwn()
    {
        for (int i = 1; i <= 4; i++)
            Assert.Equal(201, await NewPlayerAsync(_behindProxy, $"Proxied {i}", $"203.0.113.{i}"));
        var statuses = new List<int>();
        for (int i = 1; i <= 4; i++)
            statuses.Add(await NewPlayerAsync(_behindProxy, $"Same {i}", "203.0.113.50"));
        Assert.Equal(new[] { 201, 201, 201, 429 }, statuses);
    }

    private static async Task<int> NewPlayerAsync(ServiceRun service, string name, string forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/players") { Content = JsonContent.Create(new { name }) };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await service.Http.SendAsync(request);
        return (int)response.StatusCode;
    }
}

/*
 * Builds the service with command-line settings and checks which of them it refuses. A bad setting
 * gets through Build and makes StartAsync throw, with the key in the message. Each test disposes
 * its application in a finally block, whether or not it started, and none of them asks for a Redis
 * server.
 */
using Microsoft.Extensions.DependencyInjection;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>A setting that is wrong, missing or unknown stops the service at start, with a message that names it.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Each row pairs an argument with text the failure must contain. A misspelt key must be
    /// reported too, not ignored. Braces in the key prefix matter because Redis Cluster picks a
    /// key's slot from the braced part alone.
    /// </summary>
    [Theory]
    [InlineData("--Leaderboard:MaxTop=0", "Leaderboard:MaxTop")]
    [InlineData("--Leaderboard:MaxTop=many", "Leaderboard:MaxTop")]
    [InlineData("--Leaderboard:SubmissionsPerTokenPerMinute=-1", "Leaderboard:SubmissionsPerTokenPerMinute")]
    [InlineData("--Leaderboard:MaxBodyBytes=100", "Leaderboard:MaxBodyBytes")]
    [InlineData("--Leaderboard:MaxMoves=20001", "Leaderboard:MaxMoves")]
    [InlineData("--Leaderboard:DealHours=0", "Leaderboard:DealHours")]
    [InlineData("--Leaderboard:TrustedProxies=127.0.0.1,the-proxy", "Leaderboard:TrustedProxies")]
    [InlineData("--Leaderboard:SubmisionsPerTokenPerMinute=10", "SubmisionsPerTokenPerMinute")]
    [InlineData("--Redis:KeyPrefix={staging}:", "Redis:KeyPrefix")]
    [InlineData("--Redis:CommandTimeoutMilliseconds=5000", "Redis:CommandTimeoutMilliseconds")]
    [InlineData("--Redis:Configuration=", "Redis:Configuration")]
    [InlineData("--Redis:Configuration=,,", "Redis:Configuration")]
    public async Task ABadSettingStopsTheServiceAtStartNamingIt(string setting, string named)
    {
        var app = LeaderboardService.Build(["--urls", $"http://127.0.0.1:{RedisServer.FreePort()}", "--redis", "127.0.0.1:1", setting]);
        try
        {
            // ThrowsAnyAsync takes any exception type, so the test holds the service to the
            // message and not to the type.
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => app.StartAsync());
            Assert.Contains(named, refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            await app.DisposeAsync();
        }
    }

    [Fact]
    public async Task EverySectionsBadSettingIsNamedAtOnce()
    {
        var app = LeaderboardService.Build(["--urls", $"http://127.0.0.1:{RedisServer.FreePort()}", "--redis", "127.0.0.1:1",
            "--Leaderboard:MaxTop=0", "--Redis:ReplicaWaitMilliseconds=5000"]);
        try
        {
            // The bad keys sit in two sections and both must be in this one message; a check that
            // stopped after the first section would fail one of the asserts.
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => app.StartAsync());
            Assert.Contains("Leaderboard:MaxTop", refused.Message, StringComparison.Ordinal);
            Assert.Contains("Redis:ReplicaWaitMilliseconds", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            await app.DisposeAsync();
        }
    }

    [Fact]
    public async Task TheSameSettingsWithGoodValuesStart()
    {
        // The proxy list has a space after its comma and an IPv6 address, and must still count as
        // two proxies below.
        var app = LeaderboardService.Build(["--urls", $"http://127.0.0.1:{RedisServer.FreePort()}", "--redis", "127.0.0.1:1", "--Leaderboard:MaxTop=50",
            "--Leaderboard:TrustedProxies=127.0.0.1, ::1", "--Redis:KeyPrefix=staging:", "--Redis:CommandTimeoutMilliseconds=1000"]);
        try
        {
            await app.StartAsync();
            Assert.Equal(50, app.Services.GetRequiredService<ServiceLimits>().MaxTop);
            Assert.Equal(2, app.Services.GetRequiredService<ServiceLimits>().Proxies().Count);
            Assert.Equal("staging:", app.Services.GetRequiredService<StoreOptions>().KeyPrefix);
            await app.StopAsync();
        }
        finally
        {
            await app.DisposeAsync();
        }
    }
}

/*
 * Runs the leaderboard service inside the test process and talks to it over HTTP. The constructor
 * only picks a port and makes the client; nothing listens until StartAsync builds the application
 * from the Redis address, the extra settings and the clock. NewPlayerAsync gives the token that
 * DealAsync and PlayDealtAsync need, and the body PlayDealtAsync returns is posted through
 * SendAsync. Port, client, clock and log capture outlive a stop, so a restarted service is reached
 * at the same address.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>The service running in this process on a loopback port, over a real Redis database; stopped and started again at will.</summary>
public sealed class ServiceRun : IAsyncDisposable
{
    private readonly string _redis;
    private readonly string[] _settings;
    private WebApplication? _app;

    public ServiceRun(string redis, params string[] settings)
    {
        _redis = redis;
        _settings = settings;
        Clock = new MovableClock();
        // Picked once here and not at each start, so an Address handed out before a stop still
        // holds after a restart.
        Port = RedisServer.FreePort();
        Http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{Port}/") };
    }

    /// <summary>The service's clock: the system's, moved on by what a test adds.</summary>
    public MovableClock Clock { get; }

    public sealed class MovableClock : TimeProvider
    {
        /// <summary>
        /// Added at each reading, so time keeps flowing: with two hours ahead, 10:00 reads as
        /// 12:00. Only the wall clock moves; the timers and timestamps of TimeProvider stay on real
        /// time.
        /// </summary>
        public TimeSpan Ahead { get; set; }

        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Ahead;
    }

    /// <summary>Every line the service logged, kept across restarts.</summary>
    public LogCapture Logs { get; } = new();

    /// <summary>The running service, to look at its endpoints.</summary>
    public WebApplication App => _app ?? throw new InvalidOperationException("the service is not running");

    public int Port { get; }
    public HttpClient Http { get; }
    public Uri Address => Http.BaseAddress!;

    public async Task StartAsync()
    {
        // A stopped application cannot be started again, so each start builds a new one, from the
        // same fields.
        _app = LeaderboardService.Build(new[] { "--urls", Address.AbsoluteUri.TrimEnd('/'), "--redis", _redis }.Concat(_settings).ToArray(), Clock,
            builder => builder.Logging.AddProvider(Logs));
        await _app.StartAsync();
    }

    public async Task StopAsync()
    {
        // A second stop does nothing, so a test may stop the service itself before DisposeAsync
        // does.
        if (_app is null)
            return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
    }

    public async Task<(string Id, string Token)> NewPlayerAsync(string name)
    {
        using var response = await Http.PostAsJsonAsync("v1/players", new { name });
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (doc.RootElement.GetProperty("id").GetString()!, doc.RootElement.GetProperty("token").GetString()!);
    }

    /// <summary>A ranked game dealt to the token's player: its id and seed.</summary>
    public async Task<(string Game, int Seed)> DealAsync(string token, ModeGame mode, DateOnly? daily = null)
    {
        var (status, body) = await SendAsync(HttpMethod.Post, "v1/games", token,
            new { mode = mode.ToString(), daily = daily?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) });
        // Any other answer has no id or seed to read, so its status and body go into the message.
        if (status != 201)
            throw new InvalidOperationException($"no game dealt: {status} {body}");
        return (body.GetProperty("game").GetString()!, body.GetProperty("seed").GetInt32());
    }

    /// <summary>A dealt game played to its end by the self-player, and the body that submits it.</summary>
    public async Task<(GameRecord Record, int Score, object Body)> PlayDealtAsync(string token, ModeGame mode, int seed, bool boosts = false, DateOnly? daily = null)
    {
        var (game, dealt) = await DealAsync(token, mode, daily);
        var (record, score) = ModelGames.Play(mode, seed, boosts, daily, dealt);
        return (record, score, ModelGames.Body(record, score, game: game,
            daily: daily?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// A failing status is returned and not thrown, so tests can assert on refusals.
    /// </summary>
    public async Task<(int Status, JsonElement Body)> SendAsync(HttpMethod method, string path, string? token = null, object? json = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null)
            request.Content = JsonContent.Create(json);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Clone frees the element from its document. An empty answer gives a default element, on
        // which GetProperty throws.
        var body = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return ((int)response.StatusCode, body);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Http.Dispose();
    }
}

using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Xunit.Abstractions;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// A Redis of this class's own, frozen (SIGSTOP) and stopped under the service: every request answers
/// 503 with problem details and its reason within the 2 s a client waits, and the service recovers by
/// itself once Redis is back.
/// </summary>
[Collection("Redis")]
public sealed class OutageTests : IAsyncLifetime
{
    private readonly int _port = RedisServer.FreePort();
    private readonly ITestOutputHelper _output;
    private readonly ServiceRun _service;
    private Process? _redis;
    private string _token = "";

    public OutageTests(ITestOutputHelper output)
    {
        _output = output;
        _service = new ServiceRun($"127.0.0.1:{_port}");
        // The answer is due within 2 s: a client that waits no longer still gets it.
        _service.Http.Timeout = TimeSpan.FromSeconds(2);
    }

    public async Task InitializeAsync()
    {
        StartRedis();
        await _service.StartAsync();
        RedisCluster.WaitFor(() => Answers("health") == 200, TimeSpan.FromSeconds(10), "the service to reach its Redis");
        (_, _token) = await _service.NewPlayerAsync("Outage");
    }

    public async Task DisposeAsync()
    {
        if (_redis is not null)
        {
            Signal("CONT");
            _redis.Kill();
            _redis.WaitForExit();
            _redis.Dispose();
        }
        await _service.DisposeAsync();
    }

    private void StartRedis() => _redis = Process.Start(new ProcessStartInfo("redis-server",
        $"--port {_port} --bind 127.0.0.1 --save \"\" --appendonly no")
    { RedirectStandardOutput = true, UseShellExecute = false });

    private void Signal(string signal)
    {
        using var kill = Process.Start("kill", $"-{signal} {_redis!.Id}");
        kill.WaitForExit();
    }

    private int Answers(string path)
    {
        try
        {
            return _service.SendAsync(HttpMethod.Get, path, _token.Length > 0 ? _token : null).GetAwaiter().GetResult().Status;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return 0;
        }
    }

    public static TheoryData<string> Outages() => new() { "frozen", "stopped" };

    [Theory]
    [MemberData(nameof(Outages))]
    public async Task EveryRequestAnswers503WithItsReasonAndTheServiceRecoversByItself(string outage)
    {
        var (_, _, game) = await _service.PlayDealtAsync(_token, ModeGame.Classic, 5);
        if (outage == "frozen")
        {
            Signal("STOP");
        }
        else
        {
            _redis!.Kill();
            _redis.WaitForExit();
        }
        var requests = new (HttpMethod Method, string Path, string? Token, object? Body)[]
        {
            (HttpMethod.Get, "health", null, null),
            (HttpMethod.Get, "v1/boards/Classic", null, null),
            (HttpMethod.Get, "v1/boards/Classic", _token, null),
            (HttpMethod.Get, "v1/players/me", _token, null),
            (HttpMethod.Post, "v1/scores", _token, game),
            (HttpMethod.Post, "v1/players", null, new { name = "Late" }),
        };
        foreach (var (method, path, token, body) in requests)
        {
            var clock = Stopwatch.StartNew();
            using var request = new HttpRequestMessage(method, path);
            if (token is not null)
                request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            if (body is not null)
                request.Content = JsonContent.Create(body);
            using var response = await _service.Http.SendAsync(request);
            _output.WriteLine($"{outage}: {method} {path} answered {(int)response.StatusCode} in {clock.Elapsed.TotalMilliseconds:F0} ms");
            Assert.Equal(503, (int)response.StatusCode);
            Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
            using var problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            Assert.Equal(503, problem.RootElement.GetProperty("status").GetInt32());
            // A frozen Redis times out, and its connection is then taken for lost: either reason names the store.
            Assert.Matches("^the store (did not answer in time|cannot be reached)", problem.RootElement.GetProperty("detail").GetString());
            Assert.Equal(problem.RootElement.GetProperty("detail").GetString(), problem.RootElement.GetProperty("error").GetString());
            Assert.True(response.Headers.RetryAfter is not null);
        }
        // The submission the store could not take is a refusal too, logged with its reason.
        Assert.Contains(_service.Logs.Lines, l => l.Category == "Heptacomb.Leaderboard.Refusals" && l.Message.Contains("(503)", StringComparison.Ordinal)
            && l.Message.Contains("the store", StringComparison.Ordinal));

        if (outage == "frozen")
            Signal("CONT");
        else
            StartRedis();
        // Redis back: the same submission is taken, with no restart of the service; bounded.
        int status = 0;
        var back = Stopwatch.StartNew();
        while (back.Elapsed < TimeSpan.FromSeconds(15))
        {
            try
            {
                // A stopped Redis kept nothing: the player and its deal are made again.
                if (outage == "stopped")
                {
                    (_, _token) = await _service.NewPlayerAsync("Again");
                    (_, _, game) = await _service.PlayDealtAsync(_token, ModeGame.Classic, 5);
                }
                (status, _) = await _service.SendAsync(HttpMethod.Post, "v1/scores", _token, game);
                if (status == 201)
                    break;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                status = 0;
            }
            await Task.Delay(100);
        }
        _output.WriteLine($"{outage}: a submission taken again {back.Elapsed.TotalMilliseconds:F0} ms after Redis came back");
        Assert.Equal(201, status);
        Assert.Equal(200, Answers("health"));
    }
}

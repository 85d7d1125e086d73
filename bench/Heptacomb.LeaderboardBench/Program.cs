using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Heptacomb.Leaderboard;
using Heptacomb.Leaderboard.Tests;

// A bounded load on loopback: the service in this process over the Redis given, N players at once,
// each making an account, asking for its games to be dealt, playing them (not timed), submitting
// them (each replayed by the service), reading the board and the record of its top game.
// It stops by itself: a fixed number of requests, and a deadline for the whole run.
// dotnet run -c Release --project bench/Heptacomb.LeaderboardBench -- --redis 127.0.0.1:6379[,...] [--players 200] [--games 3] [--reads 5] [--no-game-reads]
string redis = Environment.GetEnvironmentVariable("HEPTACOMB_REDIS") ?? "";
int players = 200, gamesEach = 3, readsEach = 5;
// Each board read is followed by a read of its top game, as a player asking to watch it, unless this is given.
bool gameReadsOn = !args.Contains("--no-game-reads");
for (int i = 0; i < args.Length - 1; i++)
{
    switch (args[i])
    {
        case "--redis": redis = args[i + 1]; break;
        case "--players": players = Math.Clamp(int.Parse(args[i + 1]), 1, 1000); break;
        case "--games": gamesEach = Math.Clamp(int.Parse(args[i + 1]), 1, 20); break;
        case "--reads": readsEach = Math.Clamp(int.Parse(args[i + 1]), 1, 50); break;
    }
}
if (redis.Length == 0)
{
    Console.Error.WriteLine("usage: --redis HOST:PORT[,HOST:PORT...] (one Redis, or a cluster's nodes; the run's keys go under a prefix of its own)");
    return 2;
}

// The run's keys under a prefix of its own, removed at the end: a cluster has no database to empty.
// The limits raised so that the load is measured, not refused.
string prefix = "bench" + Guid.NewGuid().ToString("N")[..8] + ":";
var admin = StackExchange.Redis.ConnectionMultiplexer.Connect(redis);
int port = 5300 + Random.Shared.Next(500);
var app = LeaderboardService.Build(new[]
{
    "--urls", $"http://127.0.0.1:{port}",
    "--Leaderboard:PlayersPerAddressPerMinute=100000", "--Leaderboard:ReadsPerTokenPerMinute=100000",
    "--Leaderboard:SubmissionsPerTokenPerMinute=100000", "--Leaderboard:DealsPerTokenPerMinute=100000", "--Leaderboard:ReadsPerAddressPerMinute=100000",
    "--Logging:LogLevel:Default=Warning",
    "--Redis:KeyPrefix=" + prefix, "--redis", redis,
});
await app.StartAsync();

// Each game is dealt by the service, then played here (untimed), half in each mode.
static async Task<(string Body, int Decisions)> DealtGameAsync(HttpClient http, string token, int s, List<double>? timings)
{
    var mode = s % 2 == 0 ? ModeGame.Classic : ModeGame.ThreeBlock;
    using var request = new HttpRequestMessage(HttpMethod.Post, "v1/games") { Content = JsonContent.Create(new { mode = mode.ToString() }) };
    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
    var t = Stopwatch.StartNew();
    using var response = await http.SendAsync(request);
    using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    if (timings is not null)
    {
        lock (timings)
            timings.Add(t.Elapsed.TotalMilliseconds);
    }
    var (record, score) = ModelGames.Play(mode, s, boosts: s % 3 == 0, dealt: doc.RootElement.GetProperty("seed").GetInt32());
    return (JsonSerializer.Serialize(ModelGames.Body(record, score, game: doc.RootElement.GetProperty("game").GetString())), record.Decisions.Count);
}

using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(30) };
// A warm-up first (the first requests pay for compiling the code they run), not measured.
{
    using var created = await http.PostAsJsonAsync("v1/players", new { name = "Warm up" });
    using var doc = JsonDocument.Parse(await created.Content.ReadAsStringAsync());
    string warm = doc.RootElement.GetProperty("token").GetString()!;
    var decisions = new List<int>();
    for (int i = 0; i < 20; i++)
    {
        var (body, count) = await DealtGameAsync(http, warm, i + 1, null);
        decisions.Add(count);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", warm);
        using var s1 = await http.PostAsync("v1/scores", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        using var s2 = await http.GetAsync("v1/boards/Classic?top=10");
    }
    http.DefaultRequestHeaders.Authorization = null;
    Console.WriteLine($"{decisions.Count} warm-up games, {decisions.Average():F0} decisions each on average");
}
var submits = new List<double>();
var deals = new List<double>();
var reads = new List<double>();
var gameReads = new List<double>();
int failures = 0;
using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2));
var wall = Stopwatch.StartNew();
await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = players, CancellationToken = deadline.Token }, async (p, ct) =>
{
    using var created = await http.PostAsJsonAsync("v1/players", new { name = $"Player {p}" }, ct);
    using var doc = JsonDocument.Parse(await created.Content.ReadAsStringAsync(ct));
    string token = doc.RootElement.GetProperty("token").GetString()!;
    for (int g = 0; g < gamesEach; g++)
    {
        var (body, _) = await DealtGameAsync(http, token, (p * gamesEach + g) % 60 + 1, deals);
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/scores")
        {
            // A body of known length, as the game sends it.
            Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var t = Stopwatch.StartNew();
        using var response = await http.SendAsync(request, ct);
        await response.Content.ReadAsStringAsync(ct);
        lock (submits)
        {
            submits.Add(t.Elapsed.TotalMilliseconds);
            if (!response.IsSuccessStatusCode)
                failures++;
        }
    }
    for (int r = 0; r < readsEach; r++)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"v1/boards/{(r % 2 == 0 ? "Classic" : "ThreeBlock")}?top=10");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var t = Stopwatch.StartNew();
        using var response = await http.SendAsync(request, ct);
        string board = await response.Content.ReadAsStringAsync(ct);
        lock (reads)
        {
            reads.Add(t.Elapsed.TotalMilliseconds);
            if (!response.IsSuccessStatusCode)
                failures++;
        }
        // The top game's record, as a player asking to watch it (public: no token).
        using var rows = JsonDocument.Parse(board);
        if (gameReadsOn && rows.RootElement.TryGetProperty("entries", out var entries) && entries.GetArrayLength() > 0
            && entries[0].GetProperty("game").GetString() is string game)
        {
            t.Restart();
            using var served = await http.GetAsync("v1/games/" + game, ct);
            await served.Content.ReadAsStringAsync(ct);
            lock (gameReads)
            {
                gameReads.Add(t.Elapsed.TotalMilliseconds);
                if (!served.IsSuccessStatusCode)
                    failures++;
            }
        }
    }
});
wall.Stop();
await app.StopAsync();

var primaries = admin.GetServers().Where(s => s.IsConnected && !s.IsReplica).ToList();
long removed = 0;
foreach (var server in primaries)
{
    await foreach (var key in server.KeysAsync(pattern: prefix + "*", pageSize: 1000))
        removed += await admin.GetDatabase().KeyDeleteAsync(key) ? 1 : 0;
}
Console.WriteLine($"on {(primaries.Any(s => s.ServerType == StackExchange.Redis.ServerType.Cluster) ? $"a cluster of {primaries.Count} primaries" : "one Redis")}; {removed} keys of the run removed");

static double Percentile(List<double> values, double p)
{
    var sorted = values.OrderBy(v => v).ToList();
    return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}

Console.WriteLine($"{players} players at once, {submits.Count} submissions and {reads.Count} board reads in {wall.Elapsed.TotalSeconds:F1} s, {failures} failed");
Console.WriteLine($"deal: p50 {Percentile(deals, 0.5):F1} ms, p99 {Percentile(deals, 0.99):F1} ms");
Console.WriteLine($"submission: p50 {Percentile(submits, 0.5):F1} ms, p99 {Percentile(submits, 0.99):F1} ms");
Console.WriteLine($"board read: p50 {Percentile(reads, 0.5):F1} ms, p99 {Percentile(reads, 0.99):F1} ms");
if (gameReads.Count > 0)
    Console.WriteLine($"game read ({gameReads.Count}): p50 {Percentile(gameReads, 0.5):F1} ms, p99 {Percentile(gameReads, 0.99):F1} ms");
return failures == 0 ? 0 : 1;

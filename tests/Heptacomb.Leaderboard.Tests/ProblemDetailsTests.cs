/*
 * Provokes errors in a running service and checks the form of the answers. The table's requests
 * are built by hand, so that a body can be broken JSON or carry the wrong content type, and all of
 * them pass through the same checks of status, media type and reason. The last test needs more
 * preparation: a player, a dealt game and a full record of it, spoiled by one entry, to see that
 * the answer also points to the refused move.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// Every error is problem details with its reason, the framework's own too (a value that does not bind, a body that
/// is not JSON or not sent as JSON, no such route, a method the route does not take), and the reason is also under
/// "error", where the game reads it.
/// </summary>
[Collection("Redis")]
public sealed class ProblemDetailsTests : IAsyncLifetime
{
    private readonly ServiceRun _service;

    public ProblemDetailsTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase());

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>A request, the body it sends (and as what), the status expected and a part of the reason.</summary>
    public static TheoryData<string, string, string?, string?, int, string> Errors() => new()
    {
        { "GET", "v1/boards/Classic?top=abc", null, null, 400, "top" },
        { "GET", "v1/boards/daily/2026-01-01?top=1.5", null, null, 400, "top" },
        { "GET", "v1/boards/daily/not-a-date", null, null, 400, "YYYY-MM-DD" },
        { "POST", "v1/players", "{\"name\": ", "application/json", 400, "JSON" },
        { "POST", "v1/players", "[1, 2]", "application/json", 400, "JSON" },
        { "POST", "v1/players", "", "application/json", 400, "body" },
        { "POST", "v1/players", "{\"name\": \"Ann\"}", "text/plain", 415, "application/json" },
        { "POST", "v1/players", "{\"name\": \"" + new string('a', 300_000) + "\"}", "application/json", 413, "larger than" },
        { "POST", "v1/games", "{\"mode\": 7}", "application/json", 400, "JSON" },
        { "GET", "v1/nowhere", null, null, 404, "no such resource" },
        { "GET", "v1/boards/Arcade", null, null, 404, "unknown mode" },
        { "DELETE", "v1/players", null, null, 405, "method" },
        { "GET", "v1/scores", null, null, 405, "method" },
        { "GET", "v1/players/me", null, null, 401, "bearer token" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public async Task EveryErrorIsProblemDetailsWithItsReason(string method, string path, string? body, string? contentType, int status, string reason)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (body is not null)
        {
            // An empty string still counts as a body and is sent with its content type; only null
            // sends none. StringContent labels itself text/plain with a charset, so the row's own
            // type replaces that, and a row with a body must name one.
            request.Content = new StringContent(body, Encoding.UTF8);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType!);
        }
        using var response = await _service.Http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        // MediaType leaves out parameters such as the charset, so only the type itself is
        // compared.
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        using var problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var root = problem.RootElement;
        Assert.Equal(status, root.GetProperty("status").GetInt32());
        Assert.False(string.IsNullOrEmpty(root.GetProperty("title").GetString()));
        string detail = root.GetProperty("detail").GetString()!;
        Assert.Contains(reason, detail, StringComparison.Ordinal);
        // The two must be the same text in full, while the row gives just a part of it.
        Assert.Equal(detail, root.GetProperty("error").GetString());
    }

    [Fact]
    public async Task ARefusedMoveIsNamedBesideTheReason()
    {
        var (_, token) = await _service.NewPlayerAsync("Mover");
        var (game, seed) = await _service.DealAsync(token, ModeGame.Classic);
        // The game is played from the seed the service dealt; the 3 only steers the planner's
        // choices. Without boosts the record starts with no coins and holds nothing but drops.
        var (record, score) = ModelGames.Play(ModeGame.Classic, 3, boosts: false, dealt: seed);
        var moves = record.Decisions.Select(d => d.ToString()).ToList();
        // The first two moves stay genuine and the later ones shift up by one, so the bad entry
        // sits at index 2, counted from zero, which is the "at" expected below.
        moves.Insert(2, "bogus");
        var (status, problem) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, ModelGames.Body(record, score, moves: moves, game: game));
        Assert.Equal(400, status);
        Assert.Equal(2, problem.GetProperty("at").GetInt32());
        Assert.Equal("a move that is not a decision", problem.GetProperty("error").GetString());
    }
}

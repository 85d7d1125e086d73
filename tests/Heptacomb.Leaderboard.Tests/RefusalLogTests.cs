/*
 * Sends score submissions to a running service over HTTP and checks what its refusal log gains
 * from them. For each row of the table, the theory has a dealt game played, spoils one part of the
 * valid submission (its text, authorization header or content type), then compares the log before
 * and after sending it. The fact does the reverse: an accepted score and refusals of other
 * requests must add nothing. xUnit builds the class anew for each row, so every row gets its own
 * service run on an emptied database.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>Each refused submission, whatever refused it, is one log line with its status and reason, and no line holds a token or its hash.</summary>
[Collection("Redis")]
public sealed class RefusalLogTests : IAsyncLifetime
{
    private const string Category = "Heptacomb.Leaderboard.Refusals";
    private readonly ServiceRun _service;

    /// <summary>
    /// The limit of 3 is what the "too many in a minute" row runs into; the other rows submit at
    /// most twice and stay below it.
    /// </summary>
    public RefusalLogTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase(), "--Leaderboard:SubmissionsPerTokenPerMinute=3");

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>A way a submission is refused, the status it gets and a part of the reason.</summary>
    public static TheoryData<string, int, string> Refusals() => new()
    {
        { "no token", 401, "bearer token" },
        { "a token the service does not know", 401, "bearer token" },
        { "not a bearer token", 401, "bearer token" },
        { "not JSON", 400, "JSON" },
        { "not sent as JSON", 415, "application/json" },
        { "a body too large", 413, "larger than" },
        { "an unknown mode", 400, "unknown mode" },
        { "a game never dealt", 422, "no game of that id" },
        { "a raised score", 422, "claimed score" },
        { "another record of a game taken", 409, "submitted already" },
        { "too many in a minute", 429, "scores in a minute" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task EachRefusedSubmissionIsOneLogLineWithItsReason(string refusal, int status, string reason)
    {
        // The remainder is taken before Abs, so int.MinValue cannot overflow it, and the short
        // number keeps the name within 20 characters.
        var (id, token) = await _service.NewPlayerAsync("Logged " + Math.Abs(refusal.GetHashCode(StringComparison.Ordinal) % 10000));
        var (_, score, body) = await _service.PlayDealtAsync(token, ModeGame.Classic, 4);
        // The cases below edit this text and rely on its compact form, with no space after a
        // colon. A Replace that finds nothing leaves the submission valid, and the status check
        // then fails.
        string json = JsonSerializer.Serialize(body);
        string? authorization = "Bearer " + token;
        string contentType = "application/json";
        switch (refusal)
        {
            case "no token":
                authorization = null;
                break;
            case "a token the service does not know":
                authorization = "Bearer " + new string('Q', 43);
                break;
            case "not a bearer token":
                authorization = "Basic " + token;
                break;
            case "not JSON":
                json = json[..^3];
                break;
            case "not sent as JSON":
                contentType = "text/plain";
                break;
            case "a body too large":
                // 40,000 quoted moves of 9 characters with their commas come to about 400,000
                // bytes.
                json = "{\"moves\": [" + string.Join(",", Enumerable.Repeat("\"d1.24.0\"", 40_000)) + "]}";
                break;
            case "an unknown mode":
                json = json.Replace("\"Classic\"", "\"Arcade\"", StringComparison.Ordinal);
                break;
            case "a game never dealt":
                json = json.Replace("\"game\":\"g", "\"game\":\"h", StringComparison.Ordinal);
                break;
            case "a raised score":
                json = json.Replace($"\"score\":{score}", $"\"score\":{score + 1}", StringComparison.Ordinal);
                break;
            case "another record of a game taken":
                // The first record has to be taken before a second can clash with it. The moves
                // must differ too: sending the same record again counts as accepted, as the next
                // case shows.
                Assert.Equal(201, await SubmitAsync(json, authorization, contentType));
                json = json.Replace("\"moves\":[", "\"moves\":[\"c0\",", StringComparison.Ordinal);
                break;
            case "too many in a minute":
                // These three use up the minute's allowance, so the submission after the switch is
                // the fourth.
                for (int i = 0; i < 3; i++)
                    Assert.True(await SubmitAsync(json, authorization, contentType) is 200 or 201);
                break;
        }
        // Counted after the setup submissions, so that Skip leaves only what the refused one
        // added.
        int before = Lines().Count;
        Assert.Equal(status, await SubmitAsync(json, authorization, contentType));
        var logged = Assert.Single(Lines().Skip(before));
        // The parentheses keep a score or id with the same digits from matching.
        Assert.Contains($"({status})", logged, StringComparison.Ordinal);
        Assert.Contains(reason, logged, StringComparison.Ordinal);
        // The player, where the token named one and was read (routing refuses a body not sent as JSON before that);
        // never the token, nor what the store keeps of it.
        if (authorization == "Bearer " + token && status != 415)
            Assert.Contains(id, logged, StringComparison.Ordinal);
        // Searches the lines of every category, not just the refusals.
        Assert.DoesNotContain(_service.Logs.Lines, l => l.Message.Contains(token, StringComparison.Ordinal)
            || l.Message.Contains(Tokens.Hash(token), StringComparison.Ordinal));
    }

    [Fact]
    public async Task AnAcceptedSubmissionAndOtherRefusalsAreNotLoggedAsRefusedSubmissions()
    {
        var (_, token) = await _service.NewPlayerAsync("Quiet");
        var (_, _, body) = await _service.PlayDealtAsync(token, ModeGame.ThreeBlock, 5);
        int before = Lines().Count;
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, body)).Status);
        Assert.Equal(400, (await _service.SendAsync(HttpMethod.Post, "v1/games", token, new { mode = "Arcade" })).Status);
        Assert.Equal(404, (await _service.SendAsync(HttpMethod.Get, "v1/boards/Arcade")).Status);
        Assert.Equal(before, Lines().Count);
    }

    private List<string> Lines() => _service.Logs.Lines.Where(l => l.Category == Category).Select(l => l.Message).ToList();

    private async Task<int> SubmitAsync(string json, string? authorization, string contentType)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/scores") { Content = new StringContent(json, Encoding.UTF8) };
        // Replaces the text/plain type with a charset that StringContent sets by default.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await _service.Http.SendAsync(request);
        return (int)response.StatusCode;
    }
}

/*
 * Drives a running leaderboard service over HTTP and checks the status and JSON it answers for
 * players, scores and boards. xUnit builds a new instance for each test case, so each gets its own
 * ServiceRun and database; InitializeAsync starts the service before the test body and
 * DisposeAsync stops it afterwards. Most tests create a player, keep the token, play or forge a
 * game, post it to v1/scores and read a board back. Refusals are made by spoiling one part of a
 * request. The ranking order is also checked directly on Ranking, without a request.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Heptacomb.Game.Board;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>The contract of the service's first version: its answers, its refusals and its limits.</summary>
[Collection("Redis")]
public sealed class ContractTests : IAsyncLifetime
{
    /// <summary>
    /// Built in the constructor but not usable until InitializeAsync has awaited StartAsync; xUnit
    /// runs both before the test body.
    /// </summary>
    private readonly ServiceRun _service;

    /// <summary>
    /// The limit of five a minute holds for the whole class, so a test that posts more than five
    /// scores with one token would meet a 429 that it does not expect. The longest other run here
    /// is Ann's three.
    /// </summary>
    public ContractTests(RedisServer redis) =>
        _service = new ServiceRun(redis.FreshDatabase(), "--Leaderboard:SubmissionsPerTokenPerMinute=5");

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task PlayersSubmitAndTheBoardRanksTheirBestsWithTheirOwnRow()
    {
        // Two players are needed so that the board has an order to check and Bo can ask for a rank
        // of his own.
        var (id, token) = await _service.NewPlayerAsync("Ann");
        var (_, other) = await _service.NewPlayerAsync("Bo");
        Assert.StartsWith("p", id);
        Assert.Equal(43, token.Length);
        var first = await _service.PlayDealtAsync(token, ModeGame.Classic, 1);
        var second = await _service.PlayDealtAsync(token, ModeGame.Classic, 2);
        var bos = await _service.PlayDealtAsync(other, ModeGame.Classic, 3);
        // Which of the two games scores more is not known beforehand, so they are sorted here. The
        // better one must be sent first, or the later check that the best stays unchanged would
        // prove nothing.
        var (high, low) = first.Score >= second.Score ? (first, second) : (second, first);

        var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, high.Body);
        Assert.Equal(201, status);
        // Nobody else has submitted to this database yet, so Ann's first game must lead the board.
        Assert.Equal(1, body.GetProperty("rank").GetInt64());
        // A lower game later is counted but does not replace the best.
        (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, low.Body);
        Assert.Equal(201, status);
        Assert.Equal(high.Score, body.GetProperty("best").GetInt32());
        // The same game sent again counts once.
        (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, low.Body);
        // A repeat answers 200 where a newly counted game answers 201, so a client can tell them
        // apart by status as well as by the duplicate flag.
        Assert.Equal(200, status);
        Assert.True(body.GetProperty("duplicate").GetBoolean());
        (status, _) = await _service.SendAsync(HttpMethod.Post, "v1/scores", other, bos.Body);
        Assert.Equal(201, status);

        (status, body) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic?top=10", other);
        Assert.Equal(200, status);
        var rows = body.GetProperty("entries").EnumerateArray().ToList();
        // Equal scores rank the earlier first: Ann's.
        var expected = new[] { ("Ann", high.Score), ("Bo", bos.Score) }.OrderByDescending(r => r.Item2).ToList();
        // OrderByDescending is a stable sort, so on a tie Ann keeps her place before Bo, and the
        // expectation holds whichever of them scored more.
        Assert.Equal(expected.Select(r => r.Item1), rows.Select(r => r.GetProperty("name").GetString()));
        Assert.Equal(expected.Select(r => r.Item2), rows.Select(r => r.GetProperty("score").GetInt32()));
        Assert.Equal(new long[] { 1, 2 }, rows.Select(r => r.GetProperty("rank").GetInt64()));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", rows[0].GetProperty("date").GetString());
        // The board was read with Bo's token, so "me" is his row. FindIndex counts from 0 and
        // ranks from 1: at index 1 he must have rank 2.
        Assert.Equal(expected.FindIndex(r => r.Item1 == "Bo") + 1, body.GetProperty("me").GetProperty("rank").GetInt64());
        (_, body) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", token);
        // Ann posted three times, but one was a repeat, which leaves two games.
        Assert.Equal(2, body.GetProperty("games").GetInt64());
        (_, body) = await _service.SendAsync(HttpMethod.Get, "v1/boards/ThreeBlock");
        // Read without a token, which boards allow. Games on Classic must not show up on the board
        // of another mode.
        Assert.Empty(body.GetProperty("entries").EnumerateArray());
    }

    [Fact]
    public void EqualScoresRankTheEarlierFirst()
    {
        // A ranking value carries both score and time in one number. At equal scores one second is
        // enough to separate two games, and the earlier gets the larger value.
        var earlier = Ranking.Value(500, new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var later = Ranking.Value(500, new DateTimeOffset(2026, 1, 1, 0, 0, 1, TimeSpan.Zero));
        Assert.True(earlier > later);
        // Score outweighs time however late the game is: 501 points in 2070 still beat 500 points
        // in 2026.
        Assert.True(Ranking.Value(501, DateTimeOffset.UnixEpoch.AddYears(100)) > earlier);
        // The highest score must survive the trip into a ranking value and back, with the time
        // part not spilling into it.
        Assert.Equal(Ranking.MAX_SCORE, Ranking.ScoreOf(Ranking.Value(Ranking.MAX_SCORE, DateTimeOffset.UtcNow)));
    }

    /// <summary>
    /// Null sends no header at all. The last two rows have the 43 characters of a real token, so
    /// length alone cannot be what refuses them: the first was not issued to a player, the second
    /// ends in an exclamation mark.
    /// </summary>
    public static TheoryData<string?> BadTokens() => new()
    {
        null,
        "Bearer",
        "Bearer short",
        "Basic dXNlcjpwYXNz",
        "Bearer " + new string('A', 43),
        "Bearer " + new string('A', 42) + "!",
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task ASubmissionWithoutAValidTokenIsRefused(string? authorization)
    {
        // This game was not dealt and its body names no game id, which would be refused with 422
        // for a known player. The 401 shows that the token is judged first.
        var (record, score) = ModelGames.Play(ModeGame.Classic, 1, boosts: false);
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/scores")
        {
            Content = new StringContent(JsonSerializer.Serialize(ModelGames.Body(record, score)), Encoding.UTF8, "application/json"),
        };
        // Added without validation so that the malformed values reach the service as written
        // instead of being parsed by HttpClient.
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await _service.Http.SendAsync(request);
        Assert.Equal(401, (int)response.StatusCode);
        // The refusal must also leave no row behind.
        var (_, body) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic");
        Assert.Empty(body.GetProperty("entries").EnumerateArray());
    }

    /// <summary>
    /// Covers length (one letter, 22 letters), a doubled space, markup, a control character, an
    /// invisible zero-width space and slashes.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("ThisNameIsLongerThan20")]
    [InlineData("An  n")]
    [InlineData("<b>Ann</b>")]
    [InlineData("Ann\u0007")]
    [InlineData("Ann\u200Bx")]
    [InlineData("a/../b")]
    public async Task ABadNameMakesNoPlayer(string? name)
    {
        var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name });
        Assert.Equal(400, status);
        Assert.False(body.TryGetProperty("token", out _));
    }

    /// <summary>
    /// Letters beyond ASCII, digits, underscore, dot, hyphen and single spaces are allowed.
    /// </summary>
    [Theory]
    [InlineData("Ann")]
    [InlineData("Zoë_2")]
    [InlineData("A.B-C d")]
    public async Task AGoodNameMakesAPlayer(string name)
    {
        var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name });
        Assert.Equal(201, status);
        // Reading the name back through the new token shows that it was stored unchanged and that
        // the token works.
        var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", body.GetProperty("token").GetString());
        Assert.Equal(name, me.GetProperty("name").GetString());
    }

    /// <summary>A field of a real submission changed: the status and part of the reason.</summary>
    public static TheoryData<string, int, string> BadSubmissions() => new()
    {
        { "mode=Arcade", 400, "unknown mode" },
        { "mode=classic", 400, "unknown mode" },
        { "daily=yesterday", 400, "YYYY-MM-DD" },
        { "daily=2026-13-01", 400, "YYYY-MM-DD" },
        { "daily=2001-01-01", 422, "not open" },
        { "daily=today", 422, "seed" },
        { "moves=x", 400, "not a decision" },
        { "moves=none", 400, "moves" },
        { "score=-1", 400, "score" },
        { "body=not json", 400, "JSON" },
        { "body=huge", 413, "larger" },
        { "moves=many", 413, "moves" },
    };

    [Theory]
    [MemberData(nameof(BadSubmissions))]
    public async Task ABadSubmissionIsRefusedWithItsReason(string change, int expected, string reason)
    {
        var (_, token) = await _service.NewPlayerAsync("Tester");
        var (record, score) = ModelGames.Play(ModeGame.Classic, 2, boosts: false);
        // A UTC midnight between this line and the request does no harm, because a date stays open
        // until noon UTC of the following day.
        string today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var moves = record.Decisions.Select(d => d.ToString()).ToList();
        // Each arm starts from the same genuine game and spoils one field. "moves=none" leaves the
        // property out altogether. The two "body=" rows fall to the default arm, whose value goes
        // unused because the next switch writes their text by hand.
        object body = change switch
        {
            "mode=Arcade" => ModelGames.Body(record, score, mode: "Arcade"),
            "mode=classic" => ModelGames.Body(record, score, mode: "classic"),
            "daily=yesterday" => ModelGames.Body(record, score, daily: "yesterday"),
            "daily=2026-13-01" => ModelGames.Body(record, score, daily: "2026-13-01"),
            "daily=2001-01-01" => ModelGames.Body(record, score, daily: "2001-01-01"),
            "daily=today" => ModelGames.Body(record, score, daily: today),
            "moves=x" => ModelGames.Body(record, score, moves: moves.Append("x")),
            "moves=none" => new { mode = "Classic", seed = record.Seed, score },
            "score=-1" => ModelGames.Body(record, -1),
            "moves=many" => ModelGames.Body(record, score, moves: Enumerable.Repeat("u", GameRecord.MAX_DECISIONS + 1)),
            _ => "",
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/scores");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // The huge body repeats a ten-character item 40,000 times, about 400,000 characters. It
        // and "moves=many" both expect 413, and only the reason tells the size limit from the
        // limit on moves.
        string text = change switch
        {
            "body=not json" => "{\"mode\": ",
            "body=huge" => "{\"moves\": [" + string.Join(",", Enumerable.Repeat("\"d1.24.0\"", 40_000)) + "]}",
            _ => JsonSerializer.Serialize(body),
        };
        request.Content = new StringContent(text, Encoding.UTF8, "application/json");
        using var response = await _service.Http.SendAsync(request);
        Assert.Equal(expected, (int)response.StatusCode);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Contains(reason, doc.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// An unknown mode is 404, a malformed argument 400. The value of top runs from 1 to 100, a day
    /// must exist in the calendar and be written with hyphens, and a board without games still
    /// answers 200.
    /// </summary>
    [Theory]
    [InlineData("v1/boards/Arcade", 404)]
    [InlineData("v1/boards/Classic?top=0", 400)]
    [InlineData("v1/boards/Classic?top=101", 400)]
    [InlineData("v1/boards/daily/2026-02-30", 400)]
    [InlineData("v1/boards/daily/20260101", 400)]
    [InlineData("v1/boards/daily/2026-01-01?mode=Arcade", 404)]
    [InlineData("v1/boards/daily/2026-01-01?mode=ThreeBlock", 200)]
    [InlineData("v1/boards/Classic?top=100", 200)]
    public async Task BoardReadsCheckTheirArguments(string path, int expected)
    {
        var (status, _) = await _service.SendAsync(HttpMethod.Get, path);
        Assert.Equal(expected, status);
    }

    [Fact]
    public async Task ATokenSubmittingMoreThanItsLimitInAMinuteIsSlowedDown()
    {
        var (_, token) = await _service.NewPlayerAsync("Eager");
        var game = await _service.PlayDealtAsync(token, ModeGame.Classic, 3);
        var statuses = new List<int>();
        // The same game is posted six times, so all but the first are repeats; a 429 among them
        // shows that repeats use up the limit too.
        for (int i = 0; i < 6; i++)
            statuses.Add((await _service.SendAsync(HttpMethod.Post, "v1/scores", token, game.Body)).Status);
        // The limit here is five a minute; a minute that turns over in between lets one more through.
        Assert.Contains(429, statuses);
        Assert.Equal(201, statuses[0]);
    }

    /// <summary>
    /// A daily game is ranked on its day's board only: the player has a row there, while "me" on
    /// the Classic board is present but null.
    /// </summary>
    [Fact]
    public async Task ADailyGameOnTheDaysSeedGoesOnTheDaysBoard()
    {
        var day = DateOnly.FromDateTime(DateTime.UtcNow);
        var (_, token) = await _service.NewPlayerAsync("Daily");
        var record = await _service.PlayDealtAsync(token, ModeGame.Classic, 1, daily: day);
        var (status, _) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, record.Body);
        Assert.Equal(201, status);
        var (_, board) = await _service.SendAsync(HttpMethod.Get, $"v1/boards/daily/{day:yyyy-MM-dd}", token);
        Assert.Equal(record.Score, board.GetProperty("me").GetProperty("score").GetInt32());
        var (_, classic) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", token);
        Assert.Equal(JsonValueKind.Null, classic.GetProperty("me").ValueKind);
    }
}

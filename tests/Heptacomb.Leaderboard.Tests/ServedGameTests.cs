using System.Globalization;
using System.Text.Json;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// Every game a board holds is served by its id, as it was submitted, so anyone can replay it to the entry's
/// score; a game whose entry was replaced, or never kept, is not, and leaves nothing behind.
/// </summary>
[Collection("Redis")]
public sealed class ServedGameTests : IAsyncLifetime, IDisposable
{
    private readonly ServiceRun _service;
    private readonly ConnectionMultiplexer _redis;

    public ServedGameTests(RedisServer redis)
    {
        string database = redis.FreshDatabase();
        _service = new ServiceRun(database);
        _redis = ConnectionMultiplexer.Connect(database);
    }

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    public void Dispose() => _redis.Dispose();

    private static string Today => DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The record a served game carries, read back as the game reads one.</summary>
    private static GameRecord RecordOf(JsonElement served)
    {
        var r = served.GetProperty("record");
        var daily = r.GetProperty("daily").ValueKind == JsonValueKind.Null
            ? (DateOnly?)null
            : DateOnly.ParseExact(r.GetProperty("daily").GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var record = new GameRecord(Enum.Parse<ModeGame>(r.GetProperty("mode").GetString()!), r.GetProperty("seed").GetInt32(),
            r.GetProperty("coins").GetInt32(), daily);
        foreach (var move in r.GetProperty("moves").EnumerateArray())
            record.Decisions.Add(Decision.Parse(move.GetString()) ?? throw new InvalidOperationException("not a decision: " + move));
        return record;
    }

    [Theory]
    [InlineData(ModeGame.Classic, false, false)]
    [InlineData(ModeGame.ThreeBlock, true, false)]
    [InlineData(ModeGame.Classic, true, true)]
    public async Task ATopEntrysGameIsServedAndReplaysToItsScore(ModeGame mode, bool boosts, bool daily)
    {
        DateOnly? day = daily ? DateOnly.FromDateTime(DateTime.UtcNow) : null;
        var (_, token) = await _service.NewPlayerAsync("Watched");
        var (record, score, body) = await _service.PlayDealtAsync(token, mode, 21, boosts, day);
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, body)).Status);
        // A rival below, so that the entry looked at is the board's top one and not its only one.
        var (_, rivalToken) = await _service.NewPlayerAsync("Rival");
        var rival = await _service.PlayDealtAsync(rivalToken, mode, 22, boosts, day);
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", rivalToken, rival.Body)).Status);

        string boardPath = daily ? $"v1/boards/daily/{Today}" : $"v1/boards/{mode}";
        var (_, board) = await _service.SendAsync(HttpMethod.Get, boardPath, token);
        var me = board.GetProperty("me");
        string game = me.GetProperty("game").GetString()!;
        var rows = board.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal(2, rows.Count);
        Assert.Contains(rows, e => e.GetProperty("game").GetString() == game);
        Assert.NotEqual(rows[0].GetProperty("game").GetString(), rows[1].GetProperty("game").GetString());

        foreach (var row in rows)
        {
            string id = row.GetProperty("game").GetString()!;
            var (status, served) = await _service.SendAsync(HttpMethod.Get, "v1/games/" + id);
            Assert.Equal(200, status);
            Assert.Equal(id, served.GetProperty("id").GetString());
            Assert.Equal(mode.ToString(), served.GetProperty("mode").GetString());
            Assert.Equal(daily ? Today : null, served.GetProperty("day").GetString());
            Assert.Equal(row.GetProperty("name").GetString(), served.GetProperty("player").GetString());
            Assert.Equal(row.GetProperty("score").GetInt32(), served.GetProperty("score").GetInt32());
            Assert.Equal(row.GetProperty("date").GetString(), served.GetProperty("date").GetString());
            Assert.Equal(row.GetProperty("score").GetInt64(), served.GetProperty("record").GetProperty("score").GetInt64());
            var replay = GameReplay.Run(RecordOf(served));
            Assert.False(replay.Refused, replay.Refusal);
            Assert.True(replay.Ended);
            Assert.Equal(row.GetProperty("score").GetInt32(), replay.Score);
        }

        // A daily game's pointer lapses after its board, whose life each later score starts again.
        if (daily)
        {
            var db = _redis.GetDatabase();
            var boardLife = await db.KeyTimeToLiveAsync(BoardKeys.Rank(mode, day));
            var pointerLife = await db.KeyTimeToLiveAsync(BoardKeys.Game(game));
            Assert.True(pointerLife > boardLife + TimeSpan.FromDays(2), $"the pointer lives {pointerLife}, its board {boardLife}");
        }

        // The player's own game is the record they sent, move for move.
        var (_, mine) = await _service.SendAsync(HttpMethod.Get, "v1/games/" + game);
        Assert.Equal(score, mine.GetProperty("score").GetInt32());
        var back = RecordOf(mine);
        Assert.Equal((record.Mode, record.Seed, record.StartCoins, record.Daily), (back.Mode, back.Seed, back.StartCoins, back.Daily));
        Assert.Equal(record.Decisions, back.Decisions);
    }

    [Fact]
    public async Task AReplacedEntrysGameIsGoneAndAGameNotKeptLeavesNothing()
    {
        var (_, token) = await _service.NewPlayerAsync("Improver");
        var games = new List<(string Id, int Score, object Body)>();
        for (int i = 0; i < 3; i++)
        {
            var (id, seed) = await _service.DealAsync(token, ModeGame.Classic);
            var (record, score) = ModelGames.Play(ModeGame.Classic, 30 + i, boosts: false, dealt: seed);
            games.Add((id, score, ModelGames.Body(record, score, game: id)));
        }
        games.Sort((a, b) => a.Score.CompareTo(b.Score));
        var (low, high, middle) = (games[0], games[2], games[1]);
        Assert.True(low.Score < high.Score, "three dealt games scored alike");
        var db = _redis.GetDatabase();

        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, low.Body)).Status);
        Assert.Equal(200, (await _service.SendAsync(HttpMethod.Get, "v1/games/" + low.Id)).Status);
        // A better game replaces the entry, and its record the old one's.
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, high.Body)).Status);
        // Then one no better: it is taken, but the board keeps the best, and so only the best's record.
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, middle.Body)).Status);
        // And the best sent again (its answer lost): a duplicate, which must not drop the record it holds.
        Assert.Equal(200, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, high.Body)).Status);

        foreach (var gone in new[] { low, middle })
        {
            var (status, problem) = await _service.SendAsync(HttpMethod.Get, "v1/games/" + gone.Id);
            Assert.Equal(404, status);
            Assert.Contains("no game of that id", problem.GetProperty("detail").GetString(), StringComparison.Ordinal);
            Assert.False(await db.KeyExistsAsync(BoardKeys.Game(gone.Id)), "a pointer to a game no entry holds was left");
        }
        var (kept, served) = await _service.SendAsync(HttpMethod.Get, "v1/games/" + high.Id);
        Assert.Equal(200, kept);
        Assert.Equal(high.Score, served.GetProperty("score").GetInt32());
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", token);
        Assert.Equal(high.Id, board.GetProperty("me").GetProperty("game").GetString());
        // One entry on the board, one record kept beside it.
        Assert.Equal(1, await db.HashLengthAsync(BoardKeys.Records(ModeGame.Classic, null)));
    }

    [Theory]
    [InlineData("g00000000000000000000000000000000", "no game of that id")] // well formed, never dealt
    [InlineData("dealt", "no game of that id")] // dealt, not yet played
    [InlineData("stray", "no game of that id")] // a pointer a failure left, to a board without its record
    [InlineData("g0000000000000000000000000000000", "32 hexadecimal digits")] // one digit short
    [InlineData("g000000000000000000000000000000000", "32 hexadecimal digits")] // one digit over
    [InlineData("G00000000000000000000000000000000", "32 hexadecimal digits")]
    [InlineData("g0000000000000000000000000000000z", "32 hexadecimal digits")]
    [InlineData("g0000000000000000000000000000000A", "32 hexadecimal digits")]
    [InlineData("..%2Fboards%2FClassic", "32 hexadecimal digits")]
    public async Task AnUnknownOrMalformedIdIsNotFoundWithAProblem(string id, string reason)
    {
        if (id == "dealt")
        {
            var (_, token) = await _service.NewPlayerAsync("Dealt Only");
            (id, _) = await _service.DealAsync(token, ModeGame.Classic);
        }
        if (id == "stray")
        {
            id = "g" + new string('5', 32);
            await _redis.GetDatabase().StringSetAsync(BoardKeys.Game(id), "Classic|");
        }
        using var response = await _service.Http.GetAsync("v1/games/" + id);
        Assert.Equal(404, (int)response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        using var problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(404, problem.RootElement.GetProperty("status").GetInt32());
        Assert.Contains(reason, problem.RootElement.GetProperty("detail").GetString(), StringComparison.Ordinal);
        Assert.Equal(problem.RootElement.GetProperty("detail").GetString(), problem.RootElement.GetProperty("error").GetString());
    }
}

using System.Net.Http.Json;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// A player takes another name (PUT /v1/players/me): the rules and look-alike claims of a new player's name, the old
/// claim let go, the boards showing the new name, a few a day, and of two players racing for one name only one has it.
/// </summary>
[Collection("Redis")]
public sealed class RenameTests : IAsyncLifetime
{
    private const string Category = "Heptacomb.Leaderboard.Renames";
    private readonly ServiceRun _service;
    private readonly string _redis;

    public RenameTests(RedisServer redis)
    {
        _redis = redis.FreshDatabase();
        _service = new ServiceRun(_redis, "--Leaderboard:PlayersPerAddressPerMinute=1000", "--Leaderboard:RenamesPerDay=3");
    }

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    private Task<(int Status, System.Text.Json.JsonElement Body)> RenameAsync(string? token, string? name) =>
        _service.SendAsync(HttpMethod.Put, "v1/players/me", token, new { name });

    private async Task<string> NameOf(string token) => (await _service.SendAsync(HttpMethod.Get, "v1/players/me", token)).Body.GetProperty("name").GetString()!;

    /// <summary>Whether a new player could take <paramref name="name"/> now (one is made when it can).</summary>
    private async Task<bool> FreeAsync(string name) => (await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name })).Status == 201;

    /// <summary>
    /// "Ann" renamed, with "Bob" another player's: the status, the name she has after it (or part of the reason), and
    /// whether "Ann" is free for others after it.
    /// </summary>
    public static TheoryData<string?, bool, int, string, bool> Renames() => new()
    {
        { "Annabel", true, 200, "Annabel", true },
        { "Ann", true, 200, "Ann", false },
        { "  Jose\u0301 ", true, 200, "Jos\u00E9", true },
        { "Bob", true, 409, "taken", false },
        { "B0B", true, 409, "taken", false },
        { "b\u00F6b", true, 409, "taken", false },
        // Her own claim does not stand in her way: a change of case or accent keeps the claim she has.
        { "ANN", true, 200, "ANN", false },
        { "\u00C1nn", true, 200, "\u00C1nn", false },
        { "A", true, 400, "2 to 20", false },
        { "An  n", true, 400, "two spaces", false },
        { "\u0410nn", true, 400, "Latin", false },
        { null, true, 400, "required", false },
        { "Annabel", false, 401, "bearer token", false },
    };

    [Theory]
    [MemberData(nameof(Renames))]
    public async Task ARenameTakesTheNewNameOrIsRefusedWithItsReason(string? name, bool withToken, int status, string expected, bool oldFreed)
    {
        var (id, token) = await _service.NewPlayerAsync("Ann");
        await _service.NewPlayerAsync("Bob");
        var (got, body) = await RenameAsync(withToken ? token : null, name);
        Assert.Equal(status, got);
        if (status == 200)
        {
            Assert.Equal(expected, body.GetProperty("name").GetString());
            Assert.Equal(id, body.GetProperty("id").GetString());
            Assert.Equal(expected, await NameOf(token));
            // The new name is claimed: nobody else can have it, nor one like it.
            Assert.False(await FreeAsync(expected.ToLowerInvariant()));
        }
        else
        {
            Assert.Contains(expected, body.GetProperty("error").GetString());
            Assert.Equal("Ann", await NameOf(token));
        }
        Assert.Equal(oldFreed, await FreeAsync("ann"));
        // Bob keeps his claim whatever was asked.
        Assert.False(await FreeAsync("BOB"));
        // One line for the rename (none for a request without a token, which never reaches it), and never the token.
        var lines = _service.Logs.Lines.Where(l => l.Category == Category).Select(l => l.Message).ToList();
        Assert.Equal(withToken ? 1 : 0, lines.Count);
        Assert.DoesNotContain(_service.Logs.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task AFewRenamesADayAreTakenAndATakenNameIsNotCounted()
    {
        // Midday (UTC), so that the day does not end during the test.
        var utc = DateTimeOffset.UtcNow;
        _service.Clock.Ahead = new DateTimeOffset(utc.UtcDateTime.Date.AddHours(12), TimeSpan.Zero) - utc;
        var (_, token) = await _service.NewPlayerAsync("Cleo");
        await _service.NewPlayerAsync("Dora");
        Assert.Equal(200, (await RenameAsync(token, "Cleo One")).Status);
        Assert.Equal(409, (await RenameAsync(token, "dora")).Status);
        Assert.Equal(200, (await RenameAsync(token, "Cleo Two")).Status);
        Assert.Equal(200, (await RenameAsync(token, "Cleo Three")).Status);
        using var response = await _service.Http.SendAsync(new HttpRequestMessage(HttpMethod.Put, "v1/players/me")
        {
            Headers = { Authorization = new("Bearer", token) },
            Content = JsonContent.Create(new { name = "Cleo Four" }),
        });
        Assert.Equal(429, (int)response.StatusCode);
        var wait = response.Headers.RetryAfter?.Delta;
        Assert.NotNull(wait);
        // Until the end of the UTC day.
        var now = _service.Clock.GetUtcNow();
        Assert.InRange(wait.Value, now.UtcDateTime.Date.AddDays(1) - now.UtcDateTime - TimeSpan.FromMinutes(1),
            now.UtcDateTime.Date.AddDays(1) - now.UtcDateTime + TimeSpan.FromSeconds(5));
        Assert.Equal("Cleo Three", await NameOf(token));
        Assert.True(await FreeAsync("Cleo Four"));
        // The next day there are more; the name renamed away from was let go at each step.
        _service.Clock.Ahead += TimeSpan.FromDays(1);
        Assert.Equal(200, (await RenameAsync(token, "Cleo Five")).Status);
        foreach (var old in new[] { "Cleo", "Cleo One", "Cleo Two", "Cleo Three" })
            Assert.True(await FreeAsync(old), old);
    }

    [Fact]
    public async Task OfPlayersRacingForOneNameOneHasItAndTheOthersKeepTheirs()
    {
        var players = new List<(string Name, string Token)>();
        for (int i = 0; i < 8; i++)
            players.Add(("Racer " + i, (await _service.NewPlayerAsync("Racer " + i)).Token));
        for (int round = 0; round < 5; round++)
        {
            // A day for each round: one player may win them all, past the day's renames.
            _service.Clock.Ahead = TimeSpan.FromDays(round);
            // Look-alikes of one name: one claim between them.
            string[] forms = ["Prize" + round, "PRIZE" + round, "Pr1ze" + round, "prize" + round];
            var answers = await Task.WhenAll(players.Select((p, i) => RenameAsync(p.Token, forms[i % forms.Length])));
            Assert.Equal(1, answers.Count(a => a.Status == 200));
            Assert.All(answers, a => Assert.Contains(a.Status, new[] { 200, 409 }));
            int winner = Array.FindIndex(answers, a => a.Status == 200);
            Assert.Equal(forms[winner % forms.Length], await NameOf(players[winner].Token));
            for (int i = 0; i < players.Count; i++)
            {
                if (i == winner)
                    continue;
                // The others keep their names and the claims of them.
                Assert.Equal(players[i].Name, await NameOf(players[i].Token));
                Assert.False(await FreeAsync(players[i].Name.ToUpperInvariant()), players[i].Name);
            }
            Assert.False(await FreeAsync("prize" + round));
            // The winner's old name was let go (a newcomer takes it here), and the winner races on under the prize.
            Assert.True(await FreeAsync(players[winner].Name.ToUpperInvariant()));
            players[winner] = (forms[winner % forms.Length], players[winner].Token);
        }
    }

    [Fact]
    public async Task TheBoardsAndTheServedGameShowTheNewName()
    {
        var (id, token) = await _service.NewPlayerAsync("Edna");
        var (_, score, body) = await _service.PlayDealtAsync(token, ModeGame.Classic, 5);
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, body)).Status);
        var (_, before) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic");
        string game = before.GetProperty("entries")[0].GetProperty("game").GetString()!;
        Assert.Equal("Edna", before.GetProperty("entries")[0].GetProperty("name").GetString());

        Assert.Equal(200, (await RenameAsync(token, "Edna Vale")).Status);
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic?top=5", token);
        var row = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal(("Edna Vale", score), (row.GetProperty("name").GetString(), row.GetProperty("score").GetInt32()));
        Assert.Equal("Edna Vale", board.GetProperty("me").GetProperty("name").GetString());
        var (_, served) = await _service.SendAsync(HttpMethod.Get, "v1/games/" + game);
        Assert.Equal("Edna Vale", served.GetProperty("player").GetString());
        // Her games and coins stayed with her.
        var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", token);
        Assert.Equal((id, 1L), (me.GetProperty("id").GetString(), me.GetProperty("games").GetInt64()));
    }

    [Fact]
    public async Task AClaimLeftByARenameCutShortGoesToTheNextWhoAsksAndTheNextRenameLetsGoOfIt()
    {
        var (cut, cutToken) = await _service.NewPlayerAsync("Fern");
        var (other, otherToken) = await _service.NewPlayerAsync("Gus");
        using var redis = await ConnectionMultiplexer.ConnectAsync(_redis);
        var db = redis.GetDatabase();
        // As a rename that stopped after taking its claims: Fern's old name still hers, "Hal" taken and listed, and
        // "Ivy" a name it was letting go.
        foreach (var left in new[] { "Hal", "Ivy" })
        {
            await db.StringSetAsync(BoardKeys.Name(PlayerNames.Skeleton(left)), cut);
            await db.SetAddAsync(BoardKeys.Claims(cut), PlayerNames.Skeleton(left));
        }
        // Another player asking for the name left behind has it.
        Assert.Equal(200, (await RenameAsync(otherToken, "Hal")).Status);
        Assert.Equal(other, (string?)await db.StringGetAsync(BoardKeys.Name(PlayerNames.Skeleton("Hal"))));
        // Fern's own name's claim is never taken that way.
        Assert.False(await FreeAsync("FERN"));
        // Fern's next rename lets go of the rest it left.
        Assert.Equal(200, (await RenameAsync(cutToken, "Fern Oak")).Status);
        Assert.Empty(await db.SetMembersAsync(BoardKeys.Claims(cut)));
        Assert.True(await FreeAsync("Ivy"));
        Assert.True(await FreeAsync("Fern"));
        Assert.True(await FreeAsync("Gus"));
    }
}

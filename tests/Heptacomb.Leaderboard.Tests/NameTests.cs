namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// The names the service takes: kept in NFC and trimmed, refused when they show nothing, use letters the game
/// cannot draw, or look like a name another player holds.
/// </summary>
[Collection("Redis")]
public sealed class NameTests : IAsyncLifetime
{
    private readonly ServiceRun _service;

    public NameTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase(), "--Leaderboard:PlayersPerAddressPerMinute=1000");

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>A name sent to a fresh service: the name kept, or the status and part of the reason.</summary>
    public static TheoryData<string, int, string> Names() => new()
    {
        { "Ann", 201, "Ann" },
        { "A.B-C d_2", 201, "A.B-C d_2" },
        { "  Ann ", 201, "Ann" },
        // Decomposed and precomposed: one name, kept precomposed.
        { "Jose\u0301", 201, "Jos\u00E9" },
        { "Jos\u00E9", 201, "Jos\u00E9" },
        // Latin-1 and Latin Extended-A, all of which the game draws.
        { "Zoë Ørsted", 201, "Zoë Ørsted" },
        { "Łukasz Żółć", 201, "Łukasz Żółć" },
        { "Ŀŉĸ ĳœ", 201, "Ŀŉĸ ĳœ" },
        { "ÿÞßð", 201, "ÿÞßð" },
        { "A", 400, "2 to 20" },
        { "ThisNameIsLongerThan20", 400, "2 to 20" },
        { "An  n", 400, "two spaces" },
        { "<b>Ann</b>", 400, "only letters" },
        { "Ann\u0007", 400, "only letters" },
        { "Ann\u200Bx", 400, "only letters" },
        { "Ann\u00ADx", 400, "only letters" },
        { "a/../b", 400, "only letters" },
        // Nothing that shows: Hangul fillers are letters by their category, and marks alone are no name.
        { "\u3164\u3164", 400, "shows" },
        { "\u115F\u1160", 400, "shows" },
        { "\uFFA0\uFFA0", 400, "shows" },
        { "__", 400, "shows" },
        { "- .", 400, "shows" },
        // Letters the game's font cannot draw.
        { "李小龙", 400, "Latin" },
        { "\u0410lice", 400, "Latin" },
        { "\uFF21\uFF4C\uFF49\uFF43\uFF45", 400, "Latin" },
        { "\U0001D400\U0001D425\U0001D422\U0001D41C\U0001D41E", 400, "Latin" },
        { "ſam", 400, "Latin" },
        { "Ann\u3164", 400, "Latin" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task ANameIsKeptInItsOneFormOrRefusedWithItsReason(string name, int status, string expected)
    {
        var (got, body) = await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name });
        Assert.Equal(status, got);
        if (status == 201)
        {
            var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", body.GetProperty("token").GetString());
            Assert.Equal(expected, me.GetProperty("name").GetString());
        }
        else
        {
            Assert.False(body.TryGetProperty("token", out _));
            Assert.Contains(expected, body.GetProperty("error").GetString());
        }
    }

    [Fact]
    public async Task ANameThatLooksLikeATakenOneMakesNoPlayer()
    {
        await _service.NewPlayerAsync("Alice");
        foreach (var lookalike in new[] { "alice", "ALICE", "Àlice", "A1ice", "AIice", "Alice\u0301", " alice ", "Alicé" })
        {
            var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name = lookalike });
            Assert.True(status == 409, $"{lookalike}: {status}");
            Assert.Contains("taken", body.GetProperty("error").GetString());
            Assert.False(body.TryGetProperty("token", out _));
        }
        // Names that only share letters are still free.
        await _service.NewPlayerAsync("Alicia");
        await _service.NewPlayerAsync("Al ice");
        // A refused name claims nothing: the one it resembled is still the only holder.
        await _service.NewPlayerAsync("Bob");
        var (again, _) = await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name = "B0B" });
        Assert.Equal(409, again);
    }

    /// <summary>Forms of one name the service must count as one, those it refuses for their script among them.</summary>
    [Theory]
    [InlineData("Alice", "alice")]
    [InlineData("Alice", "\u0410lice")]
    [InlineData("Alice", "\u0410\u04CF\u0456\u0441\u0435")]
    [InlineData("Alice", "\uFF21\uFF4C\uFF49\uFF43\uFF45")]
    [InlineData("Alice", "\U0001D400\U0001D425\U0001D422\U0001D41C\U0001D41E")]
    [InlineData("Alice", "ÁĹÌÇÊ")]
    [InlineData("Paypal", "\u0420\u0430\u0443\u0440\u0430l")]
    [InlineData("Olga", "0lga")]
    [InlineData("Strasse", "Straße")]
    [InlineData("Lukasz", "Łukasz")]
    [InlineData("Orsted", "Ørsted")]
    [InlineData("Maria", "rnaria")]
    [InlineData("Wendy", "VVendy")]
    [InlineData("Hector", "\u041D\u0435ct\u043Er")]
    public void LookAlikeNamesShareOneSkeleton(string name, string lookalike) =>
        Assert.Equal(PlayerNames.Skeleton(name), PlayerNames.Skeleton(lookalike));

    [Theory]
    [InlineData("Alice", "Alicia")]
    [InlineData("Ann", "Anna")]
    [InlineData("Al ice", "Alice")]
    [InlineData("Ann_1", "Ann-1")]
    public void DifferentNamesKeepDifferentSkeletons(string name, string other) =>
        Assert.NotEqual(PlayerNames.Skeleton(name), PlayerNames.Skeleton(other));
}

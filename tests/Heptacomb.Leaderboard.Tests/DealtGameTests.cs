/*
 * Exercises the dealing of ranked games and the coin ledger over HTTP. A test creates a player,
 * asks for a deal to get a game id and seed, plays a model game on that seed and posts the record,
 * then checks the status, the reason and what the player and boards show afterwards. The large
 * theory starts from a valid submission and spoils it in one way per case, comparing snapshots
 * taken before and after. Other tests cover deal limits, replaced deals and coin sums, and one
 * calls DailyWindow directly. Each case has its own service and database, started by
 * InitializeAsync.
 */
using System.Globalization;
using System.Text.Json;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// Ranked games are the service's: dealt to one player, taken once, their coins covered by the
/// ledger. Each attack on that is refused with its status and reason, and leaves nothing behind.
/// </summary>
[Collection("Redis")]
public sealed class DealtGameTests : IAsyncLifetime
{
    /// <summary>
    /// Each case has its own instance, so moving its Clock ahead in one test does not reach
    /// another.
    /// </summary>
    private readonly ServiceRun _service;

    public DealtGameTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase());

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// The invariant culture keeps the Gregorian calendar and plain digits whatever the machine's
    /// settings, as the service wants YYYY-MM-DD.
    /// </summary>
    private static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>An attack on dealt games: its name, the mode, and the status and part of the reason it must be answered with.</summary>
    public static TheoryData<string, ModeGame, int, string> Attacks()
    {
        // The names double as the keys of the switch in the test and must match its labels
        // exactly. A name without a label would post the untouched, valid game, and the expected
        // refusal would not come. A game already taken answers 409; the other refusals are 422.
        var rows = new (string, int, string)[]
        {
            ("a million coins from outside buy boosts", 422, "more than the ledger vouches for"),
            ("the client's own best seed", 422, "not of the game dealt"),
            ("no game id", 422, "ask POST /v1/games"),
            ("an unknown game id", 422, "no game of that id was dealt to this player"),
            ("another player's game sent as mine", 422, "no game of that id was dealt to this player"),
            ("the game again with c0 first", 409, "submitted already"),
            ("the game again with c0 c0 first", 409, "submitted already"),
            ("the game again with c5 c-5 first", 409, "submitted already"),
            ("the game again with another start count", 409, "submitted already"),
            ("a deal voided by later ones, past the open deals a board may hold", 422, "voided"),
            ("a game of another mode on the deal", 422, "not of the game dealt"),
            ("a daily game of a day not yet begun anywhere", 422, "not current anywhere"),
        };
        var data = new TheoryData<string, ModeGame, int, string>();
        // Each row runs once per mode, since the modes have boards and deals of their own: 12 rows
        // make 24 cases.
        foreach (var mode in new[] { ModeGame.Classic, ModeGame.ThreeBlock })
        {
            foreach (var (name, status, reason) in rows)
                data.Add(name, mode, status, reason);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task AnAttackOnDealtGamesIsRefusedAndRecordsNothing(string attack, ModeGame mode, int expected, string reason)
    {
        // Up to the switch this is an honest submission: a game played on the dealt seed and sent
        // with its own id. Each case then changes one thing, so that the refusal can be put down
        // to that change.
        var (_, token) = await _service.NewPlayerAsync("Forger");
        var (game, seed) = await _service.DealAsync(token, mode);
        var (record, score) = ModelGames.Play(mode, 11, boosts: false, dealt: seed);
        var moves = record.Decisions.Select(d => d.ToString()).ToList();
        object body = ModelGames.Body(record, score, game: game);
        var other = mode == ModeGame.Classic ? ModeGame.ThreeBlock : ModeGame.Classic;
        switch (attack)
        {
            case "a million coins from outside buy boosts":
                {
                    // Twenty recycles cost 10,500 coins: more than the grant and the day's gift, which the forged coins cover.
                    int slot = ModeRules.Of(mode).SlotsInPlay[0];
                    // The coins come first because the recycles after them must be affordable when
                    // the game is played. The record is then consistent in itself and on the right
                    // seed, which leaves the ledger to refuse it.
                    var first = new[] { Decision.Coins(GameSession.MAX_COIN_CHANGE) }.Concat(Enumerable.Repeat(Decision.Recycle(slot), 20));
                    var (forged, forgedScore) = ModelGames.Play(mode, 11, boosts: false, dealt: seed, first: first);
                    body = ModelGames.Body(forged, forgedScore, game: game);
                    break;
                }
            case "the client's own best seed":
                {
                    // Picks the best of eight games on seeds 30 to 37 and sends it under the id of
                    // the real deal, so the id is good and the seed is not.
                    var best = Enumerable.Range(30, 8).Select(s => ModelGames.Play(mode, s, boosts: false)).MaxBy(g => g.Score);
                    body = ModelGames.Body(best.Record, best.Score, game: game);
                    break;
                }
            case "no game id":
                body = ModelGames.Body(record, score);
                break;
            case "an unknown game id":
                body = ModelGames.Body(record, score, game: "g" + new string('0', 32));
                break;
            case "another player's game sent as mine":
                {
                    // The body would be valid from its owner. It is sent with the first player's
                    // token, so only the ownership of the deal is wrong.
                    var (_, owner) = await _service.NewPlayerAsync("Owner");
                    var theirs = await _service.PlayDealtAsync(owner, mode, 12);
                    body = theirs.Body;
                    break;
                }
            case "the game again with c0 first":
            case "the game again with c0 c0 first":
            case "the game again with c5 c-5 first":
            case "the game again with another start count":
                {
                    // The honest game has to be accepted first, or there would be nothing to
                    // repeat.
                    Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, body)).Status);
                    // These prefixes leave the coins as they were (0, 0 and 0, or 5 and -5) but
                    // make the list of moves differ from the one already sent. Recognising a
                    // repeat by its text alone would let them count as new games.
                    string[] prefix = attack switch
                    {
                        "the game again with c0 first" => new[] { "c0" },
                        "the game again with c0 c0 first" => new[] { "c0", "c0" },
                        "the game again with c5 c-5 first" => new[] { "c5", "c-5" },
                        _ => Array.Empty<string>(),
                    };
                    // With an empty prefix the moves stay the same and only the start count
                    // changes, to 7. In the other cases null is passed for it.
                    body = ModelGames.Body(record, score, game: game, moves: prefix.Concat(moves), coins: prefix.Length == 0 ? 7 : null);
                    break;
                }
            case "a deal voided by later ones, past the open deals a board may hold":
                // Together with the deal made at the top this is one more than may be open, so the
                // oldest, the one being submitted, is voided.
                for (int i = 0; i < DealStore.MAX_OPEN; i++)
                    await _service.DealAsync(token, mode);
                break;
            case "a game of another mode on the deal":
                {
                    // The seed and id are those of the deal; only the mode differs.
                    var (otherRecord, otherScore) = ModelGames.Play(other, 11, boosts: false, dealt: seed);
                    body = ModelGames.Body(otherRecord, otherScore, game: game);
                    break;
                }
            case "a daily game of a day not yet begun anywhere":
                {
                    // Two days ahead of UTC is ahead of UTC+14 too, whatever the hour.
                    var day = DateOnly.FromDateTime(DateTime.UtcNow).AddDays(2);
                    // The day is refused twice: here when a deal is asked for, and below when a
                    // game is posted under the id of the ordinary deal. In the ThreeBlock case
                    // that deal is also of the wrong mode, yet the reason expected is still the
                    // date.
                    var (dealStatus, refusal) = await _service.SendAsync(HttpMethod.Post, "v1/games", token, new { mode = "Classic", daily = DayText(day) });
                    Assert.Equal(422, dealStatus);
                    Assert.Contains("not current anywhere", refusal.GetProperty("error").GetString(), StringComparison.Ordinal);
                    var (daily, dailyScore) = ModelGames.Play(ModeGame.Classic, 11, boosts: false, daily: day);
                    body = ModelGames.Body(daily, dailyScore, game: game, daily: DayText(day));
                    break;
                }
        }

        // Taken after the switch, because some cases rightly change the boards or coins while
        // setting up, such as the accepted first game of the 409 cases.
        var before = await SnapshotAsync(token);
        var (status, answer) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, body);
        Assert.Equal(expected, status);
        Assert.Contains(reason, answer.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(before, await SnapshotAsync(token));
    }

    /// <summary>Everything a submission could change for the player: both boards and the player's games and coins.</summary>
    private async Task<string> SnapshotAsync(string token)
    {
        // The token goes along so that each board includes the player's own row. Raw JSON is
        // compared, so a change in any property shows, including the coins and the count of games.
        var parts = new List<string>();
        foreach (var path in new[] { "v1/boards/Classic?top=100", "v1/boards/ThreeBlock?top=100", "v1/players/me" })
            parts.Add((await _service.SendAsync(HttpMethod.Get, path, token)).Body.GetRawText());
        return string.Join('\n', parts);
    }

    [Fact]
    public async Task AGameDealtToOnePlayerCountsForThemAndNotForAnother()
    {
        var (_, dealtTo) = await _service.NewPlayerAsync("Dealt");
        var (_, thief) = await _service.NewPlayerAsync("Thief");
        var game = await _service.PlayDealtAsync(dealtTo, ModeGame.Classic, 4);

        // The wrong player tries first, while the deal is still unused, so the refusal cannot come
        // from the game having been taken. The 201 that follows shows that the failed try did not
        // use up the deal.
        var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/scores", thief, game.Body);
        Assert.Equal(422, status);
        Assert.Contains("no game of that id was dealt to this player", body.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", dealtTo, game.Body)).Status);

        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", thief);
        // The whole list is compared, so a second row, or one under the wrong name, fails.
        Assert.Equal(new[] { "Dealt" }, board.GetProperty("entries").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
        Assert.Equal(JsonValueKind.Null, board.GetProperty("me").ValueKind);
        var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", thief);
        Assert.Equal(0, me.GetProperty("games").GetInt64());
    }

    /// <summary>
    /// The coins allowed for videos are bounded by the drops in the game as well as by the time
    /// passed. The balance falls 5,350 short of the 10,500 spent, and videos would have to cover
    /// that.
    /// </summary>
    [Fact]
    public async Task ADayOfWaitingBuysNoMoreVideosThanTheGameHadDrops()
    {
        var (_, token) = await _service.NewPlayerAsync("Waiter");
        var (game, seed) = await _service.DealAsync(token, ModeGame.Classic);
        // Twenty recycles (10,500 coins) against a balance of 5,150: 23 hours would allow thousands of videos, the drops only some.
        var first = new[] { Decision.Coins(GameSession.MAX_COIN_CHANGE) }.Concat(Enumerable.Repeat(Decision.Recycle(ModeRules.Of(ModeGame.Classic).SlotsInPlay[0]), 20));
        var (forged, score) = ModelGames.Play(ModeGame.Classic, 11, boosts: false, dealt: seed, first: first);
        int drops = forged.Decisions.Count(d => d.Kind == DecisionKind.Drop);
        // Guards the premise: with one video per drop and one more, the allowance must still fall
        // short of the cost. If a change to the model game or the tuning breaks this, the refusal
        // below would no longer be due.
        Assert.True(CoinLedger.START_GRANT + CoinLedger.DAILY_GIFT + CoinLedger.VIDEO_REWARD * (1 + drops) < 10_500, "the game has too many drops for this check");
        // Moved only after the deal, so the game looks 23 hours old when it is submitted.
        _service.Clock.Ahead = TimeSpan.FromHours(23);
        var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, ModelGames.Body(forged, score, game: game));
        Assert.Equal(422, status);
        Assert.Contains("more than the ledger vouches for", body.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task SeedsCannotBeShoppedForPastTheDaysUnplayedDeals()
    {
        var (_, token) = await _service.NewPlayerAsync("Shopper");
        // Read from the defaults, which match the running service only while the constructor above
        // passes it no limit settings of its own.
        var limits = new ServiceLimits();
        var statuses = new List<int>();
        JsonElement last = default;
        // Three requests more than can succeed, so that the refusals are seen to continue and not
        // just to happen once.
        for (int i = 0; i < DealStore.MAX_OPEN + limits.UnplayedDealsPerDay + 3; i++)
        {
            (int status, last) = await _service.SendAsync(HttpMethod.Post, "v1/games", token, new { mode = "ThreeBlock", daily = (string?)null });
            statuses.Add(status);
        }
        // Two open, then each further deal leaves one unplayed, up to the day's limit; the other board is its own.
        Assert.Equal(DealStore.MAX_OPEN + limits.UnplayedDealsPerDay, statuses.Count(s => s == 201));
        // The count alone would allow refusals scattered among the successes; this pins them to
        // the end.
        Assert.All(statuses.Skip(DealStore.MAX_OPEN + limits.UnplayedDealsPerDay), s => Assert.Equal(429, s));
        Assert.Contains("left unplayed today", last.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/games", token, new { mode = "Classic", daily = (string?)null })).Status);
    }

    [Fact]
    public async Task ADealReplacingAnUnplayedOneLeavesTheGameInPlayOpen()
    {
        var (_, token) = await _service.NewPlayerAsync("Keeper");
        var (inPlay, seed) = await _service.DealAsync(token, ModeGame.Classic);
        var (onHand, _) = await _service.DealAsync(token, ModeGame.Classic);
        // Two deals are already open, so a third would normally void the oldest, which is the one
        // in play. Naming the second in "replaces" gives that one up instead.
        var (status, _) = await _service.SendAsync(HttpMethod.Post, "v1/games", token, new { mode = "Classic", daily = (string?)null, replaces = onHand });
        Assert.Equal(201, status);
        var (record, score) = ModelGames.Play(ModeGame.Classic, 13, boosts: false, dealt: seed);
        // Acceptance is the proof that the first deal is still open.
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, ModelGames.Body(record, score, game: inPlay))).Status);
    }

    [Fact]
    public async Task TheLedgerPaysTheGrantTheDaysGiftOnceAndEachGamesCoinsLessWhatItSpent()
    {
        var (_, token) = await _service.NewPlayerAsync("Saver");
        var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", token);
        // Before the first deal the balance is the grant alone; the day's gift comes with dealing.
        Assert.Equal(CoinLedger.START_GRANT, me.GetProperty("coins").GetInt64());

        // Boosts are on so that the game spends coins and the subtraction further down has
        // something to subtract.
        var game = await _service.PlayDealtAsync(token, ModeGame.Classic, 5, boosts: true);
        // A second deal the same UTC day grants no second gift.
        await _service.DealAsync(token, ModeGame.ThreeBlock);
        var (_, dealt) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", token);
        Assert.Equal(CoinLedger.START_GRANT + CoinLedger.DAILY_GIFT, dealt.GetProperty("coins").GetInt64());

        var replay = GameReplay.Run(game.Record);
        var outside = game.Record.Decisions.Where(d => d.Kind == DecisionKind.Coins).Select(d => (long)d.A).ToList();
        // What went in less what was left. Starting with 5,000, gaining 200 from outside and
        // ending with 4,900 would mean 300 spent.
        long spent = game.Record.StartCoins + outside.Sum() - replay.Balance;
        Assert.True(spent > 0, "the model game bought nothing");
        // The least the ledger must credit for videos: one reward, or the coins the game claimed
        // from outside if those were fewer.
        long videos = Math.Min(outside.Where(c => c > 0).Sum(), CoinLedger.VIDEO_REWARD);
        var (status, accepted) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, game.Body);
        Assert.Equal(201, status);
        // Submitted within seconds of its deal, the game vouches for one or two videos at most.
        long expected = CoinLedger.START_GRANT + CoinLedger.DAILY_GIFT - spent + GameTuning.Standard.CoinsFor(game.Score);
        long coins = accepted.GetProperty("coins").GetInt64();
        // The expected sum leaves videos out, so the difference is what was credited for them:
        // from one reward to two, capped by the coins claimed. A game that claimed nothing must
        // differ by exactly 0, one that claimed three rewards by one to two.
        Assert.InRange(coins - expected, videos, Math.Min(outside.Where(c => c > 0).Sum(), 2 * CoinLedger.VIDEO_REWARD));
    }

    /// <summary>
    /// A date is current from midnight at UTC+14, which is 10:00 UTC the day before, until it ends
    /// at UTC-12, which is 12:00 UTC the day after. The opening second counts as open and the
    /// closing one as closed, so 5 January opens at 10:00 UTC on the 4th, and the 3rd closes at
    /// noon that day.
    /// </summary>
    public static TheoryData<string, string, bool> DailyWindows() => new()
    {
        // The case: tomorrow's game at 08:08 UTC, when tomorrow has begun nowhere.
        { "2027-01-05", "2027-01-04T08:08:00Z", false },
        { "2027-01-05", "2027-01-04T09:59:59Z", false },
        { "2027-01-05", "2027-01-04T10:00:00Z", true },
        { "2027-01-04", "2027-01-04T00:00:00Z", true },
        { "2027-01-04", "2027-01-04T23:59:59Z", true },
        { "2027-01-03", "2027-01-04T11:59:59Z", true },
        { "2027-01-03", "2027-01-04T12:00:00Z", false },
        { "2027-01-06", "2027-01-04T23:59:59Z", false },
        { "2027-01-02", "2027-01-04T00:00:00Z", false },
    };

    [Theory]
    [MemberData(nameof(DailyWindows))]
    public void TheDailyGameIsOpenWhileItsDateIsCurrentSomewhere(string day, string now, bool open)
    {
        var date = DateOnly.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var at = DateTimeOffset.Parse(now, CultureInfo.InvariantCulture);
        // The check after this one binds only the open rows, since a closed one satisfies it at
        // once. For 3 January at 11:59:59 on the 4th, the closing time must still lie ahead.
        Assert.Equal(open, DailyWindow.IsOpen(date, at));
        // A deal lapses no later than its day's window closes.
        Assert.True(!open || DailyWindow.ClosesAt(date) > at);
    }
}

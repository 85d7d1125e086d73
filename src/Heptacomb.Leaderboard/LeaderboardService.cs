using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.HttpOverrides;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// The leaderboard of all players, over HTTP with JSON, version 1. Every score is proven by
/// replaying its game's record through the board's own rules; the service keeps nothing itself,
/// so any number of copies can serve behind a load balancer over one Redis (or Redis Cluster).
/// </summary>
public static class LeaderboardService
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static WebApplication Build(string[] args, string redisConfiguration, TimeProvider? clock = null)
    {
        if (!PlayerNames.CanNormalise)
            throw new InvalidOperationException("names cannot be normalised: the service needs ICU (libicu) and globalization on");
        var builder = WebApplication.CreateBuilder(args);
        var limits = builder.Configuration.GetSection("Leaderboard").Get<ServiceLimits>() ?? new ServiceLimits();
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = limits.MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        var store = builder.Configuration.GetSection("Redis").Get<StoreOptions>() ?? new StoreOptions();
        store.Validate();
        var options = store.Connection(redisConfiguration);
        builder.Services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(options));
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<ScoreStore>();
        builder.Services.AddSingleton<DealStore>();
        builder.Services.AddSingleton(limits);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        // Behind a proxy every request comes from the proxy's address: the client's is taken from X-Forwarded-For,
        // but only from the proxies the configuration names (none by default; not even loopback), else anyone
        // could name any address and walk round the per-address limits.
        var proxies = TrustedProxies(limits.TrustedProxies);
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in proxies)
                o.KnownProxies.Add(proxy);
        });

        var app = builder.Build();
        // With no proxy named the middleware would trust every sender: it runs only when there is one.
        if (proxies.Count > 0)
            app.UseForwardedHeaders();
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (StoreFailure(e) is string why)
            {
                app.Logger.LogError("store unavailable: {Kind}", e.GetType().Name);
                if (!context.Response.HasStarted)
                {
                    context.Response.Headers.RetryAfter = "1";
                    await Unavailable(why).ExecuteAsync(context);
                }
            }
        });
        // Connect while starting, so that the first request does not pay for it.
        _ = app.Services.GetRequiredService<IConnectionMultiplexer>();

        app.MapGet("/health", async (ScoreStore s) => await s.UnhealthyAsync() is string why ? Unavailable(why) : Results.Json(new { status = "ok" }, Json));

        var v1 = app.MapGroup("/v1");
        v1.MapPost("/players", CreatePlayer);
        v1.MapGet("/players/me", Me);
        v1.MapPost("/games", DealGame);
        v1.MapPost("/scores", SubmitScore);
        v1.MapGet("/boards/daily/{date}", DailyBoard);
        v1.MapGet("/boards/{mode}", Board);
        ServedGames.Map(v1);
        return app;
    }

    /// <summary>The proxies named in the configuration (addresses separated by commas); a bad one stops the service at start.</summary>
    private static List<IPAddress> TrustedProxies(string text)
    {
        var proxies = new List<IPAddress>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(part, out var address))
                throw new InvalidOperationException($"Leaderboard:TrustedProxies: '{part}' is not an IP address");
            proxies.Add(address);
        }
        return proxies;
    }

    /// <summary>The reason a failure of the store gives the caller, or null for a failure that is not the store's.</summary>
    private static string? StoreFailure(Exception e) => e switch
    {
        RedisTimeoutException => "the store did not answer in time; try again later",
        RedisConnectionException => "the store cannot be reached; try again later",
        StoreNotReplicatedException n => n.Message,
        RedisServerException => "the store refused the operation; try again later",
        RedisException => "the store is unavailable; try again later",
        _ => null,
    };

    /// <summary>A 503 as problem details, with the reason also under "error" as every refusal has it.</summary>
    private static IResult Unavailable(string why) => Results.Problem(detail: why, statusCode: StatusCodes.Status503ServiceUnavailable,
        title: "The store is unavailable", extensions: new Dictionary<string, object?> { ["error"] = why });

    private static IResult Refuse(int status, string why, int? at = null) => Results.Json(new Refusal(why, at), Json, statusCode: status);

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static async Task<(string Id, string Name, string TokenHash)?> CallerAsync(HttpContext context, ScoreStore store)
    {
        var token = Tokens.FromHeader(context.Request.Headers.Authorization);
        if (token is null)
            return null;
        string hash = Tokens.Hash(token);
        return await store.PlayerOfAsync(hash) is (string id, string name) ? (id, name, hash) : null;
    }

    /// <summary>A 429 that says when to come back.</summary>
    private static IResult TooMany(HttpContext context, int seconds, string why)
    {
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Refuse(StatusCodes.Status429TooManyRequests, why);
    }

    /// <summary>
    /// A 401; a token the service does not know is counted by address first, so that guessing tokens is slowed as
    /// any other flood is (429 past the limit).
    /// </summary>
    private static async Task<IResult> UnauthorizedAsync(HttpContext context, ScoreStore store)
    {
        if (context.Request.Headers.Authorization.Count > 0)
        {
            var limits = context.RequestServices.GetRequiredService<ServiceLimits>();
            var clock = context.RequestServices.GetRequiredService<TimeProvider>();
            if (await store.RateAsync("unknown", Address(context), limits.UnknownTokensPerAddressPerMinute, clock.GetUtcNow()) is int wait)
                return TooMany(context, wait, "too many requests with a token this service does not know; try again later");
        }
        return Unauthorized();
    }

    private static IResult Unauthorized()
    {
        return Results.Json(new Refusal("a valid bearer token is required"), Json, statusCode: StatusCodes.Status401Unauthorized);
    }

    /// <summary>Reads a JSON body within the size limit; the refusal when it is too large or not JSON of that shape.</summary>
    private static async Task<(T? Body, IResult? Refusal)> ReadAsync<T>(HttpContext context, ServiceLimits limits) where T : class
    {
        if (context.Request.ContentLength > limits.MaxBodyBytes)
            return (null, Refuse(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limits.MaxBodyBytes} bytes"));
        try
        {
            var body = await JsonSerializer.DeserializeAsync<T>(context.Request.Body, Json, context.RequestAborted);
            return body is null ? (null, Refuse(StatusCodes.Status400BadRequest, "the body is empty")) : (body, null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, Refuse(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limits.MaxBodyBytes} bytes"));
        }
        catch (JsonException)
        {
            return (null, Refuse(StatusCodes.Status400BadRequest, "the body is not JSON of the expected shape"));
        }
    }

    private static async Task<IResult> CreatePlayer(HttpContext context, ScoreStore store, ServiceLimits limits, TimeProvider clock)
    {
        var now = clock.GetUtcNow();
        if (await store.RateAsync("players", Address(context), limits.PlayersPerAddressPerMinute, now) is int wait)
            return TooMany(context, wait, "too many new players from this address; try again in a minute");
        var (body, refusal) = await ReadAsync<NewPlayer>(context, limits);
        if (refusal is not null)
            return refusal;
        if (PlayerNames.Check(body!.Name, out string why) is not string name)
            return Refuse(StatusCodes.Status400BadRequest, why);
        string id = Tokens.NewPlayerId();
        if (!await store.ClaimNameAsync(PlayerNames.Skeleton(name), id))
            return Refuse(StatusCodes.Status409Conflict, "that name, or one that looks like it, is taken");
        string token = Tokens.NewToken();
        await store.CreatePlayerAsync(id, name, Tokens.Hash(token), now);
        return Results.Json(new PlayerCreated(id, token), Json, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> Me(HttpContext context, ScoreStore store, DealStore deals)
    {
        if (await CallerAsync(context, store) is not var (id, name, _))
            return await UnauthorizedAsync(context, store);
        return Results.Json(new PlayerInfo(id, name, await store.GamesOfAsync(id), await deals.BalanceAsync(id)), Json);
    }

    /// <summary>
    /// Deals a ranked game to the caller: a fresh id and a seed of the service's own (the day's, for
    /// the daily challenge while its date is open somewhere), shown to this player only.
    /// </summary>
    private static async Task<IResult> DealGame(HttpContext context, ScoreStore store, DealStore deals, ServiceLimits limits, TimeProvider clock)
    {
        if (await CallerAsync(context, store) is not var (id, _, tokenHash))
            return await UnauthorizedAsync(context, store);
        var now = clock.GetUtcNow();
        if (await store.RateAsync("games", tokenHash, limits.DealsPerTokenPerMinute, now) is int wait)
            return TooMany(context, wait, $"more than {limits.DealsPerTokenPerMinute} games dealt in a minute");
        var (body, refusal) = await ReadAsync<DealRequest>(context, limits);
        if (refusal is not null)
            return refusal;
        if (ModeOf(body!.Mode) is not ModeGame mode)
            return Refuse(StatusCodes.Status400BadRequest, "unknown mode: Classic or ThreeBlock");
        DateOnly? daily = null;
        if (body.Daily is not null)
        {
            if (DayOf(body.Daily) is not DateOnly day)
                return Refuse(StatusCodes.Status400BadRequest, "daily is a date as YYYY-MM-DD, or null");
            if (mode != ModeGame.Classic)
                return Refuse(StatusCodes.Status400BadRequest, "the daily challenge is played in Classic");
            if (!DailyWindow.IsOpen(day, now))
                return Refuse(StatusCodes.Status422UnprocessableEntity, "the daily challenge of that day is not open: that date is not current anywhere on Earth");
            daily = day;
        }
        var life = TimeSpan.FromHours(limits.DealHours);
        if (daily is DateOnly open && DailyWindow.ClosesAt(open) - now < life)
            life = DailyWindow.ClosesAt(open) - now;
        string game = DealStore.NewGameId();
        int seed = daily is DateOnly d ? GameRecord.DailySeed(d) : DealStore.NewSeed();
        if (await deals.DealAsync(id, game, DealStore.BoardOf(mode, daily), seed, now, life, body.Replaces, limits.UnplayedDealsPerDay) is not long coins)
            return Refuse(StatusCodes.Status429TooManyRequests, $"more than {limits.UnplayedDealsPerDay} games of that board were dealt and left unplayed today (UTC)");
        var expires = (now + life).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        return Results.Json(new GameDealt(game, seed, coins, expires), Json, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> SubmitScore(HttpContext context, ScoreStore store, DealStore deals, ServiceLimits limits, TimeProvider clock)
    {
        if (await CallerAsync(context, store) is not var (id, name, tokenHash))
            return await UnauthorizedAsync(context, store);
        var now = clock.GetUtcNow();
        if (await store.RateAsync("scores", tokenHash, limits.SubmissionsPerTokenPerMinute, now) is int wait)
            return TooMany(context, wait, $"more than {limits.SubmissionsPerTokenPerMinute} scores in a minute");
        var (body, refusal) = await ReadAsync<ScoreSubmission>(context, limits);
        if (refusal is not null)
            return refusal;
        var s = body!;
        if (ModeOf(s.Mode) is not ModeGame mode)
            return Refuse(StatusCodes.Status400BadRequest, "unknown mode: Classic or ThreeBlock");
        DateOnly? daily = null;
        if (s.Daily is not null)
        {
            if (DayOf(s.Daily) is not DateOnly day)
                return Refuse(StatusCodes.Status400BadRequest, "daily is a date as YYYY-MM-DD, or null");
            if (!DailyWindow.IsOpen(day, now))
                return Refuse(StatusCodes.Status422UnprocessableEntity, "the daily challenge of that day is not open: that date is not current anywhere on Earth");
            daily = day;
        }
        if (s.Seed is not long seed || seed is < int.MinValue or > int.MaxValue)
            return Refuse(StatusCodes.Status400BadRequest, "seed is a 32-bit integer");
        if (s.Coins is long coins ? coins is < 0 or > ModeRules.MAX_SCORE : false)
            return Refuse(StatusCodes.Status400BadRequest, "coins is a whole number from 0");
        if (s.Score is not long claimed || claimed < 0)
            return Refuse(StatusCodes.Status400BadRequest, "score is a whole number from 0");
        if (s.Moves is null)
            return Refuse(StatusCodes.Status400BadRequest, "moves is a list of decisions");
        if (s.Moves.Count > limits.MaxMoves)
            return Refuse(StatusCodes.Status413PayloadTooLarge, $"more than {limits.MaxMoves} moves");
        if (daily is DateOnly d && seed != GameRecord.DailySeed(d))
            return Refuse(StatusCodes.Status422UnprocessableEntity, "the seed is not the one of that day's challenge");

        var record = new GameRecord(mode, (int)seed, (int)(s.Coins ?? 0), daily);
        for (int i = 0; i < s.Moves.Count; i++)
        {
            if (s.Moves[i] is not string token || Decision.Parse(token) is not Decision decision)
                return Refuse(StatusCodes.Status400BadRequest, "a move that is not a decision", i);
            record.Decisions.Add(decision);
        }
        if (string.IsNullOrEmpty(s.Game))
            return Refuse(StatusCodes.Status422UnprocessableEntity, "a ranked game is one the service dealt: ask POST /v1/games first");
        if (s.Game.Length != 33 || await deals.FindAsync(id, s.Game) is not var (dealtBoard, dealtSeed, dealtAt))
            return Refuse(StatusCodes.Status422UnprocessableEntity, "no game of that id was dealt to this player, or its deal has lapsed");
        if (dealtBoard != DealStore.BoardOf(mode, daily) || dealtSeed != seed)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "the record is not of the game dealt: another mode, day or seed");
        var replay = GameReplay.Run(record);
        if (replay.Refused)
            return Refuse(StatusCodes.Status422UnprocessableEntity, replay.Refusal!, replay.RefusedAt);
        if (!replay.Ended)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "the moves do not end the game");
        if (replay.Score != claimed)
            return Refuse(StatusCodes.Status422UnprocessableEntity, $"the claimed score is not the game's: its moves score {replay.Score}");
        if (replay.Score > Ranking.MAX_SCORE)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "the score is beyond what the board ranks");

        // What the game paid for boosts, undos and hints: every coin it held or was given, less what it kept.
        long fromOutside = 0, given = 0, drops = 0;
        foreach (var decision in record.Decisions)
        {
            if (decision.Kind == DecisionKind.Drop)
                drops++;
            else if (decision.Kind == DecisionKind.Coins)
            {
                fromOutside += decision.A;
                given += Math.Max(0, decision.A);
            }
        }
        long spent = record.StartCoins + fromOutside - replay.Balance;
        string digest = Digest(record);
        var verdict = await deals.CloseAsync(id, s.Game, DealStore.BoardOf(mode, daily), (int)seed, digest, now, spent, given,
            GameTuning.Standard.CoinsFor(replay.Score), CoinLedger.VideoAllowance((long)(now - dealtAt).TotalSeconds, drops));
        if (verdict.Kind == SubmitKind.Used)
            return Refuse(StatusCodes.Status409Conflict, verdict.Refusal!);
        if (verdict.Kind == SubmitKind.Refused)
            return Refuse(StatusCodes.Status422UnprocessableEntity, verdict.Refusal!);
        var (fresh, rank, best) = await store.RecordAsync(id, name, digest, mode, daily, replay.Score, now, limits.DailyBoardDays, s.Game, record);
        fresh &= verdict.Kind == SubmitKind.Closed;
        return Results.Json(new ScoreAccepted(true, !fresh, replay.Score, rank + 1, best, await deals.BalanceAsync(id)), Json,
            statusCode: fresh ? StatusCodes.Status201Created : StatusCodes.Status200OK);
    }

    private static Task<IResult> Board(HttpContext context, string mode, int? top, ScoreStore store, ServiceLimits limits, TimeProvider clock) =>
        ModeOf(mode) is ModeGame m ? BoardOf(context, m, null, top, store, limits, clock) : Task.FromResult(Refuse(StatusCodes.Status404NotFound, "unknown mode: Classic or ThreeBlock"));

    private static Task<IResult> DailyBoard(HttpContext context, string date, string? mode, int? top, ScoreStore store, ServiceLimits limits, TimeProvider clock)
    {
        if (DayOf(date) is not DateOnly day)
            return Task.FromResult(Refuse(StatusCodes.Status400BadRequest, "a date is YYYY-MM-DD"));
        if (ModeOf(mode ?? nameof(ModeGame.Classic)) is not ModeGame m)
            return Task.FromResult(Refuse(StatusCodes.Status404NotFound, "unknown mode: Classic or ThreeBlock"));
        return BoardOf(context, m, day, top, store, limits, clock);
    }

    private static async Task<IResult> BoardOf(HttpContext context, ModeGame mode, DateOnly? daily, int? top, ScoreStore store, ServiceLimits limits, TimeProvider clock)
    {
        int n = top ?? 10;
        if (n < 1 || n > limits.MaxTop)
            return Refuse(StatusCodes.Status400BadRequest, $"top is 1 to {limits.MaxTop}");
        var now = clock.GetUtcNow();
        string? playerId = null;
        if (context.Request.Headers.Authorization.Count > 0)
        {
            if (await CallerAsync(context, store) is not var (id, _, tokenHash))
                return await UnauthorizedAsync(context, store);
            if (await store.RateAsync("reads", tokenHash, limits.ReadsPerTokenPerMinute, now) is int wait)
                return TooMany(context, wait, "too many reads; try again in a minute");
            playerId = id;
        }
        else if (await store.RateAsync("reads", Address(context), limits.ReadsPerAddressPerMinute, now) is int wait)
        {
            return TooMany(context, wait, "too many reads; try again in a minute");
        }
        return Results.Json(await store.BoardAsync(mode, daily, n, playerId), Json);
    }

    private static ModeGame? ModeOf(string? text) => text switch
    {
        nameof(ModeGame.Classic) => ModeGame.Classic,
        nameof(ModeGame.ThreeBlock) => ModeGame.ThreeBlock,
        _ => null,
    };

    private static DateOnly? DayOf(string text) =>
        text.Length == 10 && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    private static string Digest(GameRecord record)
    {
        var text = record.ToText();
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }
}

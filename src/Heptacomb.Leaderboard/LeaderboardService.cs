/*
 * Builds the web application and holds its request handlers. A request passes the refusal log, the
 * body limit, the forwarded address and the exception handler, then its endpoint's filters from
 * Guards, then a handler that checks its input, calls ScoreStore and DealStore and answers with a
 * typed result or a problem. DealGame and SubmitScore are two halves of one exchange: a score
 * counts only when the caller holds an open deal with the same id, board and seed. SubmitScore
 * closes that deal before it records the score, and a repeat of the same record depends on that
 * order. The handlers share no fields; what lasts between requests is in Redis.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// The leaderboard of all players, over HTTP with JSON, version 1. Every score is proven by
/// replaying its game's record through the board's own rules; the service keeps nothing itself,
/// so any number of copies can serve behind a load balancer over one Redis (or Redis Cluster).
/// </summary>
public static class LeaderboardService
{
    /// <summary>Where scores are submitted: each refusal there is logged, one line with its reason.</summary>
    public const string SubmissionPath = "/v1/scores";

    /// <summary>
    /// The service, built from its arguments and configuration (<c>--redis HOST:PORT</c>, the <c>Redis</c> and
    /// <c>Leaderboard</c> sections); a setting that is wrong stops it at start with the setting's name.
    /// <paramref name="configure"/> lets a host add to it (a logger, say) before it is built.
    /// </summary>
    public static WebApplication Build(string[] args, TimeProvider? clock = null, Action<WebApplicationBuilder>? configure = null)
    {
        // Checked before anything is built, so a host without ICU fails at start and not on the
        // first name a player sends.
        if (!PlayerNames.CanNormalise)
            throw new InvalidOperationException("names cannot be normalised: the service needs ICU (libicu) and globalization on");
        var builder = WebApplication.CreateBuilder(args);
        // CreateBuilder has read the arguments already; this second pass adds the short switch, so
        // "--redis HOST:PORT" sets Redis:Configuration. It is the last source added, so it wins
        // over settings files and environment variables.
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--redis"] = "Redis:Configuration" });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        Section<ServiceLimits>(builder.Services, "Leaderboard");
        Section<StoreOptions>(builder.Services, "Redis");
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestHeadersTotalSize = 16 * 1024);
        // The factory runs when the connection is first asked for, not here, so the Redis settings
        // have been bound and validated by then. One multiplexer is shared by the whole process.
        builder.Services.AddSingleton<IConnectionMultiplexer>(s => ConnectionMultiplexer.Connect(s.GetRequiredService<StoreOptions>().Connection()));
        builder.Services.AddSingleton<Replication>();
        builder.Services.AddSingleton<ScoreStore>();
        builder.Services.AddSingleton<DealStore>();
        // Handlers and rate limits read the time from this one clock, so a clock passed in moves
        // the daily window, the limits and the deals' dates together. Keys still expire by Redis's
        // own time.
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        // Connects while starting (so the first request does not pay for it), and claims the names made before claims.
        builder.Services.AddHostedService<NameClaims>();
        // Behind a proxy every request comes from the proxy's address: the client's is taken from X-Forwarded-For,
        // but only from the proxies the configuration names (none by default; not even loopback), else anyone
        // could name any address and walk round the per-address limits.
        builder.Services.AddOptions<ForwardedHeadersOptions>().Configure<ServiceLimits>((o, limits) =>
        {
            // Only the client's address is taken over; forwarded scheme and host headers are left
            // alone.
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in limits.Proxies())
                o.KnownProxies.Add(proxy);
        });
        // A request the framework cannot read throws, so that its reason reaches the problem it is answered with.
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        builder.Services.AddProblemDetails(o => o.CustomizeProblemDetails = Problems.Complete);
        // UseExceptionHandler hands it what an endpoint throws, and that includes requests that
        // could not be read, since ThrowOnBadRequest is on.
        builder.Services.AddExceptionHandler<FailureHandler>();
        // The operation transformer finds the BearerToken metadata that ForPlayer puts on an
        // endpoint and refers to the scheme that DescribeBearer adds to the document; the two must
        // agree on the scheme's name.
        builder.Services.AddOpenApi(o => o.AddSchemaTransformer(Problems.DescribeAsync).AddOperationTransformer(Guards.DescribeAsync)
            .AddDocumentTransformer((document, _, _) =>
            {
                document.Info.Title = "Heptacomb leaderboard";
                document.Info.Description = "The board of all players: every score proven by replaying its dealt game's record. Every error is problem details.";
                Guards.DescribeBearer(document);
                return Task.CompletedTask;
            }));
        // Runs after the registrations above, so a single service the host registers again here
        // takes the place of the one above.
        configure?.Invoke(builder);

        var app = builder.Build();
        var refusals = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Heptacomb.Leaderboard.Refusals");
        // By the request's path, not its endpoint: routing itself answers some (a body not sent as JSON). Logged as the
        // answer starts, so the line is there before the client has the answer.
        app.Use((context, next) =>
        {
            // Routing ignores case and a trailing slash, so the comparison does too: a POST to
            // "/V1/Scores/" is logged like one to "/v1/scores".
            if (HttpMethods.IsPost(context.Request.Method)
                && string.Equals(context.Request.Path.Value?.TrimEnd('/'), SubmissionPath, StringComparison.OrdinalIgnoreCase))
            {
                // The callback is registered before the rest of the pipeline runs, because once
                // the answer has started it would be too late. By the time it is called the status
                // is final, also when the exception handler set it.
                context.Response.OnStarting(() =>
                {
                    if (context.Response.StatusCode >= 400)
                    {
                        // Caller.Of never looks a token up: a request refused before its caller
                        // was bound is logged as "nobody known".
                        refusals.LogInformation("a submission refused ({Status}), player {Player}: {Reason}", context.Response.StatusCode, Caller.Of(context),
                            context.Items[Problems.ReasonKey] as string ?? "no reason given");
                    }
                    return Task.CompletedTask;
                });
            }
            return next(context);
        });
        // The body limit is set for each request from the settings, which are read only once they have been checked.
        app.Use((context, next) =>
        {
            // The limit can change only until the body is first read; after that the feature is
            // read-only and setting it throws. This must therefore stay ahead of anything that
            // reads the body.
            if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } body)
                body.MaxRequestBodySize = context.RequestServices.GetRequiredService<ServiceLimits>().MaxBodyBytes;
            return next(context);
        });
        // With no proxy named the middleware would trust every sender: it runs only when there is one.
        app.UseWhen(c => c.RequestServices.GetRequiredService<ServiceLimits>().Proxies().Count > 0, b => b.UseForwardedHeaders());
        // Placed inside the refusal log, so a failure turned into an answer here is logged with
        // the status the client gets.
        app.UseExceptionHandler();
        // Gives a body to answers that have only a status, such as the 404 of a path that matches
        // no endpoint.
        app.UseStatusCodePages();

        app.MapOpenApi();
        app.MapGet("/health", Health).WithSummary("200 while the store answers (every primary that serves slots), else 503 with the reason")
            .ProducesProblem(StatusCodes.Status503ServiceUnavailable);
        var v1 = app.MapGroup("/v1");
        // No limit per token is given, so the filter counts by address and does not look up a
        // token that happens to be sent.
        v1.MapPost("/players", CreatePlayer).WithSummary("A new player, named; the token is shown this once")
            .Limited("players", null, l => l.PlayersPerAddressPerMinute, _ => "too many new players from this address; try again in a minute")
            .ProducesProblem(StatusCodes.Status400BadRequest).ProducesProblem(StatusCodes.Status409Conflict).ProducesProblem(StatusCodes.Status413PayloadTooLarge);
        // ForPlayer(required: true) is what lets a handler use caller.Id and caller.Name without a
        // null check. Without it a caller with no token would reach the handler with both null.
        v1.MapGet("/players/me", Me).WithSummary("The caller: name, games accepted and the coins the ledger vouches for").ForPlayer(required: true);
        v1.MapPut("/players/me", Rename).WithSummary("The caller takes another name; the old one is let go, and the boards show the new one")
            .ForPlayer(required: true)
            .ProducesProblem(StatusCodes.Status400BadRequest).ProducesProblem(StatusCodes.Status409Conflict).ProducesProblem(StatusCodes.Status413PayloadTooLarge);
        // Filters run in the order they are added, so ForPlayer must come before Limited. This
        // limit has no count by address, and Limited throws when a request reaches it without a
        // known player.
        v1.MapPost("/games", DealGame).WithSummary("A ranked game dealt to the caller: its id and seed").ForPlayer(required: true)
            .Limited("games", l => l.DealsPerTokenPerMinute, null, l => $"more than {l.DealsPerTokenPerMinute} games dealt in a minute")
            .ProducesProblem(StatusCodes.Status400BadRequest).ProducesProblem(StatusCodes.Status413PayloadTooLarge)
            .ProducesProblem(StatusCodes.Status422UnprocessableEntity);
        // The group adds "/v1" itself, so the prefix is cut from the constant and "/scores" is
        // mapped. Using the constant keeps the route and the refusal log on the same path.
        v1.MapPost(SubmissionPath["/v1".Length..], SubmitScore).WithSummary("A dealt game's record, replayed and, when it proves its score, ranked")
            .ForPlayer(required: true)
            .Limited("scores", l => l.SubmissionsPerTokenPerMinute, null, l => $"more than {l.SubmissionsPerTokenPerMinute} scores in a minute")
            .ProducesProblem(StatusCodes.Status400BadRequest).ProducesProblem(StatusCodes.Status409Conflict).ProducesProblem(StatusCodes.Status413PayloadTooLarge)
            .ProducesProblem(StatusCodes.Status422UnprocessableEntity);
        // Two segments after "/boards", so it does not compete with the route below;
        // "/boards/daily" without a date lands there and is a 404, as "daily" is no mode.
        v1.MapGet("/boards/daily/{date}", DailyBoard).WithSummary("One day's challenge board, with the caller's row when a token is sent").Read()
            .ProducesProblem(StatusCodes.Status400BadRequest).ProducesProblem(StatusCodes.Status404NotFound);
        v1.MapGet("/boards/{mode}", Board).WithSummary("A mode's board of all players, with the caller's row when a token is sent").Read()
            .ProducesProblem(StatusCodes.Status400BadRequest).ProducesProblem(StatusCodes.Status404NotFound);
        ServedGames.Map(v1);
        // Every request that reaches the store may find it away.
        v1.ProducesProblem(StatusCodes.Status503ServiceUnavailable);
        return app;
    }

    /// <summary>A section bound to its options, every setting checked at start (an unknown one too) and named when wrong.</summary>
    private static void Section<T>(IServiceCollection services, string section) where T : class
    {
        // Because unknown keys are errors, a misspelt setting stops the start and does not
        // silently leave the default in force.
        services.AddOptions<T>().BindConfiguration(section, o => o.ErrorOnUnknownConfiguration = true).ValidateOnStart();
        services.AddSingleton<IValidateOptions<T>>(new SectionValidation<T>(section));
        // Lets handlers and filters take the settings type directly. The value is read once, so a
        // configuration change needs a restart to count.
        services.AddSingleton(s => s.GetRequiredService<IOptions<T>>().Value);
    }

    /// <summary>
    /// UnhealthyAsync gives null when the store answers and the reason when it does not.
    /// </summary>
    private static async Task<Results<Ok<Health>, ProblemHttpResult>> Health(ScoreStore store) =>
        await store.UnhealthyAsync() is string why ? Unavailable(why) : TypedResults.Ok(new Health("ok"));

    /// <summary>A 503 as problem details, with the reason also under "error" as every refusal has it.</summary>
    private static ProblemHttpResult Unavailable(string why) => TypedResults.Problem(detail: why, statusCode: StatusCodes.Status503ServiceUnavailable,
        title: "The store is unavailable", extensions: new Dictionary<string, object?> { ["error"] = why });

    /// <summary>
    /// When one move is to blame, its index goes along in "at".
    /// </summary>
    private static ProblemHttpResult Refuse(int status, string why, int? at = null) => Problems.Refuse(status, why, at);

    private static async Task<Results<Created<PlayerCreated>, ProblemHttpResult>> CreatePlayer(NewPlayer player, ScoreStore store, TimeProvider clock)
    {
        // Check returns the name to keep, or null with the reason; from here on its result is
        // used, not the text that was sent.
        if (PlayerNames.Check(player.Name, out string why) is not string name)
            return Refuse(StatusCodes.Status400BadRequest, why);
        string id = Tokens.NewPlayerId();
        string skeleton = PlayerNames.Skeleton(name);
        // The skeleton is claimed, not the name, so names that look alike collide. The claim comes
        // before the player is written, so a refused name leaves no player behind.
        if (!await store.ClaimFreeNameAsync(skeleton, id))
            return Refuse(StatusCodes.Status409Conflict, "that name, or one that looks like it, is taken");
        string token = Tokens.NewToken();
        // Only the hash is stored, so this answer is the one chance to show the token.
        // Caller.BindAsync hashes the token of a later request in the same way to find the player.
        await store.CreatePlayerAsync(id, name, skeleton, Tokens.Hash(token), clock.GetUtcNow());
        return TypedResults.Created((string?)null, new PlayerCreated(id, token));
    }

    private static async Task<Results<Ok<PlayerInfo>, ProblemHttpResult>> Rename(NameChange change, Caller caller, ScoreStore store, DealStore deals,
        ServiceLimits limits, TimeProvider clock, ILoggerFactory logs, HttpContext context)
    {
        var log = logs.CreateLogger("Heptacomb.Leaderboard.Renames");
        if (PlayerNames.Check(change.Name, out string why) is not string name)
        {
            log.LogInformation("player {Player} not renamed (400): {Reason}", caller, why);
            return Refuse(StatusCodes.Status400BadRequest, why);
        }
        var now = clock.GetUtcNow();
        var (kind, old) = await store.RenameAsync(caller.Id!, name, limits.RenamesPerDay, now);
        // The three refusals return from the switch; any other kind, Unchanged included, goes on
        // to a 200.
        switch (kind)
        {
            case RenameKind.Taken:
                log.LogInformation("player {Player} not renamed (409): {Name} is taken", caller, name);
                return Refuse(StatusCodes.Status409Conflict, "that name, or one that looks like it, is taken");
            case RenameKind.Busy:
                log.LogInformation("player {Player} not renamed (409): another rename is under way", caller);
                return Refuse(StatusCodes.Status409Conflict, "another rename of this player is under way; try again in a moment");
            case RenameKind.OverLimit:
                // Until the UTC day ends.
                var midnight = new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero);
                log.LogInformation("player {Player} not renamed (429): over {Limit} a day", caller, limits.RenamesPerDay);
                // Rounded up so the client is not told to return before midnight: at 18:30:00 UTC
                // it is 19800 seconds, and with 0.4 seconds left it is 1, not 0.
                return Guards.TooMany(context, (int)Math.Ceiling((midnight - now).TotalSeconds),
                    $"more than {limits.RenamesPerDay} renames today (UTC)");
        }
        if (kind == RenameKind.Unchanged)
            log.LogInformation("player {Player} not renamed: the name is {Name} already", caller, name);
        else
            log.LogInformation("player {Player} renamed: {Old} to {Name}", caller, old, name);
        // The caller was bound before the rename and still carries the old name, so the answer
        // uses the new one from Check.
        return TypedResults.Ok(new PlayerInfo(caller.Id!, name, await store.GamesOfAsync(caller.Id!), await deals.BalanceAsync(caller.Id!)));
    }

    private static async Task<Ok<PlayerInfo>> Me(Caller caller, ScoreStore store, DealStore deals) =>
        TypedResults.Ok(new PlayerInfo(caller.Id!, caller.Name!, await store.GamesOfAsync(caller.Id!), await deals.BalanceAsync(caller.Id!)));

    /// <summary>
    /// Deals a ranked game to the caller: a fresh id and a seed of the service's own (the day's, for
    /// the daily challenge while its date is open somewhere), shown to this player only.
    /// </summary>
    private static async Task<Results<Created<GameDealt>, ProblemHttpResult>> DealGame(DealRequest deal, Caller caller, DealStore deals,
        ServiceLimits limits, TimeProvider clock)
    {
        // Read once, so that the window check, the deal's life and the time it is stored with
        // cannot fall on different sides of a day's end.
        var now = clock.GetUtcNow();
        if (ModeOf(deal.Mode) is not ModeGame mode)
            return Refuse(StatusCodes.Status400BadRequest, "unknown mode: Classic or ThreeBlock");
        DateOnly? daily = null;
        if (deal.Daily is not null)
        {
            if (DayOf(deal.Daily) is not DateOnly day)
                return Refuse(StatusCodes.Status400BadRequest, "daily is a date as YYYY-MM-DD, or null");
            if (mode != ModeGame.Classic)
                return Refuse(StatusCodes.Status400BadRequest, "the daily challenge is played in Classic");
            // Up to three dates can be open at once: at 11:00 UTC on the 10th it is still the 9th
            // at UTC-12 and already the 11th at UTC+14.
            if (!DailyWindow.IsOpen(day, now))
                return Refuse(StatusCodes.Status422UnprocessableEntity, "the daily challenge of that day is not open: that date is not current anywhere on Earth");
            daily = day;
        }
        var life = TimeSpan.FromHours(limits.DealHours);
        // A daily deal never outlives its challenge. The challenge of the 10th closes at 12:00 UTC
        // on the 11th, so a deal made at 09:00 that day lives at most 3 hours. The rest is above
        // zero, since IsOpen has passed for the same moment.
        if (daily is DateOnly open && DailyWindow.ClosesAt(open) - now < life)
            life = DailyWindow.ClosesAt(open) - now;
        string game = DealStore.NewGameId();
        // The daily seed follows from the date, so every player of that day gets the same one and
        // SubmitScore can compute it again.
        int seed = daily is DateOnly d ? GameRecord.DailySeed(d) : DealStore.NewSeed();
        // Null means the day's allowance of unplayed deals is used up and nothing was stored; the
        // new id and seed are simply dropped. Otherwise the coins already include the daily gift,
        // if this deal earned it.
        if (await deals.DealAsync(caller.Id!, game, DealStore.BoardOf(mode, daily), seed, now, life, deal.Replaces, limits.UnplayedDealsPerDay) is not long coins)
            return Refuse(StatusCodes.Status429TooManyRequests, $"more than {limits.UnplayedDealsPerDay} games of that board were dealt and left unplayed today (UTC)");
        var expires = (now + life).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        return TypedResults.Created((string?)null, new GameDealt(game, seed, coins, expires));
    }

    /// <summary>
    /// Checks go from cheap to costly: the shape of the fields, the moves, the deal in Redis, then
    /// the replay. Nothing is written until CloseAsync, so a refusal before it leaves the deal open
    /// and the player may submit again.
    /// </summary>
    private static async Task<Results<Created<ScoreAccepted>, Ok<ScoreAccepted>, ProblemHttpResult>> SubmitScore(ScoreSubmission submission,
        Caller caller, ScoreStore store, DealStore deals, ServiceLimits limits, TimeProvider clock)
    {
        string id = caller.Id!, name = caller.Name!;
        var now = clock.GetUtcNow();
        if (ModeOf(submission.Mode) is not ModeGame mode)
            return Refuse(StatusCodes.Status400BadRequest, "unknown mode: Classic or ThreeBlock");
        DateOnly? daily = null;
        if (submission.Daily is not null)
        {
            if (DayOf(submission.Daily) is not DateOnly day)
                return Refuse(StatusCodes.Status400BadRequest, "daily is a date as YYYY-MM-DD, or null");
            // Judged at the time of submission, so a daily game begun in time must also be handed
            // in before its date closes.
            if (!DailyWindow.IsOpen(day, now))
                return Refuse(StatusCodes.Status422UnprocessableEntity, "the daily challenge of that day is not open: that date is not current anywhere on Earth");
            daily = day;
        }
        // The contract reads the seed as a long, so one out of range gets this reason and the cast
        // to int below loses nothing.
        if (submission.Seed is not long seed || seed is < int.MinValue or > int.MaxValue)
            return Refuse(StatusCodes.Status400BadRequest, "seed is a 32-bit integer");
        if (submission.Coins is long coins ? coins is < 0 or > ModeRules.MAX_SCORE : false)
            return Refuse(StatusCodes.Status400BadRequest, "coins is a whole number from 0");
        if (submission.Score is not long claimed || claimed < 0)
            return Refuse(StatusCodes.Status400BadRequest, "score is a whole number from 0");
        if (submission.Moves is null)
            return Refuse(StatusCodes.Status400BadRequest, "moves is a list of decisions");
        // Comes before the parsing loop, so an overlong list costs no parsing.
        if (submission.Moves.Count > limits.MaxMoves)
            return Refuse(StatusCodes.Status413PayloadTooLarge, $"more than {limits.MaxMoves} moves");
        if (daily is DateOnly d && seed != GameRecord.DailySeed(d))
            return Refuse(StatusCodes.Status422UnprocessableEntity, "the seed is not the one of that day's challenge");

        // The starting coins are only the player's claim (0 when left out); whether the ledger
        // covers them is settled in CloseAsync.
        var record = new GameRecord(mode, (int)seed, (int)(submission.Coins ?? 0), daily);
        for (int i = 0; i < submission.Moves.Count; i++)
        {
            // A JSON list can hold nulls, so null is refused along with text that does not parse.
            // The index counts from 0.
            if (submission.Moves[i] is not string token || Decision.Parse(token) is not Decision decision)
                return Refuse(StatusCodes.Status400BadRequest, "a move that is not a decision", i);
            record.Decisions.Add(decision);
        }
        if (string.IsNullOrEmpty(submission.Game))
            return Refuse(StatusCodes.Status422UnprocessableEntity, "a ranked game is one the service dealt: ask POST /v1/games first");
        // The id's form is checked before it becomes part of a Redis key. The lookup is under the
        // caller's own key, so the id of a game dealt to someone else finds nothing.
        if (!ServedGames.IsGameId(submission.Game) || await deals.FindAsync(id, submission.Game) is not var (dealtBoard, dealtSeed, dealtAt))
            return Refuse(StatusCodes.Status422UnprocessableEntity, "no game of that id was dealt to this player, or its deal has lapsed");
        // CloseAsync's script compares board and seed again; doing it here too spares a replay of
        // the wrong game.
        if (dealtBoard != DealStore.BoardOf(mode, daily) || dealtSeed != seed)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "the record is not of the game dealt: another mode, day or seed");
        var replay = GameReplay.Run(record);
        if (replay.Refused)
            return Refuse(StatusCodes.Status422UnprocessableEntity, replay.Refusal!, replay.RefusedAt);
        if (!replay.Ended)
            return Refuse(StatusCodes.Status422UnprocessableEntity, "the moves do not end the game");
        // The replay's score is the one that counts from here on; the claimed one serves only this
        // comparison.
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
                // Both sums are needed: a negative amount lowers fromOutside, which must balance
                // the game's books, but adds nothing to given, which is the total claimed as
                // rewards.
                fromOutside += decision.A;
                given += Math.Max(0, decision.A);
            }
        }
        // For example, a game begun with 50 coins, given 35 and ended with 20 has spent 50 + 35 -
        // 20 = 65.
        long spent = record.StartCoins + fromOutside - replay.Balance;
        string digest = Digest(record);
        // Rewards above the allowance are not refused but cut to it, and the deal fails only if
        // the balance then falls short of what was spent. A game dealt 60 seconds ago with 8 drops
        // may claim 1 + min(60 / 6, 8) = 9 videos.
        var verdict = await deals.CloseAsync(id, submission.Game, DealStore.BoardOf(mode, daily), (int)seed, digest, now, spent, given,
            GameTuning.Standard.CoinsFor(replay.Score), CoinLedger.VideoAllowance((long)(now - dealtAt).TotalSeconds, drops));
        if (verdict.Kind == SubmitKind.Used)
            return Refuse(StatusCodes.Status409Conflict, verdict.Refusal!);
        if (verdict.Kind == SubmitKind.Refused)
            return Refuse(StatusCodes.Status422UnprocessableEntity, verdict.Refusal!);
        // Reached for a deal closed just now and for the same record sent again. If the service
        // stops between the close and this call, sending the record once more therefore still gets
        // the score recorded.
        var (fresh, rank, best) = await store.RecordAsync(id, name, digest, mode, daily, replay.Score, now, limits.DailyBoardDays, submission.Game, record);
        // New only if both the deal was closed by this request and the store had not seen the
        // record; a repeat answers 200 with Duplicate set, not 201.
        fresh &= verdict.Kind == SubmitKind.Closed;
        // The store's rank counts from 0, the answer's from 1. The balance is read after the
        // close, so it includes what the game earned.
        var accepted = new ScoreAccepted(true, !fresh, replay.Score, rank + 1, best, await deals.BalanceAsync(id));
        return fresh ? TypedResults.Created((string?)null, accepted) : TypedResults.Ok(accepted);
    }

    private static async Task<Results<Ok<BoardPage>, ProblemHttpResult>> Board(string mode, int? top, Caller caller, ScoreStore store, ServiceLimits limits) =>
        ModeOf(mode) is ModeGame m ? await BoardOf(m, null, top, caller, store, limits) : Refuse(StatusCodes.Status404NotFound, "unknown mode: Classic or ThreeBlock");

    private static async Task<Results<Ok<BoardPage>, ProblemHttpResult>> DailyBoard(string date, string? mode, int? top, Caller caller, ScoreStore store,
        ServiceLimits limits)
    {
        // Only the form of the date is checked, not whether its challenge is open, so the board of
        // a past day can still be asked for.
        if (DayOf(date) is not DateOnly day)
            return Refuse(StatusCodes.Status400BadRequest, "a date is YYYY-MM-DD");
        if (ModeOf(mode ?? nameof(ModeGame.Classic)) is not ModeGame m)
            return Refuse(StatusCodes.Status404NotFound, "unknown mode: Classic or ThreeBlock");
        return await BoardOf(m, day, top, caller, store, limits);
    }

    private static async Task<Results<Ok<BoardPage>, ProblemHttpResult>> BoardOf(ModeGame mode, DateOnly? daily, int? top, Caller caller, ScoreStore store,
        ServiceLimits limits)
    {
        // Ten rows when "top" is left out; a value out of range is refused, not cut to fit.
        int n = top ?? 10;
        if (n < 1 || n > limits.MaxTop)
            return Refuse(StatusCodes.Status400BadRequest, $"top is 1 to {limits.MaxTop}");
        // caller.Id is null only when no token was sent, since Read turns away a token that names
        // no player.
        return TypedResults.Ok(await store.BoardAsync(mode, daily, n, caller.Id));
    }

    /// <summary>
    /// Names must match exactly, case included: "classic" gives null, and so does a number that an
    /// enum parse would accept.
    /// </summary>
    private static ModeGame? ModeOf(string? text) => text switch
    {
        nameof(ModeGame.Classic) => ModeGame.Classic,
        nameof(ModeGame.ThreeBlock) => ModeGame.ThreeBlock,
        _ => null,
    };

    /// <summary>
    /// Strict, so that a day has one spelling: "2024-2-3" gives null, and so does "2024-02-30",
    /// which is no date.
    /// </summary>
    private static DateOnly? DayOf(string text) =>
        text.Length == 10 && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    /// <summary>
    /// The hash becomes the closed deal's state, by which a repeat of the same record is told from
    /// another record of that game. Its 64 hex digits can never equal the state "open". If ToText
    /// changed its output, a record sent again after the change would count as a different one.
    /// </summary>
    private static string Digest(GameRecord record)
    {
        var text = record.ToText();
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }
}

/*
 * Connects the game's online client to a running service and checks what it shows and accepts when
 * a ranked game is fetched to be watched. TwoGamesAsync fills the Classic board, and Client builds
 * an OnlineGameServices over a view that remembers its last table, with a Forger in between when
 * one is given. The client moves on as Poll is called, so the tests wait through PollUntil. The
 * forgery test fetches the genuine game first, then alters the body on its way back and expects
 * null with a reason.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Services;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// The game's side of watching a ranked game: the board it shows names each row's game, the game fetched by that
/// id is the one played, and a body whose record is not a game the rules play to its score is refused with why.
/// </summary>
[Collection("Redis")]
public sealed class WatchedGameTests : IAsyncLifetime, IDisposable
{
    private readonly ServiceRun _service;
    private readonly List<OnlineGameServices> _clients = new();

    public WatchedGameTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase());

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// xUnit runs DisposeAsync before this, so the service has already stopped when the clients are
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
    }

    /// <summary>The panel as the services see it: the last table it was given.</summary>
    private sealed class ShownTable : ILeaderboardView
    {
        public LeaderboardTable? Table { get; private set; }
        public bool Names { get; private set; }

        /// <summary>
        /// Leaves Names as it was, so a table shown this way does not by itself satisfy a wait for
        /// Names.
        /// </summary>
        public void Show(LeaderboardTable table, string playerName) => Table = table;

        public void ShowWith(LeaderboardTable table, string line, bool names)
        {
            Table = table;
            Names = names;
        }

        /// <summary>
        /// The panel counts as open throughout, even after Close.
        /// </summary>
        public bool IsShowing => true;

        public void Close()
        {
        }
    }

    /// <summary>Passes every request to the service, and hands the body of a served game to <see cref="Forge"/> on its way back.</summary>
    private sealed class Forger() : DelegatingHandler(new HttpClientHandler())
    {
        /// <summary>
        /// While null, bodies pass unchanged, which lets one client fetch a genuine game first and
        /// a forged one after.
        /// </summary>
        public Func<string, string>? Forge { get; set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            // Only successful answers to a GET of a single game are altered; boards and errors
            // reach the client as the service sent them.
            if (Forge is not null && request.Method == HttpMethod.Get && request.RequestUri!.AbsolutePath.StartsWith("/v1/games/", StringComparison.Ordinal)
                && response.IsSuccessStatusCode)
            {
                string body = await response.Content.ReadAsStringAsync(cancellationToken);
                // The content type stays JSON even when the forged text is not, so the client has
                // to find that out from the text.
                response.Content = new StringContent(Forge(body), Encoding.UTF8, "application/json");
            }
            return response;
        }
    }

    private (OnlineGameServices Client, ShownTable View) Client(HttpMessageHandler? handler = null)
    {
        var log = new Log();
        var store = new PreferenceStore(null, log, () => DateTime.UtcNow);
        var view = new ShownTable();
        var local = new LocalGameServices("Watcher", store, null, log, () => DateTime.Now, view);
        // Gives the client seconds that start near zero and only rise, whatever happens to the
        // system's clock.
        var clock = Stopwatch.StartNew();
        // The online client and the local services inside it share one store, one log and one
        // view, so what either shows ends up in the returned view.
        var client = new OnlineGameServices(_service.Address, "Watcher", local, store, log, () => clock.Elapsed.TotalSeconds, view, handler);
        _clients.Add(client);
        return (client, view);
    }

    /// <summary>Polls the services, as the frames do, until <paramref name="done"/> holds.</summary>
    private static void PollUntil(OnlineGameServices client, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The condition is tested before the time, so a state reached by the last poll still
            // counts; one that is never reached throws after 20 seconds instead of hanging the
            // run.
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException("the services did not get there");
            client.Poll();
            Thread.Sleep(2);
        }
    }

    private static (WatchedGame? Game, string Why) Fetch(OnlineGameServices client, string id)
    {
        (WatchedGame?, string)? answer = null;
        // The outer null means not answered yet, which keeps it apart from an answer whose game is
        // null. It works whether the callback runs inside FetchGame or during a later poll.
        client.FetchGame(id, (game, why) => answer = (game, why));
        PollUntil(client, () => answer is not null);
        return answer!.Value;
    }

    /// <summary>Two players' dealt games on the Classic board: each one's record and score, by name.</summary>
    private async Task<Dictionary<string, (GameRecord Record, int Score)>> TwoGamesAsync()
    {
        var games = new Dictionary<string, (GameRecord, int)>();
        // A board keeps one entry for each player, so two rows take two players. The numbers are
        // the seeds given to PlayDealtAsync; the service deals its own besides.
        foreach (var (name, seed) in new[] { ("Alice", 3), ("Bobby", 8) })
        {
            var (_, token) = await _service.NewPlayerAsync(name);
            var (record, score, body) = await _service.PlayDealtAsync(token, ModeGame.Classic, seed, boosts: true);
            Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, body)).Status);
            games[name] = (record, score);
        }
        return games;
    }

    [Fact]
    public async Task EachRowShownNamesItsGameAndTheGameFetchedByItIsTheOnePlayed()
    {
        var played = await TwoGamesAsync();
        var (client, view) = Client();
        client.ShowLeaderboard();
        // Waits for both rows and for Names, so an earlier or emptier table does not end the wait.
        PollUntil(client, () => view.Names && view.Table?.Rows(GPGSIds.leaderboard_best_player).Count == 2);

        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic");
        var served = board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("game").GetString()).ToList();
        var rows = view.Table!.Rows(GPGSIds.leaderboard_best_player);
        // Compared in order, so each row must carry the id the service lists at that place. Two
        // nulls would be equal here, hence the check that follows.
        Assert.Equal(served, rows.Select(r => r.Game));
        Assert.All(rows, r => Assert.NotNull(r.Game));

        foreach (var row in rows)
        {
            var (game, why) = Fetch(client, row.Game!);
            Assert.True(game is not null, why);
            Assert.Equal(row.Game, game.Source);
            Assert.Equal(row.Player, game.Player);
            Assert.Equal(row.Score, game.Score);
            Assert.Equal(row.Date, game.Date);
            // The row's name leads back to the record played in this process, so the fetched game
            // is held against what was submitted and not only against the board.
            var (record, score) = played[row.Player];
            Assert.Equal(score, game.Score);
            Assert.Equal((record.Mode, record.Seed, record.StartCoins), (game.Record.Mode, game.Record.Seed, game.Record.StartCoins));
            Assert.Equal(record.Decisions, game.Record.Decisions);
        }
    }

    /// <summary>A forgery of a served game's body: what it does, and part of the reason it must be refused with.</summary>
    public static TheoryData<string, string> Forgeries() => new()
    {
        { "a score one higher, claimed everywhere", "not the" },
        { "the record's score above the entry's", "not its record's" },
        { "the last move dropped", "does not end the game" },
        { "an undo before any drop", "refused at move 0" },
        { "a move that is not a decision", "not a decision (move 2)" },
        { "an unknown mode", "no mode the game knows" },
        { "no moves at all", "not a game" },
        { "not JSON", "not a game" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task AForgedGameIsRefusedWithItsReason(string forgery, string reason)
    {
        await TwoGamesAsync();
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic");
        // Either player's game will do, since the forgeries change the body by field and position.
        string id = board.GetProperty("entries")[0].GetProperty("game").GetString()!;
        var forger = new Forger();
        var (client, _) = Client(forger);
        // The body as served is a game: the forgery, not the path through the forger, is what is refused.
        Assert.NotNull(Fetch(client, id).Game);

        forger.Forge = text =>
        {
            // Handled before the parsing, since the other forgeries edit the parsed tree.
            if (forgery == "not JSON")
                return "<html>" + text;
            var body = JsonNode.Parse(text)!.AsObject();
            var record = body["record"]!.AsObject();
            var moves = record["moves"]!.AsArray();
            // The cases must match the names in Forgeries word for word: a name without a case
            // would return the body unforged, and the test would fail because the game is
            // accepted.
            switch (forgery)
            {
                case "a score one higher, claimed everywhere":
                    // Both scores go up together, say from 500 to 501, so they still agree with
                    // each other and only playing the moves shows the claim is wrong.
                    body["score"] = (long)body["score"]! + 1;
                    record["score"] = (long)record["score"]! + 1;
                    break;
                case "the record's score above the entry's":
                    // The entry's score stays, so the body contradicts itself by one.
                    record["score"] = (long)record["score"]! + 1;
                    break;
                case "the last move dropped":
                    // What is left are the moves as played, but they stop before the game is over.
                    moves.RemoveAt(moves.Count - 1);
                    break;
                case "an undo before any drop":
                    // Put first, the undo has no move before it to take back, so the refusal names
                    // move 0.
                    moves.Insert(0, "u");
                    break;
                case "a move that is not a decision":
                    // Shaped like a drop such as d1.24.0, but with a letter where a number
                    // belongs. Moves are counted from zero, so index 2 is the move 2 of the
                    // reason.
                    moves[2] = "d1.x.0";
                    break;
                case "an unknown mode":
                    record["mode"] = "Endless";
                    break;
                case "no moves at all":
                    // The whole property goes; this is not an empty list of moves.
                    record.Remove("moves");
                    break;
            }
            return body.ToJsonString();
        };
        var (game, why) = Fetch(client, id);
        Assert.Null(game);
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("g00000000000000000000000000000000", "no game of that id")] // the service's reason
    [InlineData("not an id/../..", "32 hexadecimal digits")] // kept whole in the path, not read as one
    [InlineData("", "no game to watch")]
    public void AGameNoBoardHoldsAnswersNullWithTheReason(string id, string reason)
    {
        // No game has been played, so no id can be found. The client must still answer each time:
        // a callback that never came would end in the timeout of PollUntil.
        var (client, _) = Client();
        var (game, why) = Fetch(client, id);
        Assert.Null(game);
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }
}

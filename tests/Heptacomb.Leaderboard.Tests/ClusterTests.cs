/*
 * Runs the leaderboard service on a live Redis Cluster and compares its HTTP answers with the keys
 * found on the nodes. xUnit builds the class anew for each test case, so a case has its own
 * service and key prefix, while the cluster is shared. Replicas are read right after a success
 * answer, which shows that the write was copied before it was acknowledged. The failure tests pick
 * a node by the key it holds, stop or kill it, expect 503, and bring it back in a finally block
 * because later tests use the same cluster.
 */
using System.Diagnostics;
using System.Text.Json;
using StackExchange.Redis;
using Xunit.Abstractions;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>The service over a Redis Cluster with a replica for each primary: the keys' slots, WAIT, and a primary lost mid-run.</summary>
[Collection("RedisCluster")]
public sealed class ClusterTests : IAsyncLifetime
{
    private readonly RedisCluster _cluster;
    /// <summary>
    /// Keeps this case's keys apart from those that other cases leave in the shared cluster. Direct
    /// reads through Admin must put it in front of what BoardKeys returns.
    /// </summary>
    private readonly string _prefix = RedisCluster.FreshPrefix();
    private readonly ServiceRun _service;
    private readonly ITestOutputHelper _output;

    public ClusterTests(RedisCluster cluster, ITestOutputHelper output)
    {
        _cluster = cluster;
        _output = output;
        // The prefix goes in as a configuration argument, so the service and the direct reads
        // below build the same key names. Nothing starts here: InitializeAsync does that, as a
        // constructor cannot await.
        _service = new ServiceRun(cluster.Endpoints, "--Redis:KeyPrefix=" + _prefix);
    }

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// Each row names two keys that must live on one node, since Redis Cluster refuses a script,
    /// transaction or multi-key command whose keys fall in different slots. The last row puts a
    /// prefix on one key only: the slots can still agree because Redis hashes just the part between
    /// braces when a key has one. A new key that is used together with another belongs in this
    /// list.
    /// </summary>
    public static TheoryData<string, string> KeysUsedTogether() => new()
    {
        { BoardKeys.Rank(ModeGame.Classic, null), BoardKeys.Entry(ModeGame.Classic, null) },
        { BoardKeys.Rank(ModeGame.ThreeBlock, null), BoardKeys.Entry(ModeGame.ThreeBlock, null) },
        { BoardKeys.Rank(ModeGame.Classic, new DateOnly(2026, 12, 25)), BoardKeys.Entry(ModeGame.Classic, new DateOnly(2026, 12, 25)) },
        { BoardKeys.Rank(ModeGame.Classic, null), BoardKeys.Records(ModeGame.Classic, null) },
        { BoardKeys.Rank(ModeGame.Classic, new DateOnly(2026, 12, 25)), BoardKeys.Records(ModeGame.Classic, new DateOnly(2026, 12, 25)) },
        { BoardKeys.Player("p0123"), BoardKeys.Seen("p0123", "ab12") },
        { BoardKeys.Player("p0123"), BoardKeys.Claims("p0123") },
        { BoardKeys.Player("p0123"), BoardKeys.Renaming("p0123") },
        { BoardKeys.Player("p0123"), BoardKeys.Renames("p0123", "2026-12-25") },
        { "bench:" + BoardKeys.Rank(ModeGame.Classic, null), BoardKeys.Entry(ModeGame.Classic, null) },
    };

    [Theory]
    [MemberData(nameof(KeysUsedTogether))]
    public void KeysUsedTogetherShareOneSlotWhateverThePrefix(string a, string b) =>
        Assert.Equal(_cluster.Admin.HashSlot(a), _cluster.Admin.HashSlot(b));

    [Fact]
    public async Task AnAcknowledgedScoreIsOnTheBoardsReplicaAndHealthAnswers()
    {
        var (status, health) = await _service.SendAsync(HttpMethod.Get, "health");
        Assert.Equal(200, status);
        Assert.Equal("ok", health.GetProperty("status").GetString());

        // The score goes through the whole path: a player is made, a game is dealt to them and
        // played, and its body is then posted with their token.
        var (id, token) = await _service.NewPlayerAsync("Cluster");
        var (_, score, game) = await _service.PlayDealtAsync(token, ModeGame.ThreeBlock, 4);
        (status, _) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, game);
        Assert.Equal(201, status);
        // Read from the replica itself: the write was acknowledged only once it was there.
        var onReplica = await _cluster.Admin.GetDatabase().SortedSetScoreAsync(_prefix + BoardKeys.Rank(ModeGame.ThreeBlock, null), id, CommandFlags.DemandReplica);
        // The sorted set holds a rank value, from which ScoreOf takes the game's score, so the raw
        // number is not compared. A member missing on the replica gives null, and reading Value
        // then fails the test as well.
        Assert.Equal(score, Ranking.ScoreOf(onReplica!.Value));
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/ThreeBlock", token);
        Assert.Equal(score, board.GetProperty("me").GetProperty("score").GetInt32());
        // Everything the service wrote is under its prefix.
        Assert.True(await _cluster.Admin.GetDatabase().KeyExistsAsync(_prefix + BoardKeys.Player(id)));
        // The same key without the prefix must be absent. This catches a write that leaves the
        // prefix out, which the check above would not show.
        Assert.False(await _cluster.Admin.GetDatabase().KeyExistsAsync(BoardKeys.Player(id)));
    }

    [Fact]
    public async Task AnAcknowledgedRenameIsOnTheReplicasAndTheBoardShowsIt()
    {
        // The player needs a score before the rename, or the board would have no row on which to
        // show the new name.
        var (id, token) = await _service.NewPlayerAsync("Slotted");
        var (_, _, body) = await _service.PlayDealtAsync(token, ModeGame.Classic, 3);
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, body)).Status);
        Assert.Equal(200, (await _service.SendAsync(HttpMethod.Put, "v1/players/me", token, new { name = "Moved Along" })).Status);
        var db = _cluster.Admin.GetDatabase();
        // The player's name, the new claim and the old one's release were each on a replica before the answer.
        Assert.Equal("Moved Along", (string?)await db.HashGetAsync(_prefix + BoardKeys.Player(id), "name", CommandFlags.DemandReplica));
        // A claim is a string key made from the name's skeleton and holding the player's id. It
        // can be on another node than the player's hash, so the rename depends on more than one
        // replica.
        Assert.Equal(id, (string?)await db.StringGetAsync(_prefix + BoardKeys.Name(PlayerNames.Skeleton("Moved Along")), CommandFlags.DemandReplica));
        // This reads the replica too: a release that had reached only the primary would still show
        // the old claim here.
        Assert.False(await db.KeyExistsAsync(_prefix + BoardKeys.Name(PlayerNames.Skeleton("Slotted")), CommandFlags.DemandReplica));
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", token);
        Assert.Equal("Moved Along", board.GetProperty("me").GetProperty("name").GetString());
        Assert.Contains(board.GetProperty("entries").EnumerateArray(), e => e.GetProperty("name").GetString() == "Moved Along");
    }

    [Fact]
    public async Task AnAcknowledgedGamesRecordAndItsPointerAreOnReplicasAndItIsServed()
    {
        var (_, token) = await _service.NewPlayerAsync("Recorded");
        var (record, score, body) = await _service.PlayDealtAsync(token, ModeGame.Classic, 7);
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/scores", token, body)).Status);
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", token);
        // The board's own row for the player gives the id of the game behind the score. That id is
        // the pointer followed here: it names the record's key, is a field in the board's records
        // hash, and is the last part of the address that serves the game.
        string game = board.GetProperty("me").GetProperty("game").GetString()!;
        var db = _cluster.Admin.GetDatabase();
        Assert.True(await db.KeyExistsAsync(_prefix + BoardKeys.Game(game), CommandFlags.DemandReplica));
        Assert.True(await db.HashExistsAsync(_prefix + BoardKeys.Records(ModeGame.Classic, null), game, CommandFlags.DemandReplica));
        var (status, served) = await _service.SendAsync(HttpMethod.Get, "v1/games/" + game);
        Assert.Equal(200, status);
        Assert.Equal(score, served.GetProperty("score").GetInt32());
        // The moves are compared as text and in order, so a lost, added or swapped decision fails.
        Assert.Equal(record.Decisions.Select(d => d.ToString()), served.GetProperty("record").GetProperty("moves").EnumerateArray().Select(m => m.GetString()));
    }

    [Fact]
    public async Task AScoreIsNotAcknowledgedWhileNoReplicaCanCopyIt()
    {
        string board = _prefix + BoardKeys.Rank(ModeGame.ThreeBlock, null);
        // The node is found from the board's key, not fixed, because slots decide where a key
        // lives and an earlier failover may have changed which node is primary.
        var replica = _cluster.ReplicaOf(_cluster.PrimaryOf(board));
        var (pid, _) = _cluster.ProcessOf(replica);
        // The player and the deal are made while the replicas still run. These are writes that
        // wait for a replica too, and with the replica stopped they could be refused before the
        // score is ever sent.
        var (id, token) = await _service.NewPlayerAsync("Careful");
        var (_, score, game) = await _service.PlayDealtAsync(token, ModeGame.ThreeBlock, 6);
        // STOP freezes the process without ending it: its connections stay open but it confirms
        // nothing, so the primary is healthy and no failover is needed, yet the wait for a copy
        // cannot be met.
        RedisCluster.Signal(pid, "STOP");
        try
        {
            var (status, problem) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, game);
            Assert.Equal(503, status);
            Assert.Contains("replica", problem.GetProperty("detail").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion above fails, or the frozen replica would spoil the tests
            // that follow.
            RedisCluster.Signal(pid, "CONT");
        }
        // Sent again with the replica back, as the game does: acknowledged, and there on the replica.
        int again = 0;
        // The replica needs a moment to catch up, so the same body is sent again every 100 ms for
        // up to 15 s. Both 200 and 201 count as success, as the refused attempt may already have
        // left its write on the primary.
        var clock = Stopwatch.StartNew();
        while (again is not (200 or 201) && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            (again, _) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, game);
            if (again is not (200 or 201))
                await Task.Delay(100);
        }
        Assert.True(again is 200 or 201, $"answered {again}");
        var onReplica = await _cluster.Admin.GetDatabase().SortedSetScoreAsync(board, id, CommandFlags.DemandReplica);
        Assert.Equal(score, Ranking.ScoreOf(onReplica!.Value));
        // Leaves the cluster whole for the next test, which may choose this same node.
        _cluster.WaitForHealthyCluster();
    }

    public static TheoryData<string> PlayerWrites() => new() { "deal", "submission" };

    /// <summary>A deal and the ledger a submission pays into live on the player's node: neither is acknowledged before its replica has it.</summary>
    [Theory]
    [MemberData(nameof(PlayerWrites))]
    public async Task APlayersWriteIsNotAcknowledgedWhileNoReplicaOfTheirNodeCanCopyIt(string write)
    {
        var (id, token) = await _service.NewPlayerAsync("Ledger " + write);
        // The player's key decides which replica is stopped. In the other score test it is the
        // board's key, so the two cover different nodes' waits.
        string player = _prefix + BoardKeys.Player(id);
        var (pid, _) = _cluster.ProcessOf(_cluster.ReplicaOf(_cluster.PrimaryOf(player)));
        // Played before the replica stops, because this helper needs a deal of its own to be
        // acknowledged.
        var (_, _, game) = await _service.PlayDealtAsync(token, ModeGame.Classic, 8);
        // Picks the request under test. A repeated submission sends the same body, while a
        // repeated deal asks for a game once more, so the checks below must use the last answer
        // and not an earlier one.
        async Task<(int Status, JsonElement Body)> WriteAsync() => write == "deal"
            ? await _service.SendAsync(HttpMethod.Post, "v1/games", token, new { mode = "ThreeBlock", daily = (string?)null })
            : await _service.SendAsync(HttpMethod.Post, "v1/scores", token, game);

        RedisCluster.Signal(pid, "STOP");
        try
        {
            var (status, problem) = await WriteAsync();
            Assert.Equal(503, status);
            Assert.Contains("replica", problem.GetProperty("detail").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            RedisCluster.Signal(pid, "CONT");
        }
        int again = 0;
        // Declared outside the loop because the balance and the game id of the successful answer
        // are checked after it.
        JsonElement answer = default;
        var clock = Stopwatch.StartNew();
        while (again is not (200 or 201) && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            (again, answer) = await WriteAsync();
            if (again is not (200 or 201))
                await Task.Delay(100);
        }
        Assert.True(again is 200 or 201, $"answered {again} {answer}");
        // The ledger's balance the answer gives is the one on the replica.
        var onReplica = await _cluster.Admin.GetDatabase().HashGetAsync(player, "coins", CommandFlags.DemandReplica);
        Assert.Equal(answer.GetProperty("coins").GetInt64(), (long)onReplica);
        if (write == "deal")
        {
            // A deal is a hash of its own beneath the player's key, named by the game id from the
            // answer. It must have reached the replica as well as the balance.
            string deal = player + ":deal:" + answer.GetProperty("game").GetString();
            Assert.Equal("open", (string?)await _cluster.Admin.GetDatabase().HashGetAsync(deal, "state", CommandFlags.DemandReplica));
        }
        _cluster.WaitForHealthyCluster();
    }

    [Fact]
    public async Task ANewPlayerIsNotAcknowledgedWhileTheNodeOfTheirNamesClaimHasNoReplica()
    {
        const string name = "Claimed Late";
        // The claim's key follows from the name alone, so its node is known before the player
        // exists and the right replica can be stopped in advance.
        string claim = _prefix + BoardKeys.Name(PlayerNames.Skeleton(name));
        var replica = _cluster.ReplicaOf(_cluster.PrimaryOf(claim));
        var (pid, _) = _cluster.ProcessOf(replica);
        RedisCluster.Signal(pid, "STOP");
        try
        {
            // No token is sent, as this request is the one that creates the player. A refusal
            // returns no id either, so the claim's key is all the test can look up afterwards.
            var (status, problem) = await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name });
            Assert.Equal(503, status);
            Assert.Contains("replica", problem.GetProperty("detail").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            RedisCluster.Signal(pid, "CONT");
        }
        // The claim was made, and is on the replica now that it is back: the name stays its own.
        RedisCluster.WaitFor(() => _cluster.Admin.GetDatabase().KeyExists(claim, CommandFlags.DemandReplica), TimeSpan.FromSeconds(15), "the claim on the replica");
        _cluster.WaitForHealthyCluster();
    }

    [Fact]
    public async Task HealthAnswers503WhileAPrimaryIsLostAndRecoversByItselfAfterFailover()
    {
        var victim = _cluster.PrimaryOf(_prefix + BoardKeys.Rank(ModeGame.Classic, null));
        Assert.Equal(200, (await _service.SendAsync(HttpMethod.Get, "health")).Status);
        // Kill returns the node's config file, which Restart needs in the finally block.
        var (_, configFile) = _cluster.Kill(victim);
        try
        {
            var (status, problem) = await _service.SendAsync(HttpMethod.Get, "health");
            Assert.Equal(503, status);
            Assert.Matches("^(a part of the store is down|the store cannot be reached)", problem.GetProperty("detail").GetString());
            // The same reason is given in both fields, so a client may read either one.
            Assert.Equal(problem.GetProperty("detail").GetString(), problem.GetProperty("error").GetString());

            // Its replica takes over, and health says so without a restart of the service; bounded.
            var clock = Stopwatch.StartNew();
            // status still holds the 503 from above, so the loop runs at least once. It ends at
            // the first 200 or after 30 s, and the assertion below tells the two apart.
            while (status != 200 && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(200);
                (status, _) = await _service.SendAsync(HttpMethod.Get, "health");
            }
            _output.WriteLine($"health: 200 again {clock.Elapsed.TotalSeconds:F1} s after the kill");
            Assert.Equal(200, status);
            // The node this test asks may learn of the failover a moment after the service's own connection has.
            RedisCluster.WaitFor(() =>
            {
                // While the slot is changing hands PrimaryOf may find no primary and throw. That
                // counts as not yet, so WaitFor asks again instead of failing the test.
                try
                {
                    return !victim.Equals(_cluster.PrimaryOf(_prefix + BoardKeys.Rank(ModeGame.Classic, null)));
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            }, TimeSpan.FromSeconds(15), "another primary for the board's slot");
        }
        finally
        {
            // The killed node is started again whether the test passed or not, since the cluster
            // is shared.
            _cluster.Restart(configFile);
        }
    }

    [Fact]
    public async Task APrimaryKilledMidRunLosesNoAcknowledgedScoreAndTheOtherNodesAnswerMeanwhile()
    {
        string classic = _prefix + BoardKeys.Rank(ModeGame.Classic, null);
        var victim = _cluster.PrimaryOf(classic);
        var players = new List<(string Id, string Token)>();
        // Several players are needed so that their keys spread over the nodes and some lie away
        // from the one to be killed.
        for (int i = 0; i < 12; i++)
            players.Add(await _service.NewPlayerAsync($"Fail {i}"));
        // The best score answered with 200 or 201, by player id. Scores refused with 503 are left
        // out, as nothing was promised for them. With 40 taken and then 30, the entry stays 40.
        var acknowledged = new Dictionary<string, int>();
        int next = 0;
        // Each submission is a game dealt to its player, then played: the deal, too, may meet the lost node.
        async Task<int> SubmitAsync((string Id, string Token) player)
        {
            var (dealt, deal) = await _service.SendAsync(HttpMethod.Post, "v1/games", player.Token, new { mode = "Classic", daily = (string?)null });
            if (dealt != 201)
            {
                // During the failover a deal may be refused, but only with 503 and a reason.
                // Another status fails the test at once, and the 503 is returned so that the
                // caller counts a refusal.
                Assert.True(dealt == 503 && deal.GetProperty("detail").GetString()!.Length > 0, $"{dealt} {deal}");
                return dealt;
            }
            // The game is played from the seed the service dealt, and its id goes into the body,
            // so the submission belongs to this deal. next grows only once a deal has succeeded:
            // the first twelve games use 1 to 12.
            var (record, score) = ModelGames.Play(ModeGame.Classic, ++next, boosts: false, dealt: deal.GetProperty("seed").GetInt32());
            var game = ModelGames.Body(record, score, game: deal.GetProperty("game").GetString());
            var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/scores", player.Token, game);
            if (status is 200 or 201)
                acknowledged[player.Id] = Math.Max(acknowledged.GetValueOrDefault(player.Id), score);
            else
                Assert.True(status == 503 && body.GetProperty("detail").GetString()!.Length > 0, $"{status} {body}");
            return status;
        }

        foreach (var player in players)
            Assert.Equal(201, await SubmitAsync(player));
        // The players whose keys live on the other nodes.
        var elsewhere = players.Where(p => !Equals(_cluster.PrimaryOf(_prefix + BoardKeys.Player(p.Id)), victim)
            && !Equals(_cluster.PrimaryOf(_prefix + BoardKeys.Token(Tokens.Hash(p.Token))), victim)).ToList();
        // A player counts as elsewhere only if both their own key and their token's key are off
        // the victim, because the request below needs the token to find the player. An empty list
        // would leave nothing to ask.
        Assert.NotEmpty(elsewhere);

        var (_, configFile) = _cluster.Kill(victim);
        try
        {
            // While the lost primary's replica has not taken over: the players on the other nodes still answer,
            // and the board of the lost node answers 503 with its reason.
            var (status, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", elsewhere[0].Token);
            Assert.Equal(200, status);
            Assert.Equal(elsewhere[0].Id, me.GetProperty("id").GetString());
            var (lost, problem) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic");
            // Either answer is right: 503 while the slot has no primary, or 200 if the replica has
            // already taken over by the time of this request.
            Assert.True(lost == 503 || lost == 200, $"{lost} {problem}");
            if (lost == 503)
                Assert.Contains("store", problem.GetProperty("error").GetString(), StringComparison.Ordinal);

            // Submissions go on (refused with 503 until the failover) and resume by themselves; bounded.
            var clock = Stopwatch.StartNew();
            // resumed counts submissions taken after the kill, and refused those answered 503. The
            // loop goes round the players whatever the answer: with twelve of them, i = 13 is the
            // turn of players[1].
            int resumed = 0, refused = 0;
            TimeSpan firstTaken = TimeSpan.Zero, slowest = TimeSpan.Zero;
            for (int i = 0; resumed < players.Count && clock.Elapsed < TimeSpan.FromSeconds(30); i++)
            {
                var asked = clock.Elapsed;
                bool taken = await SubmitAsync(players[i % players.Count]) is 200 or 201;
                // Math.Max has no form for TimeSpan, so the longer time is found through ticks. It
                // covers the deal and the submission together, refused ones included.
                slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, (clock.Elapsed - asked).Ticks));
                // The increment runs only for a taken submission, and the comparison sees the
                // count before it, so firstTaken is set once, at the first success.
                if (taken && resumed++ == 0)
                    firstTaken = clock.Elapsed;
                if (!taken)
                {
                    refused++;
                    await Task.Delay(100);
                }
            }
            _output.WriteLine($"failover: {refused} submissions answered 503, the first taken again {firstTaken.TotalSeconds:F1} s after the kill, "
                + $"all {players.Count} players' at {clock.Elapsed.TotalSeconds:F1} s; the slowest answer {slowest.TotalMilliseconds:F0} ms");
            // Fewer than this means that the 30 s ran out before the service had recovered.
            Assert.Equal(players.Count, resumed);
            Assert.NotEqual(victim, _cluster.PrimaryOf(classic));

            // top=100 leaves room for all twelve players, so a missing row means a lost score and
            // not a short page.
            var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic?top=100");
            var onBoard = board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("score").GetInt32()).ToList();
            var names = board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToHashSet();
            // One row per player, although players have submitted more than once.
            Assert.Equal(players.Count, onBoard.Count);
            foreach (var (id, best) in acknowledged)
            {
                var (_, mine) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", players.First(p => p.Id == id).Token);
                // At least the acknowledged best, not exactly it: a submission answered 503 may
                // still have been stored, and a higher score from it is no loss.
                Assert.True(mine.GetProperty("me").GetProperty("score").GetInt32() >= best, $"{id} acknowledged {best}, the board has {mine}");
            }
            // The row count alone would not notice one player listed twice in place of another;
            // the set of distinct names does.
            Assert.Equal(players.Count, names.Count);
        }
        finally
        {
            _cluster.Restart(configFile);
        }
    }
}

using Heptacomb.Game.Board;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>Every forged record is refused with its reason, and nothing of it reaches the board.</summary>
[Collection("Redis")]
public sealed class ForgeryTests : IAsyncLifetime
{
    private readonly ServiceRun _service;

    public ForgeryTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase());

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>A forgery: a name, and how it changes a real game's submission.</summary>
    public static TheoryData<string, ModeGame> Forgeries()
    {
        // Ten forgeries in two modes make twenty cases. A new name needs a branch in the switch
        // and an entry in Reasons: without the branch the real game goes out unchanged and is
        // accepted, and without the entry the lookup throws.
        var data = new TheoryData<string, ModeGame>();
        foreach (var mode in new[] { ModeGame.Classic, ModeGame.ThreeBlock })
        {
            foreach (var f in new[] { "raised score", "lowered score", "drop on a full cell", "drop onto a removed cell", "boost without coins",
                "undo without coins", "another seed", "truncated record", "decision after the end", "undo with nothing to take back" })
                data.Add(f, mode);
        }
        return data;
    }

    /// <summary>What the refusal must say for each forgery.</summary>
    private static readonly Dictionary<string, string> Reasons = new()
    {
        ["raised score"] = "claimed score",
        ["lowered score"] = "claimed score",
        ["drop on a full cell"] = "does not fit",
        ["drop onto a removed cell"] = "does not fit",
        ["boost without coins"] = "coins do not cover",
        ["undo without coins"] = "coins do not cover",
        ["another seed"] = "",
        ["truncated record"] = "do not end the game",
        ["decision after the end"] = "after the game ended",
        ["undo with nothing to take back"] = "no drop to take back",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task AForgedGameIsRefusedAndNotRecorded(string forgery, ModeGame mode)
    {
        var (_, token) = await _service.NewPlayerAsync("Forger");
        var (game, dealt) = await _service.DealAsync(token, mode);
        var (record, score) = ModelGames.Play(mode, 7, boosts: false, dealt: dealt);
        var moves = record.Decisions.Select(d => d.ToString()).ToList();
        long claimed = score;
        long seed = record.Seed;
        int coins = record.StartCoins;
        // The first drop after the board holds a number: its cell is taken by then.
        int second = record.Decisions.FindIndex(1, d => d.Kind == DecisionKind.Drop);
        var removed = BoardModel.RemovedCells(mode)[0];
        switch (forgery)
        {
            case "raised score":
                claimed += 10;
                break;
            case "lowered score":
                claimed -= 1;
                break;
            case "drop on a full cell":
                {
                    var first = record.Decisions[0];
                    var d = record.Decisions[second];
                    moves[second] = Decision.Drop(d.A, first.B, d.C).ToString();
                    break;
                }
            case "drop onto a removed cell":
                moves[0] = Decision.Drop(record.Decisions[0].A, removed, record.Decisions[0].C).ToString();
                break;
            case "boost without coins":
                moves.Insert(1, Decision.Hammer(record.Decisions[0].B).ToString());
                break;
            case "undo without coins":
                moves.Insert(1, "u");
                break;
            case "another seed":
                seed += 1;
                break;
            case "truncated record":
                moves.RemoveAt(moves.Count - 1);
                break;
            case "decision after the end":
                moves.Add(moves[0]);
                break;
            case "undo with nothing to take back":
                moves.Insert(0, "c500");
                moves.Insert(1, "u");
                break;
        }
        var (status, body) = await _service.SendAsync(HttpMethod.Post, "v1/scores", token,
            new { game, mode = mode.ToString(), daily = (string?)null, seed, coins, moves, score = claimed });
        Assert.Equal(422, status);
        string why = body.GetProperty("error").GetString() ?? "";
        Assert.False(why.Length == 0, "a refusal without a reason");
        Assert.Contains(Reasons[forgery], why, StringComparison.Ordinal);
        var (_, board) = await _service.SendAsync(HttpMethod.Get, $"v1/boards/{mode}", token);
        Assert.Empty(board.GetProperty("entries").EnumerateArray());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, board.GetProperty("me").ValueKind);

        // The same game, sent as it was played, is taken.
        var honest = await _service.SendAsync(HttpMethod.Post, "v1/scores", token, ModelGames.Body(record, score, game: game));
        Assert.Equal(201, honest.Status);
    }
}

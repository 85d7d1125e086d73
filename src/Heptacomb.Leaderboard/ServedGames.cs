using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// A ranked game as the service serves it: its id, board (mode and the daily challenge's day, or null), who
/// played it, its score and date as its board entry shows them, and its record as it was submitted.
/// </summary>
public sealed record GameServed(string Id, string Mode, string? Day, string Player, int Score, string Date, RecordServed Record);

/// <summary>A game's record in the fields a score submission carries it in.</summary>
public sealed record RecordServed(string Mode, string? Daily, long Seed, long Coins, List<string> Moves, long Score);

/// <summary>
/// <c>GET /v1/games/{id}</c>: the record of a game a board holds, for anyone to watch or check; public, and
/// counted against the caller's address as the other reads without a token are.
/// </summary>
public static class ServedGames
{
    public static void Map(IEndpointRouteBuilder v1) =>
        v1.MapGet("/games/{id}", GetAsync).WithSummary("The record of a game a board holds, for anyone to watch or check").Read()
            .ProducesProblem(StatusCodes.Status404NotFound);

    /// <summary>A game id as the service deals them: "g" and 32 lowercase hexadecimal digits.</summary>
    public static bool IsGameId(string id) =>
        id.Length == 33 && id[0] == 'g' && id.AsSpan(1).IndexOfAnyExcept("0123456789abcdef") < 0;

    private static async Task<Results<Ok<GameServed>, ProblemHttpResult>> GetAsync(string id, ScoreStore store)
    {
        if (!IsGameId(id))
            return NotFound("a game id is 'g' and 32 hexadecimal digits");
        return await store.GameAsync(id) is GameServed game ? TypedResults.Ok(game) : NotFound("no game of that id is on a board");
    }

    private static ProblemHttpResult NotFound(string why) => Problems.Refuse(StatusCodes.Status404NotFound, why);
}

public sealed partial class ScoreStore
{
    // KEYS: the board's entries, the board's records. ARGV: the game. The record, and the entry of its player (''
    // for none), read together so that an entry replaced meanwhile is not served with another game's record.
    private const string ReadGame = """
        local r = redis.call('HGET', KEYS[2], ARGV[1])
        if not r then return false end
        local player = string.match(r, '^([^|]*)|')
        if not player then return false end
        return {r, redis.call('HGET', KEYS[1], player) or ''}
        """;

    /// <summary>What a game's pointer holds: its board's mode and day ("Classic|", "Classic|2027-01-04").</summary>
    private static string GamePointer(ModeGame mode, DateOnly? daily) =>
        mode + "|" + (daily?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "");

    /// <summary>
    /// Drops the pointers that lead nowhere now: this game's when its player's entry does not hold it, and the
    /// replaced entry's game's. A failure only leaves a small pointer to a board without the record: logged, not failed.
    /// </summary>
    private async Task ForgetPointersAsync(string game, string dropped, string held)
    {
        try
        {
            if (held != game)
                await _db.KeyDeleteAsync(BoardKeys.Game(game));
            if (dropped.Length > 0 && dropped != game)
                await _db.KeyDeleteAsync(BoardKeys.Game(dropped));
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException)
        {
            _log.LogWarning("a game's pointer was not dropped: {Kind}", e.GetType().Name);
        }
    }

    /// <summary>The game <paramref name="id"/> while a board's entry holds it; null when none does.</summary>
    public async Task<GameServed?> GameAsync(string id)
    {
        var pointer = (string?)await _db.StringGetAsync(BoardKeys.Game(id));
        var board = pointer?.Split('|');
        if (board is not { Length: 2 } || !Enum.TryParse(board[0], out ModeGame mode) || !Enum.IsDefined(mode))
            return null;
        DateOnly? daily = null;
        if (board[1].Length > 0)
        {
            if (!DateOnly.TryParseExact(board[1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return null;
            daily = day;
        }
        var found = await _db.ScriptEvaluateAsync(ReadGame, new RedisKey[] { BoardKeys.Entry(mode, daily), BoardKeys.Records(mode, daily) },
            new RedisValue[] { id });
        if (found.IsNull)
            return null;
        var both = (RedisResult[])found!;
        string kept = (string)both[0]!;
        int bar = kept.IndexOf('|', StringComparison.Ordinal);
        var record = bar < 0 ? null : GameRecord.Parse(kept[(bar + 1)..]);
        var entry = ((string)both[1]!).Split('|', 4);
        if (record is null || entry.Length != 4 || entry[3] != id
            || !int.TryParse(entry[0], NumberStyles.None, CultureInfo.InvariantCulture, out int score))
            return null;
        var served = new RecordServed(record.Mode.ToString(), record.Daily?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), record.Seed,
            record.StartCoins, record.Decisions.Select(d => d.ToString()).ToList(), score);
        var player = await NamesNowAsync([kept[..bar]], [entry[2]]);
        return new GameServed(id, mode.ToString(), board[1].Length > 0 ? board[1] : null, player[0], score, entry[1], served);
    }
}

using System.Globalization;
using System.Security.Cryptography;
using StackExchange.Redis;
using StackExchange.Redis.KeyspaceIsolation;

namespace Heptacomb.Leaderboard;

/// <summary>
/// A request for a ranked game: its mode, the day of the daily challenge or null, and the id of an
/// open deal of the same board it replaces (one the client let go unplayed), or null.
/// </summary>
public sealed record DealRequest(string? Mode, string? Daily, string? Replaces = null);

/// <summary>A game dealt to the caller: its id, the seed its pieces come from, the coins the service vouches for now, and when the deal lapses.</summary>
public sealed record GameDealt(string Game, int Seed, long Coins, string Expires);

/// <summary>The daily challenge of a date is open while that date is current somewhere on Earth, from UTC-12 to UTC+14.</summary>
public static class DailyWindow
{
    public static bool IsOpen(DateOnly day, DateTimeOffset now)
    {
        var utc = now.UtcDateTime;
        return day >= DateOnly.FromDateTime(utc.AddHours(-12)) && day <= DateOnly.FromDateTime(utc.AddHours(14));
    }

    /// <summary>The moment the date stops being current anywhere: its end at UTC-12.</summary>
    public static DateTimeOffset ClosesAt(DateOnly day) => new DateTimeOffset(day.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).AddHours(12);
}

/// <summary>
/// The coins the service vouches for, kept per player: a starting grant, each accepted game's own
/// coins, one daily gift a UTC day (granted at the day's first deal), and a rewarded video's coins
/// at most once per <see cref="VIDEO_SECONDS"/> during a dealt game and once per drop in it. A ranked
/// game may spend no more than the balance plus the videos it could have offered; what it spends
/// leaves the balance.
/// </summary>
public static class CoinLedger
{
    /// <summary>A new player's coins, as the game's own first start grants them.</summary>
    public const long START_GRANT = CoinGrants.START;

    /// <summary>The daily gift at its largest (the calendar's seventh day).</summary>
    public static readonly long DAILY_GIFT = CoinGrants.LargestDailyGift;

    /// <summary>A rewarded video's coins, and the shortest time one takes (its length and the next one's load).</summary>
    public const long VIDEO_REWARD = CoinGrants.VIDEO;
    public const long VIDEO_SECONDS = 6;

    /// <summary>The most coins from videos a game dealt <paramref name="seconds"/> ago, of <paramref name="drops"/> drops, can have had.</summary>
    public static long VideoAllowance(long seconds, long drops) => VIDEO_REWARD * (1 + Math.Min(Math.Max(0, seconds) / VIDEO_SECONDS, Math.Max(0, drops)));
}

/// <summary>
/// Dealt games and the coin ledger, in Redis under the player's hash tag, so that a deal and its
/// submission each run as one script on one node. A player holds at most <see cref="MAX_OPEN"/> open
/// deals of a board (the game in play, the next, and one the client asked for and never heard back, a
/// run that ended while the answer was on its way); a further deal voids the one it replaces, else the
/// oldest. Deals past their life leave the count.
/// </summary>
public sealed class DealStore
{
    // With two, a deal lost on its way back made the next request void the oldest open deal: the game in play.
    public const int MAX_OPEN = 3;

    // KEYS: player, open deals of the board, the deal, the board's deal counter, the board's unplayed deals of the UTC day.
    // ARGV: game, board, seed, now, UTC day, grant, gift, life, most open, the deal replaced, most unplayed a day. The open deals are ranked by the second they were dealt (and their order within it).
    private const string DealScript = """
        local now = tonumber(ARGV[4])
        local edge = '(' .. (now - tonumber(ARGV[8]))
        -- The open deals this one leaves unplayed (lapsed, replaced, or the oldest past the cap) count against the day's.
        local gone = redis.call('ZCOUNT', KEYS[2], '-inf', edge)
        local replaced = 0
        if ARGV[10] ~= '' and redis.call('ZSCORE', KEYS[2], ARGV[10]) then replaced = 1 end
        local over = redis.call('ZCARD', KEYS[2]) - gone - replaced + 1 - tonumber(ARGV[9])
        if over < 0 then over = 0 end
        gone = gone + replaced + over
        local unplayed = tonumber(redis.call('GET', KEYS[5]) or '0')
        if gone > 0 and unplayed + gone > tonumber(ARGV[11]) then return -1 end
        if gone > 0 then
          redis.call('INCRBY', KEYS[5], gone)
          redis.call('EXPIRE', KEYS[5], 172800)
        end
        local coins = redis.call('HGET', KEYS[1], 'coins')
        if coins then coins = tonumber(coins) else coins = tonumber(ARGV[6]) end
        if redis.call('HGET', KEYS[1], 'gift') ~= ARGV[5] then
          coins = coins + tonumber(ARGV[7])
          redis.call('HSET', KEYS[1], 'gift', ARGV[5])
        end
        redis.call('HSET', KEYS[1], 'coins', coins)
        redis.call('HSET', KEYS[3], 'board', ARGV[2], 'seed', ARGV[3], 'dealt', ARGV[4], 'state', 'open')
        redis.call('EXPIRE', KEYS[3], ARGV[8])
        redis.call('ZREMRANGEBYSCORE', KEYS[2], '-inf', edge)
        if ARGV[10] ~= '' then redis.call('ZREM', KEYS[2], ARGV[10]) end
        local n = redis.call('INCR', KEYS[4])
        redis.call('EXPIRE', KEYS[4], ARGV[8])
        redis.call('ZADD', KEYS[2], now + (n % 1000) / 1000, ARGV[1])
        redis.call('EXPIRE', KEYS[2], ARGV[8])
        while redis.call('ZCARD', KEYS[2]) > tonumber(ARGV[9]) do
          redis.call('ZPOPMIN', KEYS[2])
        end
        return coins
        """;

    // KEYS: player, open deals of the board, the deal. ARGV: game, board, seed, digest, now, spent, rewards claimed, grant, earned,
    // the most coins from videos the game can have had.
    private const string SubmitScript = """
        local d = redis.call('HMGET', KEYS[3], 'board', 'seed', 'dealt', 'state')
        if not d[1] then return {'gone'} end
        if d[1] ~= ARGV[2] or d[2] ~= ARGV[3] then return {'mismatch'} end
        if d[4] ~= 'open' then
          if d[4] == ARGV[4] then return {'same'} end
          return {'used'}
        end
        if not redis.call('ZSCORE', KEYS[2], ARGV[1]) then return {'voided'} end
        local allowance = tonumber(ARGV[10])
        local rewards = math.min(tonumber(ARGV[7]), allowance)
        local coins = redis.call('HGET', KEYS[1], 'coins')
        if coins then coins = tonumber(coins) else coins = tonumber(ARGV[8]) end
        local after = coins + rewards - tonumber(ARGV[6])
        if after < 0 then return {'coins', tostring(coins), tostring(allowance)} end
        redis.call('HSET', KEYS[1], 'coins', after + tonumber(ARGV[9]))
        redis.call('HSET', KEYS[3], 'state', ARGV[4])
        redis.call('ZREM', KEYS[2], ARGV[1])
        return {'ok', tostring(after + tonumber(ARGV[9]))}
        """;

    private readonly IDatabase _db;
    private readonly Replication _replication;

    // Under the store's key prefix, as every other key of the service.
    public DealStore(IConnectionMultiplexer redis, StoreOptions options, Replication replication)
    {
        _db = options.KeyPrefix.Length == 0 ? redis.GetDatabase() : redis.GetDatabase().WithKeyPrefix(options.KeyPrefix);
        _replication = replication;
    }

    public static string NewGameId() => "g" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A fresh seed nobody can guess: the pieces to come are the service's until it deals them.</summary>
    public static int NewSeed() => RandomNumberGenerator.GetInt32(0, int.MaxValue);

    /// <summary>The board a game counts on: "Classic", "ThreeBlock", or "daily:YYYY-MM-DD" (Classic only).</summary>
    public static string BoardOf(ModeGame mode, DateOnly? daily) => RankedBoards.Of(mode, daily);

    private static string Deal(string player, string game) => "hc:{player:" + player + "}:deal:" + game;

    private static string Open(string player, string board) => "hc:{player:" + player + "}:open:" + board;

    /// <summary>
    /// Deals a game and grants the day's gift when it is the player's first deal of the UTC day; the
    /// balance after it, or null when the deal would leave more than <paramref name="unplayedPerDay"/>
    /// of the board's deals unplayed this UTC day (nothing changes then).
    /// </summary>
    public async Task<long?> DealAsync(string player, string game, string board, int seed, DateTimeOffset now, TimeSpan life, string? replaces,
        int unplayedPerDay)
    {
        string day = now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var result = await _db.ScriptEvaluateAsync(DealScript,
            new RedisKey[] { BoardKeys.Player(player), Open(player, board), Deal(player, game), Open(player, board) + ":n", Open(player, board) + ":unplayed:" + day },
            new RedisValue[]
            {
                game, board, seed, now.ToUnixTimeSeconds(), day,
                CoinLedger.START_GRANT, CoinLedger.DAILY_GIFT, (long)Math.Ceiling(life.TotalSeconds), MAX_OPEN, replaces ?? "", unplayedPerDay,
            });
        long coins = (long)result;
        if (coins < 0)
            return null;
        // The deal and the ledger's gift are acknowledged only once a replica has them, as a score is.
        await _replication.WaitAsync(BoardKeys.Player(player));
        return coins;
    }

    /// <summary>The deal's board, seed and the moment it was dealt, when the player was dealt that game and it has not lapsed.</summary>
    public async Task<(string Board, int Seed, DateTimeOffset Dealt)?> FindAsync(string player, string game)
    {
        var values = await _db.HashGetAsync(Deal(player, game), new RedisValue[] { "board", "seed", "dealt" });
        return values[0].IsNullOrEmpty || !int.TryParse((string?)values[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            || !long.TryParse((string?)values[2], NumberStyles.None, CultureInfo.InvariantCulture, out long dealt)
            ? null
            : ((string)values[0]!, seed, DateTimeOffset.FromUnixTimeSeconds(dealt));
    }

    /// <summary>
    /// Closes a dealt game with a proven record: the deal must be open and the coins it spent covered
    /// by the ledger (with the videos it could have had); then the ledger pays out and the deal is used.
    /// Its writes are on the player's node, whose WAIT after the score is recorded covers them.
    /// </summary>
    public async Task<SubmitVerdict> CloseAsync(string player, string game, string board, int seed, string digest, DateTimeOffset now,
        long spent, long rewardsClaimed, long earned, long videoAllowance)
    {
        var result = (RedisResult[])(await _db.ScriptEvaluateAsync(SubmitScript,
            new RedisKey[] { BoardKeys.Player(player), Open(player, board), Deal(player, game) },
            new RedisValue[]
            {
                game, board, seed, digest, now.ToUnixTimeSeconds(), spent, rewardsClaimed, CoinLedger.START_GRANT, earned,
                videoAllowance,
            }))!;
        return (string)result[0]! switch
        {
            "ok" => new SubmitVerdict(SubmitKind.Closed, null),
            "same" => new SubmitVerdict(SubmitKind.SameRecord, null),
            "gone" => new SubmitVerdict(SubmitKind.Refused, "no game of that id was dealt to this player, or its deal has lapsed"),
            "mismatch" => new SubmitVerdict(SubmitKind.Refused, "the record is not of the game dealt: another mode, day or seed"),
            "used" => new SubmitVerdict(SubmitKind.Used, "that game has been submitted already; another record of it does not count"),
            "voided" => new SubmitVerdict(SubmitKind.Refused, "that deal was voided by later deals of the same board"),
            _ => new SubmitVerdict(SubmitKind.Refused,
                $"the coins spent ({spent}) are more than the ledger vouches for: a balance of {(string)result[1]!} and at most {(string)result[2]!} from videos"),
        };
    }

    /// <summary>The coins the service vouches for the player now (the grant until a game changes it).</summary>
    public async Task<long> BalanceAsync(string player)
    {
        var coins = await _db.HashGetAsync(BoardKeys.Player(player), "coins");
        return coins.IsNullOrEmpty ? CoinLedger.START_GRANT : (long)coins;
    }
}

public enum SubmitKind
{
    Closed,
    SameRecord,
    Used,
    Refused,
}

public sealed record SubmitVerdict(SubmitKind Kind, string? Refusal);

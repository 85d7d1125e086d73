using System.Globalization;
using System.Net;
using StackExchange.Redis;
using StackExchange.Redis.KeyspaceIsolation;

namespace Heptacomb.Leaderboard;

/// <summary>The service's state, all of it in Redis: players, token hashes, boards and rate counters.</summary>
public sealed partial class ScoreStore
{
    // A player's best only: the board changes when the new value ranks higher, and the game's record with it (the
    // record of the entry it replaces goes). All three keys carry the board's tag. Returns whether it improved, the
    // rank, the best, the game whose record was dropped and the game the player's entry holds now ('' for none).
    private const string KeepBest = """
        local old = redis.call('ZSCORE', KEYS[1], ARGV[1])
        local improved = 0
        local dropped = ''
        if (not old) or tonumber(ARGV[2]) > tonumber(old) then
          dropped = string.match(redis.call('HGET', KEYS[2], ARGV[1]) or '', '^[^|]*|[^|]*|[^|]*|(.+)$') or ''
          if dropped ~= '' then redis.call('HDEL', KEYS[3], dropped) end
          redis.call('ZADD', KEYS[1], ARGV[2], ARGV[1])
          redis.call('HSET', KEYS[2], ARGV[1], ARGV[3])
          redis.call('HSET', KEYS[3], ARGV[5], ARGV[6])
          improved = 1
        end
        local ttl = tonumber(ARGV[4])
        if ttl > 0 then
          redis.call('EXPIRE', KEYS[1], ttl)
          redis.call('EXPIRE', KEYS[2], ttl)
          redis.call('EXPIRE', KEYS[3], ttl)
        end
        local best = redis.call('ZSCORE', KEYS[1], ARGV[1])
        local held = string.match(redis.call('HGET', KEYS[2], ARGV[1]) or '', '^[^|]*|[^|]*|[^|]*|(.+)$') or ''
        return {improved, redis.call('ZREVRANK', KEYS[1], ARGV[1]), best, dropped, held}
        """;

    private readonly IConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly StoreOptions _options;
    private readonly Replication _replication;
    private readonly ILogger<ScoreStore> _log;

    public ScoreStore(IConnectionMultiplexer redis, StoreOptions options, Replication replication, ILogger<ScoreStore> log)
    {
        _redis = redis;
        _options = options;
        _replication = replication;
        _log = log;
        _db = options.KeyPrefix.Length == 0 ? redis.GetDatabase() : redis.GetDatabase().WithKeyPrefix(options.KeyPrefix);
    }

    /// <summary>Makes a player, once its name's claim is held; acknowledged once the player, its token and its claim have reached a replica.</summary>
    public async Task CreatePlayerAsync(string id, string name, string skeleton, string tokenHash, DateTimeOffset now)
    {
        await _db.HashSetAsync(BoardKeys.Player(id), new HashEntry[]
        {
            new("name", name),
            new("created", now.ToUnixTimeSeconds()),
            new("games", 0),
        });
        await _db.StringSetAsync(BoardKeys.Token(tokenHash), id);
        await _replication.WaitAsync(BoardKeys.Player(id), BoardKeys.Token(tokenHash), BoardKeys.Name(skeleton));
    }

    /// <summary>Null when the store answers: Redis, or on a cluster every primary that serves slots; else the reason.</summary>
    public async Task<string?> UnhealthyAsync()
    {
        await _db.PingAsync();
        var layout = _redis.GetServers().FirstOrDefault(s => s.ServerType == ServerType.Cluster && s.IsConnected)?.ClusterConfiguration;
        foreach (var node in layout?.Nodes.Where(n => !n.IsReplica && n.Slots.Count > 0 && n.EndPoint is not null) ?? [])
        {
            try
            {
                await _redis.GetServer(node.EndPoint!).PingAsync();
            }
            catch (Exception e) when (e is RedisException or RedisTimeoutException)
            {
                return "a part of the store is down: the boards on " + node.EndPoint + " cannot be reached";
            }
        }
        return null;
    }

    /// <summary>Claims a name's look-alike form for a new player; false when another player holds it.</summary>
    public Task<bool> ClaimNameAsync(string skeleton, string id) => _db.StringSetAsync(BoardKeys.Name(skeleton), id, when: When.NotExists);

    /// <summary>The player holding a name's look-alike form, or null.</summary>
    public async Task<string?> NameHolderAsync(string skeleton) => await _db.StringGetAsync(BoardKeys.Name(skeleton));

    /// <summary>Whether every player made before names were claimed has had the claim of theirs made.</summary>
    public Task<bool> NamesClaimedAsync() => _db.KeyExistsAsync(BoardKeys.NamesClaimed);

    public Task MarkNamesClaimedAsync() => _db.StringSetAsync(BoardKeys.NamesClaimed, 1);

    public Task WaitForReplicaAsync(string key) => _replication.WaitAsync(key);

    private static string Glob(string text) =>
        System.Text.RegularExpressions.Regex.Replace(text, @"[\\*?\[\]]", m => "\\" + m.Value);

    /// <summary>Every player's id, name and the second it was made, from each primary (SCAN: a pass that blocks no node).</summary>
    public async Task<List<(string Id, string Name, long Created)>> PlayersAsync()
    {
        string prefix = _options.KeyPrefix;
        // The player hashes alone: their key ends with the tag's brace, which the deals', opens' and seens' do not.
        string pattern = Glob(prefix) + BoardKeys.Player("*");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Every primary that serves slots, up or not: one that is away fails the pass, which is tried again later.
        var servers = _redis.GetServers().Where(s => !s.IsReplica).ToList();
        var layout = servers.FirstOrDefault(s => s.ServerType == ServerType.Cluster && s.IsConnected)?.ClusterConfiguration;
        if (layout is not null)
            servers = layout.Nodes.Where(n => !n.IsReplica && n.Slots.Count > 0 && n.EndPoint is not null).Select(n => _redis.GetServer(n.EndPoint!)).ToList();
        foreach (var server in servers)
        {
            await foreach (var key in server.KeysAsync(_db.Database, pattern, pageSize: 500))
            {
                string text = ((string)key!)[prefix.Length..];
                ids.Add(text[(BoardKeys.Player("").Length - 1)..^1]);
            }
        }
        var players = new List<(string, string, long)>(ids.Count);
        foreach (var id in ids)
        {
            var values = await _db.HashGetAsync(BoardKeys.Player(id), new RedisValue[] { "name", "created" });
            if (!values[0].IsNullOrEmpty)
                players.Add((id, (string)values[0]!, values[1].TryParse(out long created) ? created : 0));
        }
        return players;
    }

    /// <summary>The player a token hash belongs to, with their name; null for none.</summary>
    public async Task<(string Id, string Name)?> PlayerOfAsync(string tokenHash)
    {
        var id = await _db.StringGetAsync(BoardKeys.Token(tokenHash));
        if (id.IsNullOrEmpty)
            return null;
        var name = await _db.HashGetAsync(BoardKeys.Player(id!), "name");
        return name.IsNullOrEmpty ? null : (id!, name!);
    }

    public async Task<long> GamesOfAsync(string id) => (long)await _db.HashGetAsync(BoardKeys.Player(id), "games");

    // This minute's counter goes up (and lives two minutes); the last minute's is read beside it. One script, so
    // that a counter never stays without its expiry; both keys share the counter's hash tag.
    private const string RateScript = """
        local n = redis.call('INCR', KEYS[1])
        if n == 1 then redis.call('EXPIRE', KEYS[1], 120) end
        local before = tonumber(redis.call('GET', KEYS[2]) or '0')
        return {n, before}
        """;

    /// <summary>
    /// Counts a request against a limit per minute over a sliding window: this minute's requests and the last
    /// minute's, weighted by the share of it the window still covers, so that a burst across a minute's edge is
    /// not let through twice. Null when within the limit; else the seconds until a request would be.
    /// </summary>
    public async Task<int?> RateAsync(string kind, string who, int perMinute, DateTimeOffset now)
    {
        long ms = now.ToUnixTimeMilliseconds();
        long minute = ms / 60_000;
        double passed = (ms % 60_000) / 60_000.0;
        RedisResult[] counts;
        try
        {
            counts = (RedisResult[])(await _db.ScriptEvaluateAsync(RateScript,
                new RedisKey[] { BoardKeys.Rate(kind, who, minute), BoardKeys.Rate(kind, who, minute - 1) }))!;
        }
        catch (RedisConnectionException)
        {
            // The counter's node is away (a cluster's primary lost): the request goes on unlimited rather than
            // refusing the boards on the nodes that are up. A frozen node times out instead, and answers 503.
            _log.LogWarning("rate counter unavailable: {Kind} not limited", kind);
            return null;
        }
        return RetryAfter((long)counts[0], (long)counts[1], perMinute, passed);
    }

    /// <summary>
    /// Null while <paramref name="now"/> requests this minute and <paramref name="before"/> the last, weighted, are
    /// within <paramref name="limit"/>; else the whole seconds until they would be.
    /// </summary>
    public static int? RetryAfter(long now, long before, int limit, double passed)
    {
        if (now + before * (1 - passed) <= limit)
            return null;
        double seconds = now > limit
            // This minute alone is over: its end, then until its count, as the last minute's, has waned enough.
            ? (1 - passed) * 60 + (1 - (double)limit / now) * 60
            // The last minute's weight is over what this one leaves: until it has waned to that.
            : ((1 - (double)(limit - now) / before) - passed) * 60;
        // A hair off: a wait of whole seconds worked out in floating point stays that many.
        return Math.Max(1, (int)Math.Ceiling(seconds - 1e-9));
    }

    /// <summary>
    /// Records a proven score as the player's best on its board when it is, with its game's record; a record sent
    /// before (the same digest) is not counted again. Returns whether it was new, the board rank (from 0) and the
    /// player's best there.
    /// </summary>
    public async Task<(bool New, long Rank, int Best)> RecordAsync(string id, string name, string digest, ModeGame mode, DateOnly? daily,
        int score, DateTimeOffset now, int dailyDays, string game, GameRecord record)
    {
        string entry = string.Create(CultureInfo.InvariantCulture, $"{score}|{now.UtcDateTime:yyyy-MM-dd}|{name}|{game}");
        long ttl = daily is null ? 0 : (long)TimeSpan.FromDays(dailyDays).TotalSeconds;
        // The game's pointer to its board first, on a replica before the board names the game: no entry names a game
        // that cannot be found. A pointer left behind when the entry is not kept leads nowhere (the board has no record).
        string gameKey = BoardKeys.Game(game);
        // A daily board's life starts again at each score, taken while its day is open (50 hours): its first game's
        // pointer outlives that span, so that it does not lapse while its entry is still on the board.
        if (ttl > 0)
            await _db.StringSetAsync(gameKey, GamePointer(mode, daily), TimeSpan.FromSeconds(ttl) + TimeSpan.FromDays(3), When.Always);
        else
            await _db.StringSetAsync(gameKey, GamePointer(mode, daily));
        await _replication.WaitAsync(gameKey);
        var result = (RedisResult[])(await _db.ScriptEvaluateAsync(KeepBest,
            new RedisKey[] { BoardKeys.Rank(mode, daily), BoardKeys.Entry(mode, daily), BoardKeys.Records(mode, daily) },
            new RedisValue[] { id, Ranking.Value(score, now).ToString("R", CultureInfo.InvariantCulture), entry, ttl, game, id + "|" + record.ToText() }))!;
        // The board first, the mark of a record seen after it: a board's node away leaves no mark that would
        // make the record a duplicate when it is sent again, and the board's update repeats harmlessly.
        bool fresh = await _db.StringSetAsync(BoardKeys.Seen(id, digest), 1, TimeSpan.FromDays(400), When.NotExists);
        if (fresh)
            await _db.HashIncrementAsync(BoardKeys.Player(id), "games");
        await _replication.WaitAsync(BoardKeys.Rank(mode, daily), BoardKeys.Player(id));
        await ForgetPointersAsync(game, (string)result[3]!, (string)result[4]!);
        long rank = (long)result[1];
        int best = Ranking.ScoreOf(double.Parse((string)result[2]!, CultureInfo.InvariantCulture));
        return (fresh, rank, best);
    }

    /// <summary>The first <paramref name="top"/> rows of a board, and the asking player's row when they have one.</summary>
    public async Task<BoardPage> BoardAsync(ModeGame mode, DateOnly? daily, int top, string? playerId)
    {
        var rankKey = BoardKeys.Rank(mode, daily);
        var entryKey = BoardKeys.Entry(mode, daily);
        var ids = await _db.SortedSetRangeByRankAsync(rankKey, 0, top - 1, Order.Descending);
        var rows = ids.Length == 0 ? Array.Empty<RedisValue>() : await _db.HashGetAsync(entryKey, ids);
        var found = new List<(string Id, BoardEntry Entry)>(ids.Length + 1);
        for (int i = 0; i < ids.Length; i++)
        {
            if (Parse(rows[i], i + 1) is BoardEntry e)
                found.Add(((string)ids[i]!, e));
        }
        bool mine = false;
        if (playerId is not null && await _db.SortedSetRankAsync(rankKey, playerId, Order.Descending) is long rank
            && Parse(await _db.HashGetAsync(entryKey, playerId), rank + 1) is BoardEntry own)
        {
            found.Add((playerId, own));
            mine = true;
        }
        // An entry keeps the name its score was made under; the board shows the name the player has now.
        var names = await NamesNowAsync(found.Select(f => f.Id).ToList(), found.Select(f => f.Entry.Name).ToList());
        var entries = found.Select((f, i) => f.Entry with { Name = names[i] }).ToList();
        BoardEntry? me = null;
        if (mine)
        {
            me = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
        return new BoardPage(entries, me);
    }

    private static BoardEntry? Parse(RedisValue row, long rank)
    {
        if (row.IsNullOrEmpty)
            return null;
        // "score|date|name|game"; a row kept before games were recorded has no game. A name holds no '|'.
        var parts = ((string)row!).Split('|', 4);
        return parts.Length >= 3 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int score)
            ? new BoardEntry(rank, parts[2], score, parts[1], parts.Length == 4 ? parts[3] : null)
            : null;
    }
}

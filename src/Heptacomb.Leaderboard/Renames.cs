using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// What became of a rename: made, not needed (the name is the player's already), refused (the name, or one like it,
/// held by another), put off (another rename of the player under way), or over the day's limit.
/// </summary>
public enum RenameKind
{
    Renamed,
    Unchanged,
    Taken,
    Busy,
    OverLimit,
}

/// <summary>
/// A player's change of name. A name's claim and the player's hash live on different nodes of a cluster, so no one
/// script can move both: the new claim is taken first (<c>SET NX</c>, so of two players racing for it one wins), then
/// the name in the player's hash, then the old claim is let go. Each claim the player may hold besides its name's is
/// listed in the player's own slot before it is taken, so a rename cut short is finished by the next one, and a claim
/// it left behind is taken over by the next player who asks for that name.
/// </summary>
public sealed partial class ScoreStore
{
    // The day's renames go up, unless that passes the limit; the claim about to be taken is listed with the player.
    private const string CountRename = """
        local n = redis.call('INCR', KEYS[1])
        if n == 1 then redis.call('EXPIRE', KEYS[1], 2 * 86400) end
        if n > tonumber(ARGV[1]) then
          redis.call('DECR', KEYS[1])
          return 0
        end
        redis.call('SADD', KEYS[2], ARGV[2])
        return 1
        """;

    // The name changes, the claim just taken is the name's now, and the old one is listed until it has been let go.
    private const string SetName = """
        redis.call('HSET', KEYS[1], 'name', ARGV[1])
        redis.call('SREM', KEYS[2], ARGV[2])
        if ARGV[3] ~= ARGV[2] then redis.call('SADD', KEYS[2], ARGV[3]) end
        return 1
        """;

    // A key deleted only while it holds the value given (a claim or a lock of this player's).
    private const string DeleteIfHeld = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    // A claim handed from the player who left it behind to the one asking, unless it changed hands meanwhile.
    private const string HandOver = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then
          redis.call('SET', KEYS[1], ARGV[2])
          return 1
        end
        return 0
        """;

    private static readonly TimeSpan RenameLock = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Claims a name's look-alike form for <paramref name="id"/>: true when it was free, is already the player's, or was
    /// left behind by a rename cut short (listed with its holder, who is not renaming and whose name is another).
    /// </summary>
    public async Task<bool> ClaimFreeNameAsync(string skeleton, string id)
    {
        string key = BoardKeys.Name(skeleton);
        if (await _db.StringSetAsync(key, id, when: When.NotExists))
            return true;
        var holder = (string?)await _db.StringGetAsync(key);
        if (holder == id)
            return true;
        if (holder is null)
            return await _db.StringSetAsync(key, id, when: When.NotExists);
        // The holder's renames wait while this looks: a rename of theirs under way could be the one taking this name.
        string token = Tokens.NewPlayerId();
        if (!await _db.StringSetAsync(BoardKeys.Renaming(holder), token, RenameLock, When.NotExists))
            return false;
        try
        {
            if (!await _db.SetContainsAsync(BoardKeys.Claims(holder), skeleton))
                return false;
            var name = (string?)await _db.HashGetAsync(BoardKeys.Player(holder), "name");
            if (name is not null && PlayerNames.Skeleton(name) == skeleton)
                return false;
            if ((long)await _db.ScriptEvaluateAsync(HandOver, new RedisKey[] { key }, new RedisValue[] { holder, id }) != 1)
                return false;
            await _db.SetRemoveAsync(BoardKeys.Claims(holder), skeleton);
            _log.LogInformation("a name's claim left by player {Holder}'s rename cut short went to {Player}", holder, id);
            return true;
        }
        finally
        {
            await _db.ScriptEvaluateAsync(DeleteIfHeld, new RedisKey[] { BoardKeys.Renaming(holder) }, new RedisValue[] { token });
        }
    }

    /// <summary>
    /// Renames player <paramref name="id"/> to <paramref name="name"/> (already checked), at most
    /// <paramref name="perDay"/> times a UTC day; acknowledged once the new claim and the name have reached a replica,
    /// and the old claim has been let go. Returns the outcome and the name the player had.
    /// </summary>
    public async Task<(RenameKind Kind, string Old)> RenameAsync(string id, string name, int perDay, DateTimeOffset now)
    {
        string token = Tokens.NewPlayerId();
        if (!await _db.StringSetAsync(BoardKeys.Renaming(id), token, RenameLock, When.NotExists))
            return (RenameKind.Busy, "");
        try
        {
            string old = (string?)await _db.HashGetAsync(BoardKeys.Player(id), "name") ?? "";
            await LetGoStrayClaimsAsync(id, old);
            if (old == name)
                return (RenameKind.Unchanged, old);
            string skeleton = PlayerNames.Skeleton(name), oldSkeleton = PlayerNames.Skeleton(old);
            string day = now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            if ((long)await _db.ScriptEvaluateAsync(CountRename, new RedisKey[] { BoardKeys.Renames(id, day), BoardKeys.Claims(id) },
                new RedisValue[] { perDay, skeleton }) != 1)
                return (RenameKind.OverLimit, old);
            // Each step on a replica before the next, so that a failover never keeps a later step without an earlier:
            // the listing before the claim it lists, the claim before the name that needs it.
            await _replication.WaitAsync(BoardKeys.Claims(id));
            if (!await ClaimFreeNameAsync(skeleton, id))
            {
                // Refused: the day's count is given back, and the claim listed is not this player's.
                await _db.StringDecrementAsync(BoardKeys.Renames(id, day));
                await _db.SetRemoveAsync(BoardKeys.Claims(id), skeleton);
                return (RenameKind.Taken, old);
            }
            await _replication.WaitAsync(BoardKeys.Name(skeleton));
            await _db.ScriptEvaluateAsync(SetName, new RedisKey[] { BoardKeys.Player(id), BoardKeys.Claims(id) },
                new RedisValue[] { name, skeleton, oldSkeleton });
            // On a replica before the old claim goes: a failover then cannot bring back the old name without its claim.
            await _replication.WaitAsync(BoardKeys.Player(id));
            if (skeleton != oldSkeleton)
                await LetGoAsync(id, oldSkeleton);
            return (RenameKind.Renamed, old);
        }
        finally
        {
            await _db.ScriptEvaluateAsync(DeleteIfHeld, new RedisKey[] { BoardKeys.Renaming(id) }, new RedisValue[] { token });
        }
    }

    /// <summary>Lets go the claims listed with the player that are not its name's: what a rename cut short left.</summary>
    private async Task LetGoStrayClaimsAsync(string id, string name)
    {
        string own = PlayerNames.Skeleton(name);
        foreach (var listed in await _db.SetMembersAsync(BoardKeys.Claims(id)))
        {
            if ((string?)listed is string skeleton && skeleton != own)
                await LetGoAsync(id, skeleton);
        }
    }

    private async Task LetGoAsync(string id, string skeleton)
    {
        string key = BoardKeys.Name(skeleton);
        await _db.ScriptEvaluateAsync(DeleteIfHeld, new RedisKey[] { key }, new RedisValue[] { id });
        await _replication.WaitAsync(key);
        await _db.SetRemoveAsync(BoardKeys.Claims(id), skeleton);
        await _replication.WaitAsync(BoardKeys.Claims(id));
    }

    /// <summary>The names the players have now, by id (a player not found keeps the name <paramref name="kept"/> gives).</summary>
    private async Task<string[]> NamesNowAsync(IReadOnlyList<string> ids, IReadOnlyList<string> kept)
    {
        // One read per player, each on its own slot: sent together, answered in one round trip per node.
        var reads = ids.Select(id => _db.HashGetAsync(BoardKeys.Player(id), "name")).ToArray();
        var names = await Task.WhenAll(reads);
        return names.Select((n, i) => n.IsNullOrEmpty ? kept[i] : (string)n!).ToArray();
    }
}

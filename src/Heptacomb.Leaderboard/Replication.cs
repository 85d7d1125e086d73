using System.Collections.Concurrent;
using System.Net;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// Holds back an acknowledgement until the writes before it have reached a replica (WAIT), on each node written
/// that has one; shared by every store of the service, so that a deal, the ledger and a score are kept alike.
/// </summary>
public sealed class Replication
{
    private readonly IConnectionMultiplexer _redis;
    private readonly StoreOptions _options;
    private readonly ILogger<Replication> _log;
    // Each primary's count of connected replicas, asked again after a second (or after a WAIT fell short).
    private readonly ConcurrentDictionary<EndPoint, (long Until, int Replicas)> _replicas = new();

    public Replication(IConnectionMultiplexer redis, StoreOptions options, ILogger<Replication> log)
    {
        _redis = redis;
        _options = options;
        _log = log;
    }

    /// <summary>
    /// Returns once the writes before it on the nodes of these keys (without the key prefix) have reached a replica,
    /// where the node has one; throws when that takes longer than the wait allowed.
    /// </summary>
    public async Task WaitAsync(params string[] keys)
    {
        var done = new HashSet<EndPoint>();
        foreach (var key in keys)
        {
            var server = _redis.GetServer((RedisKey)(_options.KeyPrefix + key));
            if (!done.Add(server.EndPoint))
                continue;
            if (await ReplicasOfAsync(server) == 0)
                continue;
            // WAIT counts the writes sent before it on this connection, which is the one every command to that node takes.
            long copies = (long)await server.ExecuteAsync("WAIT", 1, _options.ReplicaWaitMilliseconds);
            if (copies < 1)
            {
                _replicas.TryRemove(server.EndPoint, out _);
                _log.LogWarning("a write was not copied to a replica of {Node} within {Wait} ms", server.EndPoint, _options.ReplicaWaitMilliseconds);
                throw new StoreNotReplicatedException("the store could not copy the write to a replica in time; send it again");
            }
        }
    }

    private async Task<int> ReplicasOfAsync(IServer server)
    {
        long now = Environment.TickCount64;
        if (_replicas.TryGetValue(server.EndPoint, out var known) && known.Until > now)
            return known.Replicas;
        int count = await server.RoleAsync() is Role.Master primary ? primary.Replicas.Count : 0;
        _replicas[server.EndPoint] = (now + 1000, count);
        return count;
    }
}

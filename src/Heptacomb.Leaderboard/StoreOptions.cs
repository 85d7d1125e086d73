using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// How the service talks to its Redis (or Redis Cluster); each can be set in the configuration
/// section "Redis" (<c>--Redis:KeyPrefix=bench:</c>).
/// </summary>
public sealed class StoreOptions
{
    /// <summary>
    /// Put before every key, so that several services (or a bench) can share one Redis; a cluster
    /// has no databases to keep them apart. It holds no brace, so the keys' hash tags stay theirs.
    /// </summary>
    public string KeyPrefix { get; set; } = "";

    /// <summary>The longest one Redis command may take: a request answers 503 well within 2 s when Redis is frozen.</summary>
    public int CommandTimeoutMilliseconds { get; set; } = 800;

    /// <summary>The longest a write waits for a replica's copy (WAIT) before the request answers 503.</summary>
    public int ReplicaWaitMilliseconds { get; set; } = 500;

    public void Validate()
    {
        if (KeyPrefix.AsSpan().IndexOfAny('{', '}') >= 0)
            throw new InvalidOperationException("Redis:KeyPrefix cannot hold '{' or '}': they would change the keys' hash slots");
        if (CommandTimeoutMilliseconds is < 50 or > 1500)
            throw new InvalidOperationException("Redis:CommandTimeoutMilliseconds is 50 to 1500, so that a request answers within 2 s");
        if (ReplicaWaitMilliseconds is < 10 or > 1000)
            throw new InvalidOperationException("Redis:ReplicaWaitMilliseconds is 10 to 1000");
    }

    /// <summary>The client's settings for a configuration string: quick failures and a quick return after a failover.</summary>
    public ConfigurationOptions Connection(string configuration)
    {
        var options = ConfigurationOptions.Parse(configuration);
        // The service starts before Redis is up, and keeps trying while it is away.
        options.AbortOnConnectFail = false;
        options.ConnectTimeout = Math.Min(options.ConnectTimeout, 1000);
        options.SyncTimeout = options.AsyncTimeout = CommandTimeoutMilliseconds;
        // A command to a node that is away fails at once rather than waiting in a queue for it.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        // Timeouts are noticed within a quarter of a second of being due.
        options.HeartbeatInterval = TimeSpan.FromMilliseconds(250);
        // A lost connection re-reads the cluster's layout at most this often, so a promoted replica is found soon.
        options.ConfigCheckSeconds = 1;
        options.ReconnectRetryPolicy = new LinearRetry(500);
        return options;
    }
}

/// <summary>A write Redis took but could not copy to a replica in time: not acknowledged, the client sends it again.</summary>
public sealed class StoreNotReplicatedException(string message) : Exception(message);

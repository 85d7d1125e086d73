using System.ComponentModel.DataAnnotations;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// How the service talks to its Redis (or Redis Cluster); each can be set in the configuration
/// section "Redis" (<c>--Redis:KeyPrefix=bench:</c>), and is checked at start.
/// </summary>
public sealed class StoreOptions : IValidatableObject
{
    /// <summary>The client's configuration string: <c>HOST:PORT</c>, a cluster's nodes separated by commas (<c>--redis</c>).</summary>
    [Required(ErrorMessage = "is required: the store's HOST:PORT (--redis HOST:PORT)")]
    public string Configuration { get; set; } = "";

    /// <summary>
    /// Put before every key, so that several services (or a bench) can share one Redis; a cluster
    /// has no databases to keep them apart. It holds no brace, so the keys' hash tags stay theirs.
    /// </summary>
    public string KeyPrefix { get; set; } = "";

    /// <summary>The longest one Redis command may take: a request answers 503 well within 2 s when Redis is frozen.</summary>
    [Range(50, 1500, ErrorMessage = "is {1} to {2}, so that a request answers within 2 s")]
    public int CommandTimeoutMilliseconds { get; set; } = 800;

    /// <summary>The longest a write waits for a replica's copy (WAIT) before the request answers 503.</summary>
    [Range(10, 1000)]
    public int ReplicaWaitMilliseconds { get; set; } = 500;

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (KeyPrefix.AsSpan().IndexOfAny('{', '}') >= 0)
            yield return new ValidationResult("cannot hold '{' or '}': they would change the keys' hash slots", [nameof(KeyPrefix)]);
        if (Configuration.Length > 0 && !Parses(Configuration))
            yield return new ValidationResult("is not a Redis configuration string (HOST:PORT, more separated by commas)", [nameof(Configuration)]);
    }

    private static bool Parses(string configuration)
    {
        try
        {
            return ConfigurationOptions.Parse(configuration).EndPoints.Count > 0;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The client's settings for a configuration string: quick failures and a quick return after a failover.</summary>
    public ConfigurationOptions Connection()
    {
        var options = ConfigurationOptions.Parse(Configuration);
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

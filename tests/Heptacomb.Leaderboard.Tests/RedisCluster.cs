using System.Diagnostics;
using System.Net;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// A real Redis Cluster of three primaries with a replica each: the one named by
/// HEPTACOMB_REDIS_CLUSTER (its endpoints, as .ci/run starts it), else one of the tests' own on free
/// loopback ports in a temporary folder, stopped at the end. A cluster has no databases: each test
/// class keeps to a key prefix of its own. Every node runs from a configuration file, so a node the
/// tests kill starts again from it and comes back as a replica.
/// </summary>
public sealed class RedisCluster : IDisposable
{
    private readonly string? _ownDir;

    public RedisCluster()
    {
        var named = Environment.GetEnvironmentVariable("HEPTACOMB_REDIS_CLUSTER");
        if (!string.IsNullOrWhiteSpace(named))
        {
            Endpoints = named.Trim();
        }
        else
        {
            _ownDir = Directory.CreateTempSubdirectory("heptacomb-cluster-").FullName;
            var ports = Enumerable.Range(0, 6).Select(_ => RedisServer.FreePort()).ToList();
            foreach (int port in ports)
            {
                string dir = Path.Combine(_ownDir, port.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "redis.conf"), NodeConfiguration(port, dir));
                Run("redis-server", Path.Combine(dir, "redis.conf"));
            }
            foreach (int port in ports)
                WaitFor(() => Ping($"127.0.0.1:{port}"), TimeSpan.FromSeconds(10), "a cluster node to start");
            Run("redis-cli", "--cluster create " + string.Join(' ', ports.Select(p => $"127.0.0.1:{p}")) + " --cluster-replicas 1 --cluster-yes");
            Endpoints = string.Join(',', ports.Select(p => $"127.0.0.1:{p}"));
        }
        Admin = ConnectionMultiplexer.Connect(Endpoints + ",allowAdmin=true,connectTimeout=1000");
        WaitForHealthyCluster();
    }

    /// <summary>The nodes' addresses, comma separated, as the service's configuration takes them.</summary>
    public string Endpoints { get; }

    public ConnectionMultiplexer Admin { get; }

    /// <summary>The settings a node runs with: the ones the README gives for a cluster, with a short node timeout for quick failovers.</summary>
    public static string NodeConfiguration(int port, string dir) => $"""
        port {port}
        bind 127.0.0.1
        dir {dir}
        daemonize yes
        pidfile {dir}/redis.pid
        logfile {dir}/redis.log
        cluster-enabled yes
        cluster-config-file nodes.conf
        cluster-node-timeout 1000
        cluster-require-full-coverage no
        appendonly yes
        appendfsync everysec
        save ""
        """;

    /// <summary>A prefix that no other class or run uses, for the service's keys.</summary>
    public static string FreshPrefix() => "t" + Guid.NewGuid().ToString("N")[..12] + ":";

    /// <summary>The primary that serves a key's slot now.</summary>
    public EndPoint PrimaryOf(string key)
    {
        Admin.Configure();
        var node = Admin.GetServers().First(s => s.IsConnected).ClusterNodes()?.GetBySlot(Admin.HashSlot(key))
            ?? throw new InvalidOperationException("no node serves the slot of " + key);
        return node.EndPoint!;
    }

    /// <summary>A replica of a primary, as the primary knows it.</summary>
    public EndPoint ReplicaOf(EndPoint primary)
    {
        var replica = (Admin.GetServer(primary).Role() as Role.Master)?.Replicas.FirstOrDefault()
            ?? throw new InvalidOperationException(primary + " has no replica");
        return new IPEndPoint(IPAddress.Parse(replica.Ip), replica.Port);
    }

    /// <summary>A node's process and the configuration file it runs from.</summary>
    public (int Pid, string ConfigFile) ProcessOf(EndPoint node)
    {
        var info = Admin.GetServer(node).Info("server").SelectMany(g => g).ToDictionary(p => p.Key, p => p.Value);
        return (int.Parse(info["process_id"], System.Globalization.CultureInfo.InvariantCulture), info["config_file"]);
    }

    /// <summary>Kills a node at once (SIGKILL), as a machine lost would.</summary>
    public (int Pid, string ConfigFile) Kill(EndPoint node)
    {
        var (pid, configFile) = ProcessOf(node);
        using (var process = Process.GetProcessById(pid))
        {
            process.Kill();
        }
        return (pid, configFile);
    }

    /// <summary>Sends a process a signal (STOP freezes it, CONT wakes it).</summary>
    public static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", $"-{signal} {pid}");
        kill.WaitForExit();
    }

    /// <summary>Starts a killed node again from its configuration, and waits until every primary has its replica back.</summary>
    public void Restart(string configFile)
    {
        Run("redis-server", configFile);
        WaitForHealthyCluster();
    }

    /// <summary>Every slot served and three primaries, each with a connected replica; bounded.</summary>
    public void WaitForHealthyCluster() => WaitFor(() =>
    {
        try
        {
            Admin.Configure();
            var servers = Admin.GetServers().Where(s => s.IsConnected).ToList();
            if (servers.Count == 0 || !((string?)servers[0].Execute("CLUSTER", "INFO") ?? "").Contains("cluster_state:ok", StringComparison.Ordinal))
                return false;
            var primaries = servers.Where(s => !s.IsReplica).ToList();
            return primaries.Count == 3 && primaries.All(p => p.Role() is Role.Master m && m.Replicas.Count >= 1);
        }
        catch (RedisException)
        {
            return false;
        }
    }, TimeSpan.FromSeconds(40), "the cluster to have three primaries, each with a replica");

    public static void WaitFor(Func<bool> done, TimeSpan limit, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > limit)
                throw new TimeoutException($"waited {limit.TotalSeconds} s for {what}");
            Thread.Sleep(100);
        }
    }

    private static bool Ping(string endpoint)
    {
        try
        {
            using var c = ConnectionMultiplexer.Connect(endpoint + ",connectTimeout=300,abortConnect=true");
            c.GetDatabase().Ping();
            return true;
        }
        catch (RedisException)
        {
            return false;
        }
    }

    private static void Run(string program, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("could not start " + program);
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        if (!process.WaitForExit(30_000) || process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {arguments} failed: {output}");
    }

    public void Dispose()
    {
        Admin.Dispose();
        if (_ownDir is null)
            return;
        foreach (var pidFile in Directory.GetFiles(_ownDir, "redis.pid", SearchOption.AllDirectories))
        {
            try
            {
                using var process = Process.GetProcessById(int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture));
                process.Kill();
                process.WaitForExit(5000);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                // Gone already.
            }
        }
        Directory.Delete(_ownDir, recursive: true);
    }
}

[CollectionDefinition("RedisCluster", DisableParallelization = true)]
public sealed class RedisClusterCollection : ICollectionFixture<RedisCluster>;

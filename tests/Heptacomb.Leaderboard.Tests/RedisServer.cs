using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// A real Redis for the tests: the one named by HEPTACOMB_REDIS (host:port, as .ci/run starts it),
/// else a redis-server of the tests' own on a free loopback port, stopped at the end. Each test
/// class takes a database of its own and empties it first: one that no other run holds, claimed by a
/// lease in database 0 (set only where none is, so two runs on one Redis never take the same one,
/// and lapsing by itself should a run die holding it).
/// </summary>
public sealed class RedisServer : IDisposable
{
    private const int Databases = 16;
    private const string LeasePrefix = "heptacomb-tests:database:";
    private static readonly TimeSpan LeaseTime = TimeSpan.FromMinutes(30);
    private readonly object _gate = new();
    private readonly string _token = Guid.NewGuid().ToString("N");
    private readonly Dictionary<string, int> _held = new();
    private readonly Process? _own;

    public RedisServer()
    {
        var named = Environment.GetEnvironmentVariable("HEPTACOMB_REDIS");
        if (!string.IsNullOrWhiteSpace(named))
        {
            Endpoint = named.Trim();
        }
        else
        {
            int port = FreePort();
            try
            {
                _own = Process.Start(new ProcessStartInfo("redis-server",
                    $"--port {port} --bind 127.0.0.1 --save \"\" --appendonly no")
                { RedirectStandardOutput = true, UseShellExecute = false });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("the leaderboard tests need a Redis: set HEPTACOMB_REDIS=host:port or install redis-server", e);
            }
            Endpoint = $"127.0.0.1:{port}";
        }
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                Admin = ConnectionMultiplexer.Connect(Endpoint + ",allowAdmin=true,connectTimeout=500");
                break;
            }
            catch (RedisConnectionException) when (attempt < 40)
            {
                Thread.Sleep(50);
            }
        }
    }

    public string Endpoint { get; }

    public ConnectionMultiplexer Admin { get; }

    /// <summary>The database of the calling test class (by its source file), emptied: the service's configuration string for it.</summary>
    public string FreshDatabase([System.Runtime.CompilerServices.CallerFilePath] string owner = "")
    {
        int db;
        lock (_gate)
        {
            if (!_held.TryGetValue(owner, out db))
                _held[owner] = db = Claim();
        }
        Admin.GetServer(Admin.GetEndPoints()[0]).FlushDatabase(db);
        return $"{Endpoint},defaultDatabase={db}";
    }

    /// <summary>A database no other run holds: database 0 keeps the leases, the others are handed out.</summary>
    private int Claim()
    {
        var leases = Admin.GetDatabase(0);
        for (int db = 1; db < Databases; db++)
        {
            if (!_held.ContainsValue(db) && leases.StringSet(LeasePrefix + db, _token, LeaseTime, When.NotExists))
                return db;
        }
        throw new InvalidOperationException($"every database of the Redis at {Endpoint} is held by another test run");
    }

    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        var leases = Admin.GetDatabase(0);
        foreach (int db in _held.Values)
        {
            // Only a lease still ours: one that lapsed may be another run's by now.
            var release = leases.CreateTransaction();
            release.AddCondition(Condition.StringEqual(LeasePrefix + db, _token));
            _ = release.KeyDeleteAsync(LeasePrefix + db);
            release.Execute();
        }
        Admin.Dispose();
        if (_own is not null)
        {
            _own.Kill();
            _own.WaitForExit();
            _own.Dispose();
        }
    }
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// A real Redis for the tests: the one named by HEPTACOMB_REDIS (host:port, as .ci/run starts it),
/// else a redis-server of the tests' own on a free loopback port, stopped at the end. Each test
/// class takes a database of its own and empties it first.
/// </summary>
public sealed class RedisServer : IDisposable
{
    private static readonly object Gate = new();
    private static int _nextDatabase = 1;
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

    /// <summary>A database for one test class, emptied: the service's configuration string for it.</summary>
    public string FreshDatabase()
    {
        int db;
        lock (Gate)
            db = _nextDatabase++ % 16;
        Admin.GetServer(Admin.GetEndPoints()[0]).FlushDatabase(db);
        return $"{Endpoint},defaultDatabase={db}";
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
        Admin.Dispose();
        if (_own is not null)
        {
            _own.Kill();
            _own.WaitForExit();
            _own.Dispose();
        }
    }
}

/*
 * Gathers log output in memory: each logger this provider creates appends to the one queue the
 * provider owns, so lines of different categories stand together in the order they were enqueued.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>A logger that keeps every line the service writes (category, level and the message as written), for tests to read.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<(string Category, LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// A snapshot copied at each read: a test can walk it while the service goes on logging, but
    /// must read again to see later lines.
    /// </summary>
    public IReadOnlyList<(string Category, LogLevel Level, string Message)> Lines => _lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<(string, LogLevel, string)> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        /// <summary>
        /// An exception's full text follows the message after a space, so a search of the message
        /// covers it too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue((category, logLevel, formatter(state, exception) + (exception is null ? "" : " " + exception)));
    }
}

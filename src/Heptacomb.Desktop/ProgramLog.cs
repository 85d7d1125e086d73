using System.Globalization;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Desktop;

/// <summary>The program's log: every line to standard error and, stamped, to heptacomb.log in the data folder.</summary>
public sealed class ProgramLog : IDisposable
{
    public const string FileName = "heptacomb.log";

    private readonly StreamWriter? _file;

    private ProgramLog(Log log, StreamWriter? file)
    {
        Log = log;
        _file = file;
    }

    public Log Log { get; }

    public static ProgramLog Open(string dataDir)
    {
        var log = new Log();
        log.AddSink(static line => Console.Error.WriteLine(line));
        StreamWriter? file = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // Shared for reading, so that a test or a tail can follow the file while the game runs.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream) { AutoFlush = true };
            var writer = file;
            // Locked: while the window opens, the game is set up on another thread and both may log.
            log.AddSink(line =>
            {
                string stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
                lock (writer)
                    writer.WriteLine(stamped);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot open {path} ({e.Message}); logging to standard error only");
        }
        return new ProgramLog(log, file);
    }

    public void Dispose() => _file?.Dispose();
}

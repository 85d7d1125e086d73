using System.Globalization;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Desktop;

/// <summary>
/// The program's log: every line, stamped, to heptacomb.log in the data folder, and to standard error all but
/// the detail lines (raylib's and ALSA's own information), which stay in the file.
/// </summary>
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

    /// <summary>A log to standard error only, for the runs that must not touch the data folder.</summary>
    public static Log StandardErrorOnly()
    {
        var log = new Log();
        log.AddSink(static line => Console.Error.WriteLine(line), "standard error", details: false);
        return log;
    }

    public static ProgramLog Open(string dataDir)
    {
        var log = StandardErrorOnly();
        StreamWriter? file = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // Shared for reading, so that a test or a tail can follow the file while the game runs.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream) { AutoFlush = true };
            var writer = file;
            log.AddSink(line =>
                writer.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot open {path} ({e.Message}); logging to standard error only");
        }
        return new ProgramLog(log, file);
    }

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The last flush failed (a full disk): the lines are lost, the program is not.
        }
    }
}

namespace Heptacomb.Engine.Hosting;

/// <summary>
/// The program's log: each line goes to every sink (standard error, the log file, a test's list).
/// The log never takes the program down: a sink that fails is reported once through the others
/// and then left silent.
/// </summary>
public sealed class Log
{
    private readonly List<Sink> _sinks = new();

    public void AddSink(Action<string> sink) => AddSink(sink, "a log sink");

    /// <param name="name">What the sink writes to, for the one warning when it fails.</param>
    /// <param name="details">Whether the sink also takes the detail lines (a native library's own chatter).</param>
    public void AddSink(Action<string> sink, string name, bool details = true)
    {
        lock (_sinks)
            _sinks.Add(new Sink(sink, name, details));
    }

    public void Info(string message) => Write(message);

    /// <summary>A line of detail: kept by the sinks that take details (the log file), left out of the others (standard error).</summary>
    public void Detail(string message) => Write(message, detail: true);

    public void Warn(string message) => Write("warning: " + message);

    public void Error(string message) => Write("error: " + message);

    private void Write(string line, bool detail = false)
    {
        // Locked: while the window opens, the game is set up on another thread and both may log.
        lock (_sinks)
        {
            foreach (var s in _sinks)
            {
                if (s.Failed || (detail && !s.Details))
                    continue;
                try
                {
                    s.Write(line);
                }
                catch (Exception e)
                {
                    // A full disk, a closed pipe, a disposed writer: dropped from now on, said once.
                    s.Failed = true;
                    foreach (var other in _sinks)
                    {
                        if (other.Failed)
                            continue;
                        try
                        {
                            other.Write($"warning: cannot write to {s.Name} ({e.Message}); it gets no more log lines");
                        }
                        catch (Exception)
                        {
                            other.Failed = true;
                        }
                    }
                }
            }
        }
    }

    private sealed class Sink(Action<string> write, string name, bool details)
    {
        public Action<string> Write { get; } = write;
        public string Name { get; } = name;
        public bool Details { get; } = details;
        public bool Failed { get; set; }
    }
}

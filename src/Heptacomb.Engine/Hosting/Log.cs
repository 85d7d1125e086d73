namespace Heptacomb.Engine.Hosting;

/// <summary>The program's log: each line goes to every sink (standard error, the log file, a test's list).</summary>
public sealed class Log
{
    private readonly List<Action<string>> _sinks = new();

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(message);

    public void Warn(string message) => Write("warning: " + message);

    public void Error(string message) => Write("error: " + message);

    private void Write(string line)
    {
        foreach (var s in _sinks)
        {
            try
            {
                s(line);
            }
            catch (IOException)
            {
                // A full disk or a closed pipe must not take the game down with it.
            }
        }
    }
}

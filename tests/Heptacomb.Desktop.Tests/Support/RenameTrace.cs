using System.Text.RegularExpressions;

namespace Heptacomb.Desktop.Tests.Support;

/// <summary>
/// What strace (<c>-f -o FILE</c>, tracing the rename calls and <c>write</c>) saw of one run of the program: each
/// file replacement in order, and the self-player's game-over lines with the number of replacements made before each.
/// </summary>
public sealed partial class RenameTrace
{
    /// <param name="Target">The file name the call moves over; the temporary names carry the process id, this does not.</param>
    /// <param name="Returned">False for the call the run was killed at: it never happened.</param>
    public sealed record Rename(string Syscall, int Thread, string Target, bool Returned);

    public sealed record GameOver(int Score, int RenamesBefore);

    public List<Rename> Renames { get; } = [];
    public List<GameOver> GameOvers { get; } = [];
    public bool KilledBySigkill { get; private set; }

    /// <summary>The names under which strace reports a file replacement.</summary>
    public static readonly string[] RenameCalls = ["rename", "renameat", "renameat2"];

    public static RenameTrace Read(string path)
    {
        var trace = new RenameTrace();
        int? logFd = null;
        foreach (string line in File.ReadLines(path))
        {
            if (line.Contains("+++ killed by SIGKILL +++", StringComparison.Ordinal))
            {
                trace.KilledBySigkill = true;
                continue;
            }
            if (RenameCall().Match(line) is { Success: true } call)
            {
                var paths = Quoted().Matches(call.Groups[3].Value);
                string target = paths.Count > 0 ? Path.GetFileName(paths[^1].Groups[1].Value) : "";
                trace.Renames.Add(new Rename(call.Groups[2].Value, int.Parse(call.Groups[1].Value),
                    target, ReturnValue().IsMatch(call.Groups[3].Value)));
                continue;
            }
            if (Resumed().Match(line) is { Success: true } resumed && ReturnValue().IsMatch(line))
            {
                // Another thread's call came between the call's start and its end.
                int thread = int.Parse(resumed.Groups[1].Value);
                int i = trace.Renames.FindLastIndex(r => r.Thread == thread);
                if (i >= 0)
                    trace.Renames[i] = trace.Renames[i] with { Returned = true };
                continue;
            }
            if (GameOverLine().Match(line) is { Success: true } over)
            {
                // The log line goes to standard error and to the log file: count it once, on the first one seen.
                int fd = int.Parse(over.Groups[1].Value);
                logFd ??= fd;
                if (fd == logFd)
                    trace.GameOvers.Add(new GameOver(int.Parse(over.Groups[2].Value), trace.Renames.Count));
            }
        }
        return trace;
    }

    [GeneratedRegex(@"^(\d+)\s+(rename|renameat|renameat2)\((.*)$")]
    private static partial Regex RenameCall();

    [GeneratedRegex(@"^(\d+)\s+<\.\.\. rename\w* resumed>")]
    private static partial Regex Resumed();

    [GeneratedRegex(@"\) = -?\d+")]
    private static partial Regex ReturnValue();

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"^\d+\s+write\((\d+), ""autoplay: game over with (\d+) points")]
    private static partial Regex GameOverLine();
}

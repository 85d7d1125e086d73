using System.Diagnostics;
using System.Text;

namespace Heptacomb.Desktop.Tests.Support;

/// <summary>The built program running in the background, for tests that kill it or start a second copy beside it.</summary>
public sealed class RunningProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stderr = new();

    private RunningProgram(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_stderr)
                    _stderr.AppendLine(e.Data);
            }
        };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public string Stderr
    {
        get
        {
            lock (_stderr)
                return _stderr.ToString();
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The process id, to find its window by.</summary>
    public int Id => _process.Id;

    /// <summary>How the program ended (after <see cref="WaitForExit"/>).</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Waits for the program to end by itself; false if it is still running after <paramref name="limit"/>.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
            return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>Starts the program without a display, as the second copy of a data folder is tried.</summary>
    public static RunningProgram Start(IEnumerable<string> args) => Start(args, keepDisplay: false);

    /// <param name="keepDisplay">Whether the program opens its window on the display of the tests.</param>
    public static RunningProgram Start(IEnumerable<string> args, bool keepDisplay)
    {
        var info = new ProcessStartInfo(ProgramRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(ProgramRun.ProgramPath);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (!keepDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        return new RunningProgram(Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start"));
    }

    /// <summary>Waits until standard error holds <paramref name="text"/>; false if the program ended or the time ran out first.</summary>
    public bool WaitFor(string text, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (Stderr.Contains(text, StringComparison.Ordinal))
                return true;
            if (_process.HasExited)
                return Stderr.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>SIGKILL on Unix: no handler, no flush, no last write.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
            _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}

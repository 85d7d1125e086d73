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

    public static RunningProgram Start(IEnumerable<string> args)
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
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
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

using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Desktop;

/// <summary>
/// Opens a web address with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's
/// association on Windows. The address goes as one argument of a started program, never through a
/// shell command line, so nothing in it is interpreted. The opener is not waited for (it may stay
/// as long as the browser it starts); when it ends with a failure status, the address is reported as
/// a late failure, so that the game can still tell the player.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log _log;
    private readonly Func<Uri, ProcessStartInfo> _startInfo;
    private readonly ConcurrentQueue<Uri> _lateFailures = new();
    private int _running;

    public DesktopUrlOpener(Log log, Func<Uri, ProcessStartInfo>? startInfo = null)
    {
        _log = log;
        _startInfo = startInfo ?? StartInfo;
    }

    /// <summary>How many started openers have not ended yet.</summary>
    public int Running => Volatile.Read(ref _running);

    public bool Open(Uri address)
    {
        var start = _startInfo(address);
        Process? process = null;
        try
        {
            process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) => Ended(process, address);
            Interlocked.Increment(ref _running);
            if (!process.Start())
            {
                // The shell handed the address to a program already running: nothing of ours to watch.
                Interlocked.Decrement(ref _running);
                process.Dispose();
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Interlocked.Decrement(ref _running);
            process?.Dispose();
            _log.Warn($"could not open {address.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public bool TryTakeLateFailure(out Uri address) => _lateFailures.TryDequeue(out address!);

    // On a worker thread: the exit status is all that is read here; the game logs and shows it on its own thread.
    private void Ended(Process process, Uri address)
    {
        int status;
        try
        {
            status = process.ExitCode;
        }
        catch (InvalidOperationException)
        {
            status = 0;
        }
        if (status != 0)
            _lateFailures.Enqueue(address);
        process.Dispose();
        Interlocked.Decrement(ref _running);
    }

    /// <summary>The program started for <paramref name="address"/> on this system.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        if (OperatingSystem.IsWindows())
            // ShellExecute of an https address opens the default browser; no cmd.exe is involved.
            return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}

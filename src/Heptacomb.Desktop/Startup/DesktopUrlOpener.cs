using System.ComponentModel;
using System.Diagnostics;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Desktop;

/// <summary>
/// Opens a web address with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's
/// association on Windows. The address goes as one argument of a started program, never through a
/// shell command line, so nothing in it is interpreted.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log _log;

    public DesktopUrlOpener(Log log) => _log = log;

    public bool Open(Uri address)
    {
        var start = StartInfo(address);
        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warn($"could not open {address.AbsoluteUri}: {e.Message}");
            return false;
        }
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

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Desktop;

/// <summary>
/// A window closed from outside (xkill, a crashed or restarted X server) ends the X connection under the
/// program, and Xlib then exits at once with status 1 and a message of its own. On X11 its fatal-error
/// handler is replaced by one that makes it a quit: the preferences are written, a log line says what
/// happened, and the program ends with status 0. Elsewhere nothing is installed.
/// </summary>
internal static unsafe class X11ConnectionLoss
{
    private static Log? _log;
    private static Host? _host;

    public static void Install(Log log, Host host)
    {
        _log = log;
        _host = host;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
            return;
        // One handler for the process: raylib's window and the program's own connections share the library.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnConnectionLost);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnConnectionLost(nint display)
    {
        // Xlib exits when this returns, so everything happens here; nothing may reach the display any more.
        try
        {
            _log?.Warn("the connection to the X display was closed (the window was closed from outside); saving and quitting");
            if (_host is Host host)
            {
                host.Prefs.Flush(force: true);
                if (host.Prefs.IsDirty && host.Prefs.Path is not null)
                    _log?.Error($"progress could not be saved: {host.Prefs.SaveProblem ?? "unknown reason"}");
                _log?.Info("quit after the window was closed from outside");
                Environment.Exit(host.Prefs.IsDirty && host.Prefs.Path is not null ? Program.ExitFailed : Program.ExitOk);
            }
            Environment.Exit(Program.ExitOk);
        }
        catch
        {
            // Nothing may unwind into Xlib; it ends the process itself from here.
        }
        return 0;
    }
}

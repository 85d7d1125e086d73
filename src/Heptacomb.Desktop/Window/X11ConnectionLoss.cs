using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Desktop;

/// <summary>
/// A window closed from outside (xkill, a crashed or restarted X server) ends the X connection under the
/// program, and Xlib then exits at once with status 1 and a message of its own. On X11 its fatal-error
/// handler is replaced by one that makes it a quit: the preferences are written, so is the dump asked for, a
/// log line says what happened, and the program ends with status 0, or 1 when something asked for could not be
/// written (the progress, the dump, or a screenshot, which needs the window that is gone). Elsewhere nothing is
/// installed.
/// </summary>
internal static unsafe class X11ConnectionLoss
{
    private static Log? _log;
    private static Host? _host;
    private static LaunchOptions? _options;

    public static void Install(Log log, Host host, LaunchOptions options)
    {
        _log = log;
        _host = host;
        _options = options;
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
                bool ok = true;
                if (host.Prefs.IsDirty && host.Prefs.Path is not null)
                {
                    _log?.Error($"progress could not be saved: {host.Prefs.SaveProblem ?? "unknown reason"}");
                    ok = false;
                }
                if (_options is LaunchOptions options && _log is Log log)
                {
                    ok &= GameSetup.WriteDump(host, options, log);
                    if (options.ScreenshotFile is string shot)
                    {
                        log.Error($"cannot take the screenshot {shot}: the window was closed before it was drawn");
                        ok = false;
                    }
                }
                _log?.Info("quit after the window was closed from outside");
                Environment.Exit(ok ? Program.ExitOk : Program.ExitFailed);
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

using System.Runtime.InteropServices;

namespace Heptacomb.Desktop;

/// <summary>
/// Whether a window can open. raylib 5.5 carries on after a failed platform start and crashes,
/// so on Linux the program first asks X itself (raylib's build draws through X11; under Wayland
/// that means XWayland's DISPLAY).
/// <para>
/// An X server without a session manager (Xvfb, as xvfb-run starts it) resets itself when its last
/// client leaves, and refuses connections for a moment while it does. So a refused connection is
/// tried again for about a second, and the probe's connection stays open for the rest of the run:
/// closing it could be the very reset that refuses the window's own connection a moment later.
/// </para>
/// </summary>
public static unsafe class DisplayProbe
{
    private const int Tries = 20;
    private const int PauseMilliseconds = 50;

    // Held, never used: it only keeps the server from resetting under the window (see above).
    private static nint _held;

    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless, or run under xvfb-run)"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs X11 (XWayland)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11.so.6 is missing, and the window needs X11";
            return false;
        }
        var open = (delegate* unmanaged<sbyte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        if (_held != 0)
            return true;
        for (int attempt = 1; attempt <= Tries; attempt++)
        {
            _held = open(null);
            if (_held != 0)
                return true;
            if (attempt < Tries)
                Thread.Sleep(PauseMilliseconds);
        }
        reason = $"cannot open the X display '{display}' (use --headless, or run under xvfb-run)";
        return false;
    }
}

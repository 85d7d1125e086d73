using System.Runtime.InteropServices;

namespace Heptacomb.Desktop;

/// <summary>
/// Whether a window can open. raylib 5.5 carries on after a failed platform start and crashes,
/// so on Linux the program first asks X itself (raylib's build draws through X11; under Wayland
/// that means XWayland's DISPLAY).
/// </summary>
public static unsafe class DisplayProbe
{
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
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint connection = open(null);
        if (connection == 0)
        {
            reason = $"cannot open the X display '{display}' (use --headless, or run under xvfb-run)";
            return false;
        }
        close(connection);
        return true;
    }
}

using System.Runtime.InteropServices;

namespace Heptacomb.Desktop;

/// <summary>
/// The part of the desktop that windows may use (without panels and task bars), which raylib does not report:
/// asked of the window manager on X11 (_NET_WORKAREA) and of the system on Windows. Null where neither tells.
/// </summary>
public static unsafe class WorkArea
{
    private const nuint XA_CARDINAL = 6;
    private const uint SPI_GETWORKAREA = 0x0030;

    public static (int X, int Y, int Width, int Height)? Query()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
                return FromX11();
            if (OperatingSystem.IsWindows())
                return FromWindows();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    /// <summary>The overlap of the work area with a monitor, or null when they do not overlap.</summary>
    public static (int X, int Y, int Width, int Height)? Within((int X, int Y, int Width, int Height) monitor,
        (int X, int Y, int Width, int Height)? area)
    {
        if (area is not { } a)
            return null;
        int x0 = Math.Max(monitor.X, a.X), y0 = Math.Max(monitor.Y, a.Y);
        int x1 = Math.Min(monitor.X + monitor.Width, a.X + a.Width), y1 = Math.Min(monitor.Y + monitor.Height, a.Y + a.Height);
        return x1 - x0 >= 64 && y1 - y0 >= 64 ? (x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static (int, int, int, int)? FromX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return null;
        var open = (delegate* unmanaged<sbyte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var intern = (delegate* unmanaged<nint, sbyte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var get = (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");

        nint display = open(null);
        if (display == 0)
            return null;
        try
        {
            nuint atom;
            fixed (byte* name = "_NET_WORKAREA\0"u8)
                atom = intern(display, (sbyte*)name, 1);
            if (atom == 0)
                return null;
            nuint actualType, items, after;
            int format;
            byte* data = null;
            int status = get(display, root(display), atom, 0, 4, 0, XA_CARDINAL, &actualType, &format, &items, &after, &data);
            try
            {
                if (status != 0 || data is null || format != 32 || items < 4)
                    return null;
                // Format 32 comes back as C longs, one per value: x, y, width, height of the first desktop.
                var v = (nint*)data;
                return ((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            }
            finally
            {
                if (data is not null)
                    free(data);
            }
        }
        finally
        {
            close(display);
        }
    }

    private static (int, int, int, int)? FromWindows()
    {
        Rect r;
        if (SystemParametersInfoW(SPI_GETWORKAREA, 0, &r, 0) == 0)
            return null;
        return (r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top);
    }

    [DllImport("user32.dll")]
    private static extern int SystemParametersInfoW(uint action, uint param, Rect* value, uint winIni);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left, Top, Right, Bottom;
    }
}

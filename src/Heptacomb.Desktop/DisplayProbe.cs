namespace Heptacomb.Desktop;

/// <summary>
/// Whether a window can open. raylib 5.5 carries on after a failed platform start and crashes,
/// so the program asks first.
/// </summary>
public static class DisplayProbe
{
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless, or run under xvfb-run)";
        return false;
    }
}

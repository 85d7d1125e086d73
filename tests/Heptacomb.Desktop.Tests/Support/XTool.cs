using System.Diagnostics;

namespace Heptacomb.Desktop.Tests.Support;

/// <summary>The X tools some window tests drive the program with (xdotool, xkill), run like a user would.</summary>
public static class XTool
{
    public static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>Runs a tool to its end; returns its standard output, or throws with what it said.</summary>
    public static string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"{tool} did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: exit {p.ExitCode}: {errors.Result}");
        return output.Result;
    }

    /// <summary>The size of the display's screen in pixels, as the X server reports it.</summary>
    public static (int Width, int Height) ScreenSize()
    {
        var parts = Run("xdotool", "getdisplaygeometry").Split(' ', '\n', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The X window of a process, found by the process id its window carries; null while it has none.</summary>
    public static string? WindowOf(int pid)
    {
        try
        {
            return Run("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

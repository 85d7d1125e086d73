using System.Diagnostics;

namespace Heptacomb.Desktop.Tests.Support;

/// <summary>Runs the built program (the copy next to these tests) as a child process and collects what it said.</summary>
public sealed class ProgramRun
{
    // A guard against a hung child, not a measurement: a healthy run takes a second or two.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public int ExitCode { get; private init; }
    public string Stdout { get; private init; } = "";
    public string Stderr { get; private init; } = "";

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "heptacomb.dll");

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static ProgramRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Run(DotnetHost(), [ProgramPath, .. args], environment);

    /// <summary>Runs any program (a published executable, the dotnet CLI) the same way.</summary>
    public static ProgramRun Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        TimeSpan? limit = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                    info.Environment.Remove(name);
                else
                    info.Environment[name] = value;
            }
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit ?? Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not finish");
        }
        process.WaitForExit();
        return new ProgramRun { ExitCode = process.ExitCode, Stdout = stdout.Result, Stderr = stderr.Result };
    }

    public static string DotnetHost()
    {
        // The dotnet CLI names itself to its children; otherwise the one on PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}

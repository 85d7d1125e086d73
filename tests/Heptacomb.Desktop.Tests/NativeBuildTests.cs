/*
 * Runs one drag script through the natively compiled executable and through the built program,
 * then requires identical dumps and screenshots. NativeExecutable supplies the first, either from
 * a folder named in the environment or by publishing the project itself. The test is skipped
 * without a display, off Linux, or when it would have to publish and clang is missing.
 */
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>The release form, compiled ahead of time, plays a script exactly as the built program does.</summary>
public sealed class NativeBuildTests
{
    /// <summary>Set by .ci/run to the folder it published into, so that the build is not done twice.</summary>
    public const string PublishedVariable = "HEPTACOMB_NATIVE_DIR";

    [SkippableFact]
    public void The_native_executable_gives_the_same_dump_and_screenshot_as_the_built_program()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux(), "the native build is checked on Linux");
        using var dir = new TempFolder();
        string exe = NativeExecutable(dir.File("native"));

        File.WriteAllText(dir.File("drag.txt"), ReturningPlayer.DragScript);
        // Both data folders are prepared alike but kept apart, so neither run sees what the other
        // has saved.
        ReturningPlayer.Prepare(dir.File("native-data"));
        ReturningPlayer.Prepare(dir.File("built-data"));
        var native = ProgramRun.Run(exe, ReturningPlayer.ScriptedRun(dir.File("native-data"), dir.File("drag.txt"), dir.File("n.json"),
            "--screenshot", dir.File("n.png")));
        var built = ProgramRun.Start(ReturningPlayer.ScriptedRun(dir.File("built-data"), dir.File("drag.txt"), dir.File("b.json"),
            "--screenshot", dir.File("b.png")));

        Assert.True(native.ExitCode == 0, $"native: exit {native.ExitCode}\n{native.Stderr}");
        Assert.True(built.ExitCode == 0, $"built: exit {built.ExitCode}\n{built.Stderr}");
        // The dumps are compared as text, so a change in field order or number format fails as
        // well as a changed value.
        Assert.Equal(File.ReadAllText(dir.File("b.json")), File.ReadAllText(dir.File("n.json")));
        // Compares the encoded files, not decoded pixels; a different length also counts as a
        // difference.
        Assert.True(File.ReadAllBytes(dir.File("b.png")).AsSpan().SequenceEqual(File.ReadAllBytes(dir.File("n.png"))),
            "the screenshots differ");
    }

    private static string NativeExecutable(string output)
    {
        string? published = Environment.GetEnvironmentVariable(PublishedVariable);
        if (!string.IsNullOrEmpty(published))
        {
            string exe = Path.Combine(published, "heptacomb");
            // A folder that was named but lacks the executable fails the test. Falling back to a
            // publish here would hide a broken setup.
            Assert.True(File.Exists(exe), $"{PublishedVariable} names {published}, which holds no heptacomb");
            return exe;
        }
        Skip.IfNot(OnPath("clang"), "the native tool chain (clang) is not installed; .ci/run installs it");
        string project = Path.Combine(RepositoryRoot(), "src", "Heptacomb.Desktop", "Heptacomb.Desktop.csproj");
        var publish = ProgramRun.Run(ProgramRun.DotnetHost(), ["publish", project, "-c", "Release", "-o", output, "--nologo"],
            limit: TimeSpan.FromMinutes(5));
        // Both streams are shown because dotnet reports build errors on standard output.
        Assert.True(publish.ExitCode == 0, $"dotnet publish failed:\n{publish.Stdout}\n{publish.Stderr}");
        return Path.Combine(output, "heptacomb");
    }

    /// <summary>
    /// The colon is the Linux separator, which suffices because the caller has already skipped
    /// other systems.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file; Parent is null
        // above the root, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Heptacomb.sln")))
                return d.FullName;
        }
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}

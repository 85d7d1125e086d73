using System.Diagnostics;
using System.Reflection;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// The window run heard through ALSA: the default device is pointed at a file, the game runs for
/// two seconds, and what it wrote must not be silence.
/// </summary>
[Collection(FullScreenTests.Collection)]
public sealed class AudioCaptureTests
{
    // raylib's own line once its device is open; without it there is nothing to listen to.
    private const string DeviceOpened = "AUDIO: Device initialized successfully";
    // A few milliseconds of sound: enough that stray bits cannot pass for it.
    private const int MinNonZeroWords = 1000;

    [SkippableFact]
    public void ATwoSecondRunWritesSoundToTheAlsaDevice()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: the window test needs X (run under xvfb-run -a)");

        string game = GameDll();
        Assert.True(File.Exists(game), $"the game is not built at {game}: run dotnet build first");

        string dir = Directory.CreateTempSubdirectory("heptacomb-alsa-").FullName;
        string capture = Path.Combine(dir, "capture.raw");
        try
        {
            File.WriteAllText(Path.Combine(dir, ".asoundrc"),
                $"pcm.!default {{ type file; slave.pcm \"null\"; file \"{capture}\"; format \"raw\" }}\n");

            var (exitCode, output) = Run(game, dir);
            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
            Skip.IfNot(output.Contains(DeviceOpened, StringComparison.Ordinal),
                "raylib opened no audio device, even with ALSA pointed at a file");
            Assert.True(File.Exists(capture), "the audio device opened but wrote no file");

            long nonZero = CountNonZeroWords(capture);
            Assert.True(nonZero >= MinNonZeroWords, $"the capture is silent: {nonZero} non-zero words");
        }
        finally
        {
            // The unpaced null device writes hundreds of megabytes a second.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (int ExitCode, string Output) Run(string game, string home)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        // Two seconds: the music is made after the first frame, on a background task, and starts when
        // it is ready (a debug build on a busy machine takes about half a second for it).
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("120");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(home);
        start.Environment["HOME"] = home;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        // raylib's own account (the device it opened) is kept in the log file, not on standard error.
        string log = Path.Combine(home, "heptacomb.log");
        return (process.ExitCode, stdout.Result + stderr.Result + (File.Exists(log) ? File.ReadAllText(log) : ""));
    }

    /// <summary>
    /// Counts non-zero 16-bit words, stopping at <see cref="MinNonZeroWords"/>. raylib's device here
    /// writes 32-bit floats, but silence is all zero bits in either form.
    /// </summary>
    private static long CountNonZeroWords(string path)
    {
        long nonZero = 0;
        var buffer = new byte[1 << 20];
        using var file = File.OpenRead(path);
        int read;
        while (nonZero < MinNonZeroWords && (read = file.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i + 1 < read; i += 2)
            {
                if (BitConverter.ToInt16(buffer, i) != 0)
                    nonZero++;
            }
        }
        return nonZero;
    }

    // The game built in the same configuration as these tests: <repo>/src/Heptacomb.Desktop/bin/<Configuration>/net10.0.
    private static string GameDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Heptacomb.sln")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        string configuration = typeof(AudioCaptureTests).Assembly
            .GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        return Path.Combine(dir.FullName, "src", "Heptacomb.Desktop", "bin", configuration, "net10.0", "heptacomb.dll");
    }
}

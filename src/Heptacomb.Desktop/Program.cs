using System.Diagnostics;
using System.Runtime.CompilerServices;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Desktop;

/// <summary>
/// The entry point. Exit codes: 0 a clean run, 1 the run failed (no display, an error), 2 bad arguments.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        long started = Stopwatch.GetTimestamp();
        var outcome = CommandLine.Parse(args);
        if (outcome.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitOk;
        }
        if (outcome.ShowVersion)
        {
            Console.Out.WriteLine($"heptacomb {ProgramVersion.Text}");
            return ExitOk;
        }
        if (outcome.IconsDir is string iconsDir)
            return ExportIcons(iconsDir);
        if (outcome.Options is not LaunchOptions options)
        {
            Console.Error.WriteLine($"heptacomb: {outcome.Error}");
            Console.Error.WriteLine("Run 'heptacomb --help' for the options.");
            return ExitUsage;
        }

        ReplayScript? script = null;
        if (options.InputFile is string inputPath)
        {
            try
            {
                script = ReplayScript.Load(inputPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"heptacomb: --input {inputPath}: {e.Message}");
                return ExitUsage;
            }
        }

        if (options.WatchFile is string watchPath)
        {
            // A file that cannot be watched says why, and nothing else happens.
            if (Game.Watching.SharedGameFile.Read(watchPath, Game.Scenes.GamePlayScene.Tuning, out string refused) is not { } watched)
            {
                Console.Error.WriteLine($"heptacomb: --watch {watchPath}: {refused}");
                return ExitUsage;
            }
            options = options with { Watched = watched };
        }

        if (!options.Headless && !DisplayProbe.HasDisplay(out string why))
        {
            Console.Error.WriteLine($"heptacomb: {why}");
            return ExitFailed;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"heptacomb: cannot use the data folder: {e.Message}");
            return ExitFailed;
        }

        foreach (var (option, file) in new[] { ("--dump", options.DumpFile), ("--screenshot", options.ScreenshotFile) })
        {
            if (file is not null && CommandLine.CheckOutputPath(option, file, dataDir) is string refused)
            {
                Console.Error.WriteLine($"heptacomb: {refused}");
                return ExitUsage;
            }
        }
        // Written where their links lead, as a plain write would go: each file is then replaced as a whole there. A
        // device or a pipe is written into through the name given (/dev/stdout leads to no name a file could take).
        options = options with
        {
            DumpFile = WhereWritten(options.DumpFile),
            ScreenshotFile = WhereWritten(options.ScreenshotFile),
        };

        // Before the log opens: a second copy must leave every file of the folder as it is.
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"heptacomb: cannot use the data folder {dataDir}: {e.Message}");
            return ExitFailed;
        }
        using var heldLock = folderLock;
        if (folderLock.HeldElsewhere)
        {
            string message = $"Heptacomb is already running with the data folder {dataDir}. Close it first, or pick another folder with --data-dir.";
            Console.Error.WriteLine($"heptacomb: {message}");
            if (!options.Headless)
                ShowAlreadyRunning(message, options);
            return ExitFailed;
        }

        // Only the copy that holds the folder may clear what a killed run left: no other writes there now.
        int leftovers = OwnFiles.RemoveLeftovers(dataDir);
        using var programLog = ProgramLog.Open(dataDir);
        var log = programLog.Log;
        log.Info($"heptacomb starting ({(options.Headless ? "headless" : "window")}); data in {dataDir}");
        if (leftovers > 0)
            log.Info($"removed {leftovers} temporary file(s) left by an earlier run that was stopped while writing");
        if (!folderLock.IsHeld)
            log.Warn($"cannot lock the data folder ({folderLock.Problem}); another copy of the game would not be noticed");
        try
        {
            return options.Headless
                ? HeadlessApp.Run(options, script, dataDir, log)
                : RunWindow(options, script, dataDir, log, started);
        }
        catch (Exception e)
        {
            log.Error(e.ToString());
            return ExitFailed;
        }
    }

    private static int ExportIcons(string dir)
    {
        try
        {
            foreach (string file in IconFiles.Export(dir))
                Console.Out.WriteLine(Path.Combine(dir, file));
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"heptacomb: --export-icons {dir}: {e.Message}");
            return ExitFailed;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? WhereWritten(string? path) =>
        path is null ? null : OutputFile.WritesInPlace(path) ? path : RealPath.Of(path);

    private static void ShowAlreadyRunning(string message, LaunchOptions options) => AlreadyRunningWindow.Show(message, options);

    // Kept out of Main so that a headless run never compiles a path that reaches raylib.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(LaunchOptions options, ReplayScript? script, string dataDir, Log log, long started) =>
        WindowApp.Run(options, script, dataDir, log, started);
}

using System.Diagnostics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The run in a native window: update a frame, build its draw list, draw it into the game
/// target, show that letterboxed, and repeat until the window closes, the game quits, or
/// --frames is reached.
/// </summary>
internal static class WindowApp
{
    public const string Title = "Heptacomb";
    private const int MinWidth = 180;
    private const int MinHeight = 320;

    public static int Run(LaunchOptions options, ReplayScript? script, string dataDir, Log log, long started)
    {
        // Installed before anything else, so that raylib's start-up, and any fatal error, reach the log.
        RaylibTrace.Install(log);
        var audio = new RaylibAudioBackend(log);
        var frame = WindowFrame.Create(options, dataDir, log);
        var (openWidth, openHeight) = frame.OpeningSize(options);
        // The game makes its art on the CPU; that runs while the window opens. Nothing else
        // touches the game or the audio backend until the host is handed over.
        var hostTask = Task.Run(() =>
            GameSetup.CreateHost(options, dataDir, log, openWidth, openHeight, audio,
                new DesktopUrlOpener(log)));

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (!options.Uncapped)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(openWidth, openHeight, Title);
        bool windowOpen = Raylib.IsWindowReady();

        Host? host = null;
        RaylibRenderer? renderer = null;
        var target = new GameTarget();
        try
        {
            host = hostTask.GetAwaiter().GetResult();
            if (!windowOpen)
            {
                log.Error("the window could not be opened");
                return Program.ExitFailed;
            }
            // Esc is the game's back request (see QuitRule), not raylib's built-in exit key.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
            frame.Place();
            renderer = new RaylibRenderer(log);
            var input = options.AutoPlay
                ? new WindowInput(new Game.Board.AutoPlayer(host, options.Seed ?? 0), keysToo: true)
                : new WindowInput(script);
            bool drawn = Loop(options, script, host, renderer, target, input, frame, log, started);
            frame.Save();

            bool ok = GameSetup.WriteDump(host, options, log);
            if (options.ScreenshotFile is string shot)
            {
                if (drawn)
                    ok &= WriteScreenshot(target, host.Screen, shot, log);
                else
                {
                    log.Error("no frame was drawn (the window had no area), so there is no screenshot");
                    ok = false;
                }
            }
            var ended = host;
            host = null;
            ended.Shutdown();
            return ok && GameSetup.ProgressSaved(ended, log) ? Program.ExitOk : Program.ExitFailed;
        }
        finally
        {
            host?.Shutdown();
            audio.Shutdown();
            renderer?.Dispose();
            target.Dispose();
            if (windowOpen)
                Raylib.CloseWindow();
            RaylibTrace.Detach();
        }
    }

    private static bool WriteScreenshot(GameTarget target, ScreenInfo screen, string path, Log log)
    {
        try
        {
            ScreenCapture.WritePng(target, screen, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Runs frames until one of the stops; returns whether any frame reached the game target.</summary>
    private static bool Loop(LaunchOptions options, ReplayScript? script, Host host, RaylibRenderer renderer, GameTarget target,
        WindowInput input, WindowFrame frame, Log log, long started)
    {
        // As headless: a script without --frames ends one frame after its last event.
        long? limit = options.Frames ?? (script is null ? null : Math.Max(1, script.LastFrame + 1));
        var list = new DrawList();
        var stats = new FrameStats();
        long frames = 0;
        bool drawn = false;
        while (!Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w > 0 && h > 0 && (w != host.Screen.WindowWidth || h != host.Screen.WindowHeight))
                host.Screen.Resize(w, h);

            frame.BeforeFrame(host);
            host.RunFrame(options.FixedStep ? GameTime.FixedStep : Raylib.GetFrameTime(), input);
            frame.AfterFrame(host);
            frames++;

            list.Build(host);
            bool visible = target.Fit(host.Screen);
            if (visible)
            {
                Raylib.BeginTextureMode(target.Texture);
                renderer.Draw(list, target.Scale);
                Raylib.EndTextureMode();
                drawn = true;
            }
            Raylib.BeginDrawing();
            if (visible)
                target.Present(host.Screen);
            else
                Raylib.ClearBackground(GameTarget.Bars);
            Raylib.EndDrawing();

            if (frames == 1)
                log.Info($"first frame shown {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms after start");
            stats.Add(Stopwatch.GetTimestamp() - frameStart);
            if (QuitRule.ShouldQuit(host) || (limit is long last && frames >= last))
                break;
        }
        log.Info(stats.Summary());
        return drawn;
    }
}

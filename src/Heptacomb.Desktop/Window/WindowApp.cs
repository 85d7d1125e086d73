using System.Diagnostics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Heptacomb.Desktop;

/// <summary>
/// The run in a native window: update a frame, build its draw list, redraw what changed since the
/// last frame (into the window's back buffer where it holds the last frame, else into the kept frame)
/// and show it (with HEPTACOMB_FULL_REDRAW=1, redraw it whole each frame), letterboxed, and repeat until
/// the window closes, the game quits, or --frames is reached.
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
        // The audio device opens and the game makes its art on the CPU while the window opens. Nothing else
        // touches the game or the audio backend until the host is handed over.
        var hostTask = Task.Run(() =>
        {
            audio.Open();
            var made = GameSetup.CreateHost(options, dataDir, log, openWidth, openHeight, audio,
                new DesktopUrlOpener(log));
            // The pixels of the textures the first frame draws, ready to upload: that frame's draw only uploads them.
            var first = new DrawList();
            first.Build(made);
            var art = PreparedArt.Make(first, GameFont.Path);
            // Every picture's pixels are let go (each is read back from the kept art when it is first drawn), and with
            // them the painting's float canvases, collected here, so that they are not held beside the textures (this
            // thread only; the window keeps opening meanwhile).
            foreach (var image in Game.Art.GameAssets.Art.Images)
                image.ReleasePixels();
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            return (Host: made, Art: art);
        });

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (!options.Uncapped)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(openWidth, openHeight, Title);
        bool windowOpen = Raylib.IsWindowReady();

        Host? host = null;
        RaylibRenderer? renderer = null;
        KeptFrame? kept = null;
        RlImage shot = default;
        bool hasShot = false;
        try
        {
            var (madeHost, art) = hostTask.GetAwaiter().GetResult();
            host = madeHost;
            X11ConnectionLoss.Install(log, madeHost, options);
            if (!windowOpen)
            {
                log.Error("the window could not be opened");
                return Program.ExitFailed;
            }
            // Esc is the game's back request (see QuitRule), not raylib's built-in exit key.
            Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon();
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
            frame.Place();
            renderer = new RaylibRenderer(log, art);
            kept = KeptFrame.Choose(log);
            var list = new DrawList();
            var input = options.AutoPlay
                ? new WindowInput(new Game.Board.AutoPlayer(host, options.Seed ?? 0), keysToo: true)
                : new WindowInput(script);
            bool drawn = Loop(options, script, host, renderer, kept, list, audio, input, frame, log, started, ref shot, ref hasShot);
            frame.Save();

            bool ok = GameSetup.WriteDump(host, options, log);
            if (options.ScreenshotFile is string path)
            {
                if (drawn)
                {
                    if (!hasShot)
                    {
                        shot = ScreenCapture.Redraw(renderer, list, host.Screen);
                        hasShot = true;
                    }
                    ok &= WriteScreenshot(shot, path, log);
                }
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
            if (hasShot)
                Raylib.UnloadImage(shot);
            host?.Shutdown();
            audio.Shutdown();
            kept?.Dispose();
            renderer?.Dispose();
            if (windowOpen)
                Raylib.CloseWindow();
            RaylibTrace.Detach();
        }
    }

    private static bool WriteScreenshot(RlImage shot, string path, Log log)
    {
        try
        {
            ScreenCapture.WritePng(shot, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Runs frames until one of the stops; returns whether any frame was drawn. The last frame of a
    /// run that stops by itself is read back into <paramref name="shot"/> when a screenshot is asked for.
    /// </summary>
    private static bool Loop(LaunchOptions options, ReplayScript? script, Host host, RaylibRenderer renderer, KeptFrame? kept, DrawList list,
        RaylibAudioBackend audio, WindowInput input, WindowFrame frame, Log log, long started, ref RlImage shot, ref bool hasShot)
    {
        // As headless: a script without --frames ends one frame after its last event.
        long? limit = options.Frames ?? (script is null ? null : Math.Max(1, script.LastFrame + 1));
        var stats = new FrameStats();
        double target = options.Uncapped ? 0.0 : 1.0 / 60.0;
        long lastStart = 0;
        long frames = 0;
        bool drawn = false;
        bool collected = false;
        bool resting = false;
        while (!Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            // The time since the last frame began, as raylib's frame time is (which a never-swapped window does not keep).
            float sinceLast = lastStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastStart, frameStart).TotalSeconds;
            lastStart = frameStart;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w > 0 && h > 0 && (w != host.Screen.WindowWidth || h != host.Screen.WindowHeight))
                host.Screen.Resize(w, h);

            input.Poll();
            // A shared game dropped on the window opens for watching (the last of several).
            if (input.DroppedFiles() is [.., var dropped])
                Game.Watching.SharedGameOpener.Open(host, dropped, Game.Scenes.GamePlayScene.Tuning);
            frame.BeforeFrame(host);
            if (host.Paused && drawn)
            {
                // Left (unfocused or minimised), the game stands still: nothing new is drawn, and the loop
                // sleeps in raylib's wait for the window's next event (focus back, a click, the close button).
                if (!resting)
                    Raylib.EnableEventWaiting();
                resting = true;
                Rest(host, renderer, kept, list, w, h, frameStart);
                frame.AfterFrame(host);
                continue;
            }
            // The first frame after a rest would otherwise take the whole rest as its time.
            float delta = options.FixedStep || resting ? GameTime.FixedStep : sinceLast;
            if (resting)
                Raylib.DisableEventWaiting();
            resting = false;
            host.RunFrame(delta, input);
            frame.AfterFrame(host);
            frames++;
            bool last = QuitRule.ShouldQuit(host) || (limit is long end && frames >= end);

            list.Build(host);
            bool visible = w > 0 && h > 0 && Raylib.GetRenderWidth() > 0 && Raylib.GetRenderHeight() > 0;
            Raylib.BeginDrawing();
            if (visible)
            {
                if (kept is null || !kept.Draw(renderer, list, host.Screen))
                    LetterboxFrame.Draw(renderer, list, host.Screen);
                drawn = true;
                if (last && options.ScreenshotFile is not null)
                {
                    shot = ScreenCapture.ReadBack(host.Screen);
                    hasShot = true;
                }
            }
            else
            {
                Raylib.ClearBackground(LetterboxFrame.Bars);
                kept?.Invalidate();
            }
            EndFrame(kept, target, frameStart);

            if (frames == 1)
            {
                log.Info($"first frame shown {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms after start");
                // Only now the sounds, the music first; each starts when it is ready.
                audio.MakeInBackground(GameSetup.SoundsMusicFirst());
                renderer.ReleasePrepared();
            }
            else if (!collected && audio.DoneMaking)
            {
                // Start-up's garbage, once; the frames after it allocate nothing. The large-object heap,
                // where the pictures were painted, is compacted too, so that its free space goes back.
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                collected = true;
            }
            stats.Add(Stopwatch.GetTimestamp() - frameStart);
            if (last)
                break;
        }
        log.Info(stats.Summary());
        if (kept is not null)
            log.Info(kept.Summary());
        return drawn;
    }

    /// <summary>
    /// One wake of the paused loop: the picture of the last frame is shown again (the window may have been
    /// uncovered or resized), then EndDrawing waits for the next event.
    /// </summary>
    private static void Rest(Host host, RaylibRenderer renderer, KeptFrame? kept, DrawList list, int w, int h, long frameStart)
    {
        list.Build(host);
        // A wake may follow the window's being uncovered: it is shown whole.
        kept?.Refresh();
        Raylib.BeginDrawing();
        if (w > 0 && h > 0 && Raylib.GetRenderWidth() > 0 && Raylib.GetRenderHeight() > 0)
        {
            if (kept is null || !kept.Draw(renderer, list, host.Screen))
                LetterboxFrame.Draw(renderer, list, host.Screen);
        }
        else
        {
            Raylib.ClearBackground(LetterboxFrame.Bars);
            kept?.Invalidate();
        }
        // Paused, the wait is raylib's wait for the window's next event.
        EndFrame(kept, 0.0, frameStart);
    }

    private static void EndFrame(KeptFrame? kept, double target, long frameStart)
    {
        if (kept is null)
            Raylib.EndDrawing();
        else
            kept.EndFrame(target, frameStart);
    }

    /// <summary>The task bar's and the title bar's icon (a desktop entry or the executable's own names it elsewhere).</summary>
    private static unsafe void SetIcon()
    {
        var icon = Game.Art.AppIcon.Draw(64);
        fixed (byte* pixels = icon.Rgba)
        {
            Raylib.SetWindowIcon(new RlImage
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}

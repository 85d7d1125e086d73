using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;

namespace Heptacomb.Desktop;

/// <summary>
/// The run without a window: fixed 1/60 s frames as fast as they go, no audio device. Nothing here
/// touches a raylib type, so the native library is never loaded.
/// </summary>
public static class HeadlessApp
{
    public static int Run(LaunchOptions options, ReplayScript? script, string dataDir, Log log)
    {
        // Without --frames, run one frame past the script's last event, so that it is applied and seen.
        long frames = options.Frames ?? Math.Max(1, (script?.LastFrame ?? 0) + 1);
        var host = GameSetup.CreateHost(options, dataDir, log, options.WindowWidth, options.WindowHeight, audio: null);
        IInputSource? input = options.AutoPlay ? new Game.Board.AutoPlayer(host, options.Seed ?? 0) : script;
        int code;
        try
        {
            for (long i = 0; i < frames; i++)
            {
                HeadlessRunner.Step(host, input);
                if (QuitRule.ShouldQuit(host))
                    break;
            }
            log.Info($"headless run ended after {host.Time.FrameCount + 1} frames");
            code = GameSetup.WriteDump(host, options, log) ? Program.ExitOk : Program.ExitFailed;
        }
        finally
        {
            host.Shutdown();
        }
        return GameSetup.ProgressSaved(host, log) ? code : Program.ExitFailed;
    }
}

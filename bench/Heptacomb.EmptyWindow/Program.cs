using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Heptacomb.EmptyWindow;

/// <summary>
/// The floor the game is measured against: a 540 x 960 raylib window that clears and swaps, opened
/// with the game's own window flags, logging the same lines the game logs for its frames
/// ("first frame shown", the frame-time summary after 60 warm-up frames: median, 95th percentile, longest) to standard error.
/// Options: --frames N (stop after N frames; 0: until the window is closed), --uncapped (no cap, no vsync),
/// --window WxH (the size, 540x960 unless given).
/// </summary>
public static class Program
{
    private const int WarmUpFrames = 60;

    public static int Main(string[] args)
    {
        long started = Stopwatch.GetTimestamp();
        long frames = 600;
        bool uncapped = false;
        int width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
                frames = long.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--uncapped")
                uncapped = true;
            else if (args[i] == "--window" && i + 1 < args.Length)
            {
                var size = args[++i].Split('x');
                width = int.Parse(size[0], CultureInfo.InvariantCulture);
                height = int.Parse(size[1], CultureInfo.InvariantCulture);
            }
        }
        if (frames <= 0)
            frames = long.MaxValue;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (!uncapped)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "empty");
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        var ticks = new long[(int)Math.Min(Math.Max(1, frames), 1 << 20)];
        int count = 0;
        var colour = new Color(0x1C, 0x20, 0x41, 0xFF);
        for (long n = 1; n <= frames && !Raylib.WindowShouldClose(); n++)
        {
            long frameStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(colour);
            Raylib.EndDrawing();
            if (n == 1)
                Console.Error.WriteLine($"first frame shown {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms after start");
            if (n > WarmUpFrames && count < ticks.Length)
                ticks[count++] = Stopwatch.GetTimestamp() - frameStart;
        }
        if (count > 0)
        {
            Array.Sort(ticks, 0, count);
            double ms = 1000.0 / Stopwatch.Frequency;
            double median = ticks[count / 2] * ms;
            double p95 = ticks[Math.Min(count - 1, (int)(count * 0.95))] * ms;
            double longest = ticks[count - 1] * ms;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{count + WarmUpFrames} frames; after {WarmUpFrames} warm-up frames: median {median:0.00} ms, 95th percentile {p95:0.00} ms, longest {longest:0.00} ms"));
        }
        Raylib.CloseWindow();
        return 0;
    }
}

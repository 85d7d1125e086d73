using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Heptacomb.ProcessBench;

/// <summary>
/// The whole-process benchmark: builds the game and an empty raylib window the same way (Release, or
/// Native AOT with --aot), then runs them in turn, round after round, and prints each figure of the
/// game as a ratio to the empty window's, medians over the rounds. Needs a display at least 1920 x 1080
/// (xvfb-run -s "-screen 0 1920x1200x24"), and xdotool for the figures of a window left (unfocused).
/// The game starts on a data folder that holds its kept art (as every start after the first does).
/// Options: --rounds N (default 5), --aot, --game-root DIR (the game built from another checkout, an earlier
/// commit say, against this checkout's empty window), --baseline-root DIR (a second game, from another checkout,
/// run in the same rounds, interleaved with the first and the empty window, and given its own table: before and after).
/// </summary>
public static class Program
{
    // The capped run lasts 24 s: the CPU at rest is measured over the 20 s from 2 s after the first frame.
    private const int CappedFrames = 24 * 60;
    private const int UncappedFrames = 600;
    // At 540 x 960 a frame is about a millisecond, and 600 of them left the verdict to the machine's noise
    // (1.5x one round, 3.8x the next): four times as many, for a median that holds from round to round.
    private const int SmallUncappedFrames = 4 * UncappedFrames;
    private const double CpuFrom = 2.0;
    private const double CpuTo = 22.0;
    private const string Small = "540x960";
    private const string Large = "1920x1080";

    public static int Main(string[] args)
    {
        int rounds = 5;
        bool aot = false;
        string? gameRoot = null;
        bool slowDisk = false;
        string? baselineRoot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length)
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--game-root" && i + 1 < args.Length)
                gameRoot = Path.GetFullPath(args[++i]);
            else if (args[i] == "--baseline-root" && i + 1 < args.Length)
                baselineRoot = Path.GetFullPath(args[++i]);
            else if (args[i] == "--aot")
                aot = true;
            else if (args[i] == "--slow-disk")
                slowDisk = true;
            else
            {
                Console.Error.WriteLine("usage: Heptacomb.ProcessBench [--rounds N] [--aot] [--game-root DIR] [--baseline-root DIR] [--slow-disk]");
                return 2;
            }
        }

        string root = FindRoot();
        string work = Path.Combine(Path.GetTempPath(), $"heptacomb-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        try
        {
            string game = Build(gameRoot ?? root, "src/Heptacomb.Desktop/Heptacomb.Desktop.csproj", Path.Combine(work, "game"), aot, "heptacomb");
            if (slowDisk)
                return SlowDisk.Run(game, work, rounds);
            string empty = Build(root, "bench/Heptacomb.EmptyWindow/Heptacomb.EmptyWindow.csproj", Path.Combine(work, "empty"), aot,
                "empty-window");
            // The games measured against the empty window: this one, and the one from --baseline-root beside it.
            var games = new List<(string Name, string Exe, string? Art)> { ("game", game, Prime(game, Path.Combine(work, "primed"))) };
            if (baselineRoot is not null)
            {
                string before = Build(baselineRoot, "src/Heptacomb.Desktop/Heptacomb.Desktop.csproj", Path.Combine(work, "before"), aot,
                    "heptacomb");
                games.Add(("before", before, Prime(before, Path.Combine(work, "primed-before"))));
            }
            string drag = Path.Combine(work, "drag.txt");
            File.WriteAllText(drag, DragScript());

            var results = new Dictionary<string, List<double>>();
            void Add(string key, double value) =>
                (results.TryGetValue(key, out var l) ? l : results[key] = new List<double>()).Add(value);

            void RunEmpty()
            {
                var capped = ProcessRun.Run(empty, ["--frames", $"{CappedFrames}"], CpuFrom, CpuTo);
                var free = ProcessRun.Run(empty, ["--frames", $"{SmallUncappedFrames}", "--uncapped"]);
                var large = ProcessRun.Run(empty, ["--frames", $"{UncappedFrames}", "--uncapped", "--window", Large]);
                Add("empty.left", ProcessRun.CpuWhileLeft(empty, ["--frames", "0"]));
                Add("empty.large", large.FrameMs);
                Add("empty.start", capped.FirstFrameSeconds);
                Add("empty.mem", capped.PeakMiB);
                Add("empty.rss", capped.SettledMiB);
                Add("empty.cpu", capped.CpuPerSecond);
                Add("empty.frame", free.FrameMs);
                Add("empty.frame.p95", free.P95Ms);
                Add("empty.frame.longest", free.LongestMs);
                Add("empty.large.p95", large.P95Ms);
                Add("empty.large.longest", large.LongestMs);
            }

            void RunGame(string name, string exe, string? art, int r)
            {
                var capped = ProcessRun.Run(exe, [.. GameArgs(work, r, art), "--frames", $"{CappedFrames}", "--window", Small], CpuFrom, CpuTo);
                var rest = ProcessRun.Run(exe, [.. GameArgs(work, r, art), "--frames", $"{SmallUncappedFrames}", "--uncapped", "--window", Small]);
                var dragging = ProcessRun.Run(exe, [.. GameArgs(work, r, art), "--frames", $"{UncappedFrames}", "--uncapped", "--input", drag]);
                var large = ProcessRun.Run(exe, [.. GameArgs(work, r, art), "--frames", $"{UncappedFrames}", "--uncapped", "--window", Large]);
                // Without --frames, so that the game may pause when its window is left.
                Add($"{name}.left", ProcessRun.CpuWhileLeft(exe, GameArgs(work, r, art)));
                Add($"{name}.large", large.FrameMs);
                Add($"{name}.start", capped.FirstFrameSeconds);
                Add($"{name}.mem", capped.PeakMiB);
                Add($"{name}.rss", capped.SettledMiB);
                Add($"{name}.cpu", capped.CpuPerSecond);
                Add($"{name}.frame", rest.FrameMs);
                Add($"{name}.drag", dragging.FrameMs);
                Add($"{name}.frame.p95", rest.P95Ms);
                Add($"{name}.frame.longest", rest.LongestMs);
                Add($"{name}.drag.p95", dragging.P95Ms);
                Add($"{name}.drag.longest", dragging.LongestMs);
                Add($"{name}.large.p95", large.P95Ms);
                Add($"{name}.large.longest", large.LongestMs);
            }

            int programs = games.Count + 1;
            for (int r = 0; r < rounds; r++)
            {
                // Interleaved, and the order turned each round, so that a drift of the machine hits them all alike.
                for (int k = 0; k < programs; k++)
                {
                    int which = (k + r) % programs;
                    if (which == 0)
                        RunEmpty();
                    else
                        RunGame(games[which - 1].Name, games[which - 1].Exe, games[which - 1].Art, r);
                }
                Console.Error.WriteLine($"round {r + 1} of {rounds} done");
            }

            var sb = new StringBuilder();
            foreach (var (name, _, _) in games)
                Table(sb, results, name, rounds, aot, name == "before" ? baselineRoot! : gameRoot ?? root);
            Console.Out.Write(sb.ToString());
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temp cleaner.
            }
        }
    }

    private static void Table(StringBuilder sb, Dictionary<string, List<double>> results, string game, int rounds, bool aot, string from)
    {
        double M(string key) => Median(results[key]);
        sb.AppendLine(CultureInfo.InvariantCulture, $"{game} (from {from}): {rounds} rounds, {(aot ? "Native AOT" : "Release")} builds; medians");
        sb.AppendLine("figure                         game        empty     ratio  goal");
        Line(sb, "start-up to first frame (s)", M($"{game}.start"), M("empty.start"), 1.3, "0.000");
        Line(sb, "peak memory (MiB)", M($"{game}.mem"), M("empty.mem"), 1.3, "0.0");
        Line(sb, "memory once started (MiB)", M($"{game}.rss"), M("empty.rss"), 1.3, "0.0");
        Line(sb, $"frame at rest {Small} (ms)", M($"{game}.frame"), M("empty.frame"), 1.5, "0.00");
        Line(sb, "frame dragging, uncapped (ms)", M($"{game}.drag"), M("empty.frame"), 1.5, "0.00");
        Line(sb, $"frame at rest {Large} (ms)", M($"{game}.large"), M("empty.large"), 1.5, "0.00");
        Line(sb, "CPU s/s at rest, 60 fps, 20 s", M($"{game}.cpu"), M("empty.cpu"), 1.2, "0.000");
        // The empty window goes on drawing when left; the game pauses, and its goal is a twentieth of a core.
        Line(sb, "CPU s/s window left (paused)", M($"{game}.left"), M("empty.left"), 0.05 / M("empty.left"), "0.000");
        // Beside each median, the 95th percentile and the longest frame (medians over the rounds), in ms.
        sb.AppendLine("frames in ms            median      p95  longest  (empty: median, p95, longest)");
        Spread(sb, $"at rest {Small}", M($"{game}.frame"), M($"{game}.frame.p95"), M($"{game}.frame.longest"), M("empty.frame"),
            M("empty.frame.p95"), M("empty.frame.longest"));
        Spread(sb, "dragging", M($"{game}.drag"), M($"{game}.drag.p95"), M($"{game}.drag.longest"), M("empty.frame"), M("empty.frame.p95"),
            M("empty.frame.longest"));
        Spread(sb, $"at rest {Large}", M($"{game}.large"), M($"{game}.large.p95"), M($"{game}.large.longest"), M("empty.large"),
            M("empty.large.p95"), M("empty.large.longest"));
        // The spread: each figure's ratio in every round (the game's value over the empty window's in the same round).
        sb.AppendLine("ratio in each round:");
        Rounds(sb, "start-up", results[$"{game}.start"], results["empty.start"]);
        Rounds(sb, "peak memory", results[$"{game}.mem"], results["empty.mem"]);
        Rounds(sb, "frame at rest", results[$"{game}.frame"], results["empty.frame"]);
        Rounds(sb, "frame dragging", results[$"{game}.drag"], results["empty.frame"]);
        Rounds(sb, $"frame {Large}", results[$"{game}.large"], results["empty.large"]);
        Rounds(sb, "CPU at rest", results[$"{game}.cpu"], results["empty.cpu"]);
        Rounds(sb, "CPU left", results[$"{game}.left"], results["empty.left"]);
        sb.AppendLine();
    }

    /// <summary>One start paints the art and keeps it; every measured start copies it into its own fresh folder.</summary>
    private static string? Prime(string game, string dir)
    {
        ProcessRun.Run(game, ["--data-dir", dir, "--frames", "2", "--mute"]);
        string art = Path.Combine(dir, "art-cache.bin");
        return File.Exists(art) ? art : null;
    }

    private static void Rounds(StringBuilder sb, string name, List<double> game, List<double> empty)
    {
        var ratios = game.Zip(empty, (g, e) => (g / e).ToString("0.00", CultureInfo.InvariantCulture));
        sb.AppendLine(CultureInfo.InvariantCulture, $"  {name,-16} {string.Join("  ", ratios)}");
    }

    private static void Spread(StringBuilder sb, string name, double median, double p95, double longest, double emptyMedian,
        double emptyP95, double emptyLongest) =>
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"  {name,-18} {median,8:0.00} {p95,8:0.00} {longest,8:0.00}  ({emptyMedian:0.00}, {emptyP95:0.00}, {emptyLongest:0.00})");

    private static void Line(StringBuilder sb, string name, double game, double empty, double goal, string format)
    {
        double ratio = game / empty;
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"{name,-30} {game.ToString(format, CultureInfo.InvariantCulture),8} {empty.ToString(format, CultureInfo.InvariantCulture),12} {ratio,8:0.00}x  <= {goal:0.0}x {(ratio <= goal ? "met" : "MISSED")}");
    }

    private static string[] GameArgs(string work, int round, string? keptArt)
    {
        // A fresh data folder each run: no saved game, the same first screen, the board (the home screen
        // comes first otherwise, and the drag needs the board); only the kept art is there, when this version keeps it.
        string data = Path.Combine(work, $"data-{round}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        if (keptArt is string art && File.Exists(art))
            File.Copy(art, Path.Combine(data, Path.GetFileName(art)));
        return ["--data-dir", data, "--scene", "GamePlay", "--seed", "1", "--now", "2026-12-22T10:00:00", "--mute"];
    }

    /// <summary>Takes the middle offered piece early and moves it to and fro over the board for the whole run.</summary>
    private static string DragScript()
    {
        var sb = new StringBuilder();
        sb.AppendLine("5 press 270 700");
        for (int f = 6; f < UncappedFrames; f++)
        {
            double t = f / 40.0;
            int x = 270 + (int)(120 * Math.Sin(t));
            int y = 480 + (int)(180 * Math.Cos(t * 0.7));
            sb.AppendLine(CultureInfo.InvariantCulture, $"{f} move {x} {y}");
        }
        return sb.ToString();
    }

    private static string Build(string root, string project, string output, bool aot, string name)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        info.ArgumentList.Add(aot ? "publish" : "build");
        info.ArgumentList.Add(Path.Combine(root, project));
        foreach (var a in new[] { "-c", "Release", "-o", output, "--nologo", "-v", "quiet" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start dotnet");
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"building {project} failed:\n{log}");
        return Path.Combine(output, name);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Heptacomb.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("run this from inside the Heptacomb repository");
    }

    private static double Median(List<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        if (v.Length == 0)
            return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}

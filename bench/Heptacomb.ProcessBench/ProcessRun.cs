/*
 * Starts a program as a child process and measures it from Linux's /proc files and from the lines
 * it writes to standard error. Run lets the program end by itself: a reader thread parses the log
 * while the calling thread polls /proc, and the two share the first-frame time and a locked queue
 * of recent lines. CpuWhileLeft waits on an event for the first frame instead, moves the focus,
 * samples CPU time twice and kills the program. A frame time or CPU figure that was not obtained
 * is NaN, which callers can leave out of a median.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Heptacomb.ProcessBench;

/// <summary>
/// Runs one program to its end and watches it from outside: the wall time until it logs its first
/// frame, its peak resident memory (VmHWM), its CPU time (all threads) per second of wall time over a
/// window of its steady state, and the median, 95th-percentile and longest frame times it logs at exit.
/// </summary>
internal static partial class ProcessRun
{
    /// <summary>
    /// Turns the tick counts of /proc/PID/stat into seconds: 250 ticks are 2.5 s.
    /// </summary>
    private const double ClockTicksPerSecond = 100.0;

    /// <summary>
    /// cpuFrom and cpuTo count seconds from the first frame, not from the start. Left at NaN, they
    /// switch off the CPU and settled-memory samples; a program that ends before cpuTo also leaves
    /// both NaN. A non-zero exit code throws.
    /// </summary>
    public static Measured Run(string exe, IEnumerable<string> args, double cpuFrom = double.NaN, double cpuTo = double.NaN)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);

        // Started before the process, so the first-frame time includes creating it.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {exe}");
        double firstFrame = double.NaN;
        double frameMs = double.NaN, p95Ms = double.NaN, longestMs = double.NaN;
        var tail = new Queue<string>();
        var stderr = new Thread(() =>
        {
            while (process.StandardError.ReadLine() is string line)
            {
                // Only the first such line counts. The write is volatile because the polling loop
                // reads the value while this thread runs.
                if (double.IsNaN(firstFrame) && line.Contains("first frame shown", StringComparison.Ordinal))
                    Volatile.Write(ref firstFrame, clock.Elapsed.TotalSeconds);
                // The 95th percentile and longest time are looked for only on a line that holds a
                // median, and stay NaN if it lacks them.
                var m = MedianLine().Match(line);
                if (m.Success)
                {
                    frameMs = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    if (P95Line().Match(line) is { Success: true } p)
                        p95Ms = double.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture);
                    if (LongestLine().Match(line) is { Success: true } l)
                        longestMs = double.Parse(l.Groups[1].Value, CultureInfo.InvariantCulture);
                }
                lock (tail)
                {
                    // Keeps the last 20 lines, for the exception message if the program fails.
                    tail.Enqueue(line);
                    if (tail.Count > 20)
                        tail.Dequeue();
                }
            }
        });
        stderr.Start();
        // Drains standard output so that a full pipe cannot block the program; the text is not
        // used.
        process.StandardOutput.ReadToEndAsync();

        double peakKiB = 0, settledKiB = double.NaN;
        (double T, double Cpu)? first = null, last = null;
        while (!process.HasExited)
        {
            // VmHWM is the kernel's own high-water mark, so a peak between two polls still shows
            // in the next reading. NaN is skipped because Math.Max would pass it on.
            double hwm = ReadStatusKiB(process.Id, "VmHWM:");
            if (!double.IsNaN(hwm))
                peakKiB = Math.Max(peakKiB, hwm);
            double ff = Volatile.Read(ref firstFrame);
            if (!double.IsNaN(ff) && !double.IsNaN(cpuFrom))
            {
                double since = clock.Elapsed.TotalSeconds - ff;
                // Each sample is taken once, at the first poll past its mark, and stored with its
                // actual time, so a late poll does not skew the rate.
                if (first is null && since >= cpuFrom)
                    first = (clock.Elapsed.TotalSeconds, ReadCpuSeconds(process.Id));
                else if (last is null && since >= cpuTo)
                {
                    last = (clock.Elapsed.TotalSeconds, ReadCpuSeconds(process.Id));
                    settledKiB = ReadStatusKiB(process.Id, "VmRSS:");
                }
            }
            Thread.Sleep(10);
        }
        process.WaitForExit();
        // After the join every line has been parsed, so the frame figures can be read without a
        // lock.
        stderr.Join();
        if (process.ExitCode != 0)
        {
            string lines;
            lock (tail)
                lines = string.Join('\n', tail);
            throw new InvalidOperationException($"{Path.GetFileName(exe)} exited with {process.ExitCode}:\n{lines}");
        }
        // CPU seconds over wall seconds: 1.0 s growing to 2.0 s across 20 s gives 0.05. Several
        // busy threads can take it above 1.
        double cpu = first is { } a && last is { } b && !double.IsNaN(a.Cpu) && !double.IsNaN(b.Cpu)
            ? (b.Cpu - a.Cpu) / (b.T - a.T)
            : double.NaN;
        return new Measured(firstFrame, peakKiB / 1024.0, settledKiB / 1024.0, cpu, frameMs, p95Ms, longestMs);
    }

    /// <summary>
    /// Runs a program that does not stop by itself, takes the keyboard focus away from its window (to the root
    /// window, with xdotool) once it has shown its first frame, and returns its CPU time per second of wall
    /// time over <paramref name="seconds"/> after that; then kills it. NaN without xdotool.
    /// </summary>
    public static double CpuWhileLeft(string exe, IEnumerable<string> args, double seconds = 3.0)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {exe}");
        var shown = new ManualResetEventSlim();
        var stderr = new Thread(() =>
        {
            while (process.StandardError.ReadLine() is string line)
            {
                if (line.Contains("first frame shown", StringComparison.Ordinal))
                    shown.Set();
            }
        });
        stderr.Start();
        process.StandardOutput.ReadToEndAsync();
        try
        {
            if (!shown.Wait(TimeSpan.FromSeconds(30)))
                throw new InvalidOperationException($"{Path.GetFileName(exe)} showed no frame");
            Thread.Sleep(1500);
            // The awk step picks the root window's id out of xwininfo's output.
            if (!Shell("xdotool windowfocus $(xwininfo -root | awk '/Window id/{print $4}')"))
                return double.NaN;
            Thread.Sleep(1000);
            var clock = Stopwatch.StartNew();
            double a = ReadCpuSeconds(process.Id);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            double b = ReadCpuSeconds(process.Id);
            // Divides by the measured time, since a sleep can overrun.
            return (b - a) / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            // Runs on every way out. The kill comes first: it ends the program's error stream,
            // which lets the reader thread finish and the join return.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            stderr.Join();
        }
    }

    /// <summary>
    /// True only for exit code 0. A missing tool makes bash exit non-zero, and a missing bash
    /// raises the exception caught here; both give false.
    /// </summary>
    private static bool Shell(string command)
    {
        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command);
        try
        {
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// The field includes its colon. "VmRSS:   51200 kB" is cut to "51200 kB" and gives 51200; an
    /// absent field gives NaN.
    /// </summary>
    private static double ReadStatusKiB(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
            // The process ended between the check and the read.
        }
        return double.NaN;
    }

    private static double ReadCpuSeconds(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // Fields after the command name, which is in parentheses and may hold spaces.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // The slice starts at the third field of stat, the state, so utime (field 14) is at
            // index 11 and stime (field 15) at 12.
            long utime = long.Parse(fields[11], CultureInfo.InvariantCulture);
            long stime = long.Parse(fields[12], CultureInfo.InvariantCulture);
            return (utime + stime) / ClockTicksPerSecond;
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    /// <summary>
    /// These patterns must match the wording of the logged summary; "median 1.25 ms" gives 1.25.
    /// </summary>
    [GeneratedRegex(@"median ([0-9.]+) ms")]
    private static partial Regex MedianLine();

    [GeneratedRegex(@"95th percentile ([0-9.]+) ms")]
    private static partial Regex P95Line();

    [GeneratedRegex(@"longest ([0-9.]+) ms")]
    private static partial Regex LongestLine();
}

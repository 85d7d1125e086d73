/*
 * Starts the program's window several times in a row while a background task opens and closes X
 * connections without pause, so that starts fall among the display's resets. Failing runs are only
 * collected in the loop. Once the task has been stopped and waited for, its connection count and
 * the list of failures are judged.
 */
using System.Runtime.InteropServices;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// Xvfb, as xvfb-run starts it, resets whenever its last client leaves and refuses connections
/// meanwhile. A window run must start all the same when another client comes and goes beside it.
/// </summary>
public sealed class DisplayResetTests
{
    private const int Runs = 6;

    [SkippableFact]
    public void Window_runs_start_while_another_client_keeps_connecting_and_leaving()
    {
        Skip.IfNot(ProgramRun.HasDisplay && OperatingSystem.IsLinux(), "no X display; run under xvfb-run");
        using var stop = new CancellationTokenSource();
        int churned = 0;
        var churn = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // A null name makes Xlib take the display from DISPLAY. While the server refuses
                // connections the result is 0, which is not counted, and the loop tries again.
                nint d = XOpenDisplay(0);
                if (d != 0)
                {
                    XCloseDisplay(d);
                    Interlocked.Increment(ref churned);
                }
            }
        });
        var failures = new List<string>();
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                using var dir = new TempFolder();
                var run = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--frames", "2"]);
                if (run.ExitCode != 0)
                    failures.Add($"run {i + 1}: exit {run.ExitCode}\n{run.Stderr}");
            }
        }
        finally
        {
            // Cancelled before the wait, or the task would loop on and the wait never end. In the
            // finally, so that a run that throws still stops it.
            stop.Cancel();
            churn.Wait();
        }
        // Without one connection, the runs would have passed with nothing beside them.
        Assert.True(churned > 0, "the other client never connected");
        Assert.True(failures.Count == 0, $"{failures.Count} of {Runs} runs failed:\n{string.Join("\n", failures)}");
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}

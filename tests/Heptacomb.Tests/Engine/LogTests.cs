/*
 * Checks how a log hands its lines to several sinks when some of them throw or decline detail
 * lines. Sinks are plain delegates, so the tests use list adds to record lines and throwing
 * lambdas to stand for a broken file or pipe. The order of AddSink calls matters, because sinks
 * are asked in that order.
 */
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Tests.Engine;

public sealed class LogTests
{
    public static TheoryData<Exception> SinkFailures() => new()
    {
        new IOException("No space left on device"),
        new ObjectDisposedException("writer"),
        new UnauthorizedAccessException("denied"),
    };

    [Theory]
    [MemberData(nameof(SinkFailures))]
    public void AFailingSinkIsReportedOnceThroughTheOthersAndThenLeftSilent(Exception failure)
    {
        var log = new Log();
        var kept = new List<string>();
        int tries = 0;
        log.AddSink(_ =>
        {
            tries++;
            throw failure;
        }, "the log file");
        log.AddSink(kept.Add, "a list");

        log.Info("one");
        log.Warn("two");
        log.Error("three");

        Assert.Equal(1, tries);
        // Three messages and one warning about the failed sink; the later messages add no further
        // warning.
        Assert.Equal(4, kept.Count);
        // The warning comes first: the failing sink was asked before the list.
        Assert.Contains("the log file", kept[0]);
        Assert.Equal("one", kept[1]);
        Assert.Equal("warning: two", kept[2]);
        Assert.Equal("error: three", kept[3]);
    }

    [Fact]
    public void ALogWhoseEverySinkFailsStaysQuiet()
    {
        var log = new Log();
        log.AddSink(_ => throw new IOException("full"));
        log.AddSink(_ => throw new IOException("closed pipe"));
        // There is no assertion: an exception that escaped from Info would fail the test. With
        // both sinks failing, the log has nowhere left to report the failures.
        log.Info("nobody hears this");
        log.Info("nor this");
    }

    [Fact]
    public void DetailLinesReachOnlyTheSinksThatTakeThem()
    {
        var log = new Log();
        var file = new List<string>();
        var terminal = new List<string>();
        log.AddSink(file.Add, "file");
        // Only this sink declines details, so the two lists differ by the one Detail line.
        log.AddSink(terminal.Add, "terminal", details: false);
        log.Detail("raylib: Initializing");
        log.Info("first frame shown");
        log.Warn("no audio");
        Assert.Equal(new[] { "raylib: Initializing", "first frame shown", "warning: no audio" }, file);
        Assert.Equal(new[] { "first frame shown", "warning: no audio" }, terminal);
    }
}

/*
 * Tests background saving at two levels. `StoreWriter` is driven directly with a delegate in place
 * of the disk, which lets a test hold a write back or make it fail. `PreferenceStore` is then run
 * on real files in a temporary directory, where `SetInt` or `SetString` changes a value and
 * `Flush` hands it on to be written. Tests that read the file straight afterwards use
 * `Flush(force: true)`; after a plain `Flush` they call `WaitForWrites` or finish with a forced
 * one.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Tests.Engine;

/// <summary>The writer that takes the store's writes off the frame, and the last good generation each write keeps.</summary>
public sealed class StoreWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's files or
    /// log lines, and `Dispose` removes the directory after each.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-writer").FullName;
    private readonly List<string> _logs = new();
    private string PrefPath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PreferenceStore Open(bool background = true)
    {
        var log = new Log();
        log.AddSink(_logs.Add);
        return new PreferenceStore(PrefPath, log, () => new DateTime(2026, 12, 22, 9, 0, 0, DateTimeKind.Utc), background);
    }

    [Fact]
    public void Writes_run_one_at_a_time_in_order_and_the_newest_of_those_waiting_wins()
    {
        var written = new List<string>();
        // Starting at zero, the gate blocks the first write until the test has queued the others.
        using var gate = new SemaphoreSlim(0);
        int running = 0, most = 0;
        var writer = new StoreWriter((text, _) =>
        {
            // Counted before the gate, so a second write starting while the first is blocked would
            // raise `most` to 2.
            most = Math.Max(most, Interlocked.Increment(ref running));
            gate.Wait();
            lock (written)
                written.Add(text);
            Interlocked.Decrement(ref running);
        }, background: true);

        writer.Submit(1, "one", false);
        // The first is under way (held at the gate); these three wait, each replacing the one before.
        SpinWait.SpinUntil(() => Volatile.Read(ref running) == 1, TimeSpan.FromSeconds(10));
        writer.Submit(2, "two", false);
        writer.Submit(3, "three", false);
        writer.Submit(4, "four", false);
        Assert.True(writer.Busy);
        // Only two permits are needed. The spare ones let a writer that wrongly ran all four
        // finish and fail the assertions below instead of hanging.
        gate.Release(10);
        writer.WaitIdle();

        Assert.Equal(["one", "four"], written);
        Assert.Equal(1, most);
        // Numbers 2 and 3 were replaced while waiting, so they are not reported as finished.
        Assert.Equal([1L, 4L], writer.TakeFinished().Select(f => f.Number));
        Assert.False(writer.Busy);
    }

    [Fact]
    public void A_failed_write_is_reported_with_its_number_and_the_writer_goes_on()
    {
        int calls = 0;
        var writer = new StoreWriter((_, _) =>
        {
            if (Interlocked.Increment(ref calls) == 1)
                throw new IOException("disk full");
        }, background: true);
        writer.Submit(1, "a", false);
        // Waiting here keeps "b" from replacing "a" in the queue, which would leave only one
        // result to check.
        writer.WaitIdle();
        writer.Submit(2, "b", false);
        writer.WaitIdle();

        var done = writer.TakeFinished();
        Assert.Equal([1L, 2L], done.Select(d => d.Number));
        // The exception comes back as a value in the result; `WaitIdle` does not throw it.
        Assert.IsType<IOException>(done[0].Error);
        Assert.Null(done[1].Error);
    }

    [Fact]
    public void Each_write_keeps_the_file_it_replaces_as_the_last_good_generation()
    {
        var store = Open();
        store.SetInt("MONEY", 1);
        store.Flush(force: true);
        // The first write replaces no file, so there is no earlier generation yet.
        Assert.False(File.Exists(store.PreviousPath));
        store.SetInt("MONEY", 2);
        store.Flush(force: true);
        store.SetInt("MONEY", 3);
        store.Flush(force: true);

        Assert.Contains("\"MONEY\": 3", File.ReadAllText(PrefPath));
        // Only one generation back is kept: after writing 1, 2 and 3, the file holds 3, this one
        // holds 2, and 1 is gone.
        Assert.Contains("\"MONEY\": 2", File.ReadAllText(store.PreviousPath!));
        Assert.Empty(Directory.GetFiles(_dir, "*" + CrashSafeFile.TempSuffix));
    }

    [Fact]
    public void A_file_damaged_at_the_start_is_not_kept_as_the_last_good_generation()
    {
        File.WriteAllText(PrefPath + PreferenceStore.PreviousSuffix, "{\"MONEY\": 1033}");
        // Still valid JSON, but `MONEY` is text where `GetMoney` expects a number, so the damage
        // lies in one value only.
        File.WriteAllText(PrefPath, "{\"MONEY\": \"1033x\", \"NAME\": \"ann\"}");
        var store = Open();
        Assert.Equal(1033, GetMoney(store));
        store.Flush(force: true);

        // The damaged file went aside as a copy; the generation before it stays the good one.
        Assert.Equal("{\"MONEY\": 1033}", File.ReadAllText(store.PreviousPath!));
        // The file on disk is now the good one from the flush above, so this write may move it
        // into the previous generation. That copy joins `MONEY` 1033 from the older generation
        // with `NAME` "ann" from the damaged file.
        store.SetString("NAME", "bo");
        store.Flush(force: true);
        Assert.Contains("\"MONEY\": 1033", File.ReadAllText(store.PreviousPath!));
        Assert.Contains("\"NAME\": \"ann\"", File.ReadAllText(store.PreviousPath!));
    }

    private static int GetMoney(PreferenceStore store)
    {
        store.ExpectInt("MONEY", 0, int.MaxValue);
        return store.GetInt("MONEY");
    }

    [Fact]
    public void What_waits_for_a_write_in_the_background_runs_only_once_the_file_holds_it()
    {
        var store = Open();
        store.SetInt("MONEY", 5);
        string? seen = null;
        // The callback reads the file itself, so `seen` shows what was on disk when it ran. If the
        // second callback ran before its own write, `seen` would still hold 5.
        store.WhenWritten(() => seen = File.ReadAllText(PrefPath));
        store.Flush();
        store.SetInt("MONEY", 6);
        store.WhenWritten(() => seen = File.ReadAllText(PrefPath));
        store.Flush();
        store.WaitForWrites();

        Assert.Contains("\"MONEY\": 6", seen);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Quitting_waits_for_the_writer_and_says_whether_all_is_on_disk()
    {
        var store = Open();
        // Some of these values may be replaced before they are written; the test relies only on
        // the last, 49, being on disk after the forced flush.
        for (int i = 0; i < 50; i++)
        {
            store.SetInt("FRAME", i);
            store.Flush();
        }
        store.Flush(force: true);
        Assert.False(store.IsDirty);
        Assert.Contains("\"FRAME\": 49", File.ReadAllText(PrefPath));

        // A folder in the file's place: the last write fails, and the store says so.
        File.Delete(PrefPath);
        Directory.CreateDirectory(PrefPath);
        // With a file inside, the directory cannot be removed by a plain delete or replaced by a
        // move, so the write must fail.
        File.WriteAllText(Path.Combine(PrefPath, "inside"), "x");
        store.SetInt("FRAME", 50);
        store.Flush(force: true);
        // The forced flush returns normally after the failure. The store stays dirty, so the
        // unsaved 50 is not taken for saved.
        Assert.True(store.IsDirty);
        Assert.NotNull(store.SaveProblem);
        Assert.Single(_logs, l => l.Contains("could not write"));
    }
}

/*
 * Exercises PreferenceStore and CrashSafeFile against real files in a temporary folder: what
 * survives a save and a reload, what is set aside as unreadable, and how failing writes are
 * retried and reported. A test usually changes one store, calls Flush, and then opens a second
 * store on the same path, so that the answer comes from the disk and not from memory. Time is the
 * field _now, which moves only when a test moves it, so retry pauses and the names of set-aside
 * files are exact. Failing writes are mostly provoked by putting a folder where the save belongs.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder, the log lines and the clock
    /// are not shared between cases, and Dispose removes the folder after each one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-prefs").FullName;
    private readonly List<string> _logs = new();
    /// <summary>
    /// The stores get a lambda that reads this field, so moving it also moves the clock of a store
    /// already open.
    /// </summary>
    private DateTime _now = new(2026, 12, 22, 9, 30, 5, DateTimeKind.Utc);
    private string PrefPath => Path.Combine(_dir, PreferenceStore.FileName);
    /// <summary>
    /// The suffix is the starting value of _now, 2026-12-22 09:30:05 UTC, so a change to one must
    /// be made to the other.
    /// </summary>
    private const string Aside = PreferenceStore.FileName + ".bad-20261222T093005Z";

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call reads the file afresh into an independent store, but the log lines of all these
    /// stores gather in _logs, so a count there covers each Open in the test.
    /// </summary>
    private PreferenceStore Open()
    {
        var log = new Log();
        log.AddSink(_logs.Add);
        return new PreferenceStore(PrefPath, log, () => _now);
    }

    private string[] Leftovers() => Directory.GetFiles(_dir, "*" + CrashSafeFile.TempSuffix);

    [Fact]
    public void ValuesSurviveAWriteAndReadAndAbsentKeysReadAsDefaults()
    {
        var a = Open();
        // The values cover a negative number, the largest int, and text whose quotes and line
        // break must be escaped in JSON.
        a.SetInt("MONEY", -42);
        a.SetInt("BIG", int.MaxValue);
        a.SetString("DATA_GAME", "0,1,\"quoted\"\n");
        a.Flush();
        var b = Open();
        Assert.Equal(-42, b.GetInt("MONEY"));
        Assert.Equal(int.MaxValue, b.GetInt("BIG"));
        Assert.Equal("0,1,\"quoted\"\n", b.GetString("DATA_GAME"));
        Assert.Equal(0, b.GetInt("never"));
        Assert.Equal("", b.GetString("never"));
        // A JSON object with numbers as numbers and strings as strings.
        var text = File.ReadAllText(PrefPath);
        Assert.Contains("\"MONEY\": -42", text);
    }

    [Fact]
    public void AnIntegerSetAloneIsWritten()
    {
        var a = Open();
        a.SetInt("MONEY", 7);
        Assert.True(a.IsDirty);
        a.Flush();
        Assert.False(a.IsDirty);
        Assert.Equal(7, Open().GetInt("MONEY"));
        a.SetInt("MONEY", 8);
        a.Flush();
        Assert.Equal(8, Open().GetInt("MONEY"));
    }

    [Fact]
    public void AWriteReplacesTheFileWholeAndTemporaryFilesAreUniqueAndCleanedUp()
    {
        var a = Open();
        a.SetString("K", new string('x', 10000));
        a.Flush();
        Assert.False(a.IsDirty);
        Assert.Empty(Leftovers());
        // Two calls for the same target must give different names, or two writers could share one
        // temporary file.
        Assert.NotEqual(CrashSafeFile.TempName(PrefPath), CrashSafeFile.TempName(PrefPath));
        // Leftovers of a kill mid-write do not disturb the real file, and the next start removes them.
        File.WriteAllText(PrefPath + ".tmp", "{ half");
        // One leftover has a plain fixed name and the other a name made by TempName; opening the
        // store must ignore both and delete them.
        File.WriteAllText(CrashSafeFile.TempName(PrefPath), "{ half");
        Assert.Equal(10000, Open().GetString("K").Length);
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void TwoWritersOnOneFileNeverLeaveItTornOrEmpty()
    {
        // Two copies of the game once shared one temporary name: one moved a file the other had
        // just truncated. Each write now has a temporary file of its own.
        var errors = new List<Exception>();
        // An exception that escapes a thread would end the whole test process, so it is collected
        // here and judged after the joins. The lock is needed because both writers add to one
        // list.
        void Writer(char c)
        {
            try
            {
                for (int i = 0; i < 200; i++)
                    CrashSafeFile.WriteAllText(PrefPath, $"{{\"K\": \"{new string(c, 2000)}\"}}");
            }
            catch (Exception e)
            {
                lock (errors)
                    errors.Add(e);
            }
        }
        var t1 = new Thread(() => Writer('a'));
        var t2 = new Thread(() => Writer('b'));
        t1.Start();
        t2.Start();
        int reads = 0;
        // Reads race with the replacing on purpose: a torn or empty file would make Parse throw,
        // and a mixture would fail the length check. File.Exists is asked first because nothing is
        // there until the first write lands.
        while (t1.IsAlive || t2.IsAlive)
        {
            if (File.Exists(PrefPath))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(PrefPath));
                Assert.Equal(2000, doc.RootElement.GetProperty("K").GetString()!.Length);
                reads++;
            }
        }
        t1.Join();
        t2.Join();
        Assert.Empty(errors);
        Assert.Empty(Leftovers());
        // Without this the test could pass with the reader never having seen the file.
        Assert.True(reads > 0);
    }

    [Fact]
    public void NothingIsWrittenUntilAValueChanges()
    {
        var a = Open();
        // Flushing a store that has no change must not even create the file.
        a.Flush();
        Assert.False(File.Exists(PrefPath));
        a.SetInt("A", 1);
        a.Flush();
        a.SetInt("A", 1); // same value: no write
        Assert.False(a.IsDirty);
    }

    /// <summary>
    /// These faults concern the file as a whole: broken syntax, a root that is not an object, no
    /// content, and a cut. In the last case A and B are complete before the cut, yet they must not
    /// be loaded, since half a save would pass for a whole one.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"A\": 5, \"B\": \"kept?\", \"C\": ")] // cut off after two good members
    public void AnUnreadableFileIsMovedAsideWithOneLogLineAndNothingOfItIsLoaded(string content)
    {
        File.WriteAllText(PrefPath, content);
        var s = Open();
        Assert.Empty(s.Entries);
        Assert.False(File.Exists(PrefPath));
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, Aside)));
        Assert.Single(_logs);
        Assert.Contains(Aside, _logs[0]);
        Assert.False(s.WritesBlocked);
    }

    [Fact]
    public void BytesThatAreNotTextAreSetAside()
    {
        // The bytes 0xFF and 0xFE cannot occur in valid UTF-8, so the file fails as text before
        // its JSON matters.
        File.WriteAllBytes(PrefPath, [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]);
        Assert.Empty(Open().Entries);
        Assert.True(File.Exists(Path.Combine(_dir, Aside)));
    }

    /// <summary>
    /// Here the file is sound JSON and only one member is unfit, so its neighbours must survive.
    /// 500.0 is refused although its value is whole, and the last two numbers lie one step outside
    /// the int range on either side.
    /// </summary>
    [Theory]
    [InlineData("500.0")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    public void AMemberOfTheWrongKindIsDroppedAloneAndTheOriginalIsCopiedAside(string value)
    {
        string content = $"{{\"MONEY\": 350, \"BAD\": {value}, \"BESTSCORE\": 1200, \"DATA_GAME\": \"0,1,2\"}}";
        File.WriteAllText(PrefPath, content);
        var s = Open();
        Assert.Equal(350, s.GetInt("MONEY"));
        Assert.Equal(1200, s.GetInt("BESTSCORE"));
        Assert.Equal("0,1,2", s.GetString("DATA_GAME"));
        Assert.False(s.HasKey("BAD"));
        // The copy holds the full original text, so the dropped value can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, Aside)));
        Assert.Single(_logs);
        Assert.Contains("BAD", _logs[0]);
        // The next write puts the file right; nothing else is lost.
        s.Flush();
        // Nothing was set before the flush, so dropping the member must itself count as a change.
        // The log still holding one line after this second opening shows that the file was really
        // rewritten without BAD.
        var again = Open();
        Assert.False(again.HasKey("BAD"));
        Assert.Equal(350, again.GetInt("MONEY"));
        Assert.Single(_logs);
    }

    [Fact]
    public void SectionsSurviveAWriteInlineBesideThePlainKeys()
    {
        var a = Open();
        a.SetInt("MONEY", 350);
        a.SetString("DATA_GAME", "0,1");
        a.SetSection("statistics", "{\"Classic\": {\"gamesPlayed\": 2}}");
        a.SetSection("rows", "[1, \"two\", {\"three\": [3]}]");
        a.Flush();

        var b = Open();
        Assert.Equal(350, b.GetInt("MONEY"));
        Assert.Equal("0,1", b.GetString("DATA_GAME"));
        Assert.Equal(2, b.GetSection("statistics")!.Value.GetProperty("Classic").GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(3, b.GetSection("rows")!.Value[2].GetProperty("three")[0].GetInt32());
        // Asking for a plain integer as a section gives null, just as an absent key does.
        Assert.Null(b.GetSection("MONEY"));
        Assert.Null(b.GetSection("never"));
        // A section is no integer or string, and the plain keys list only those.
        Assert.Equal(0, b.GetInt("statistics"));
        Assert.Equal("", b.GetString("rows"));
        // The order is part of the check: MONEY was set before DATA_GAME, and statistics before
        // rows, but both lists come back sorted by key.
        Assert.Equal(new[] { "DATA_GAME", "MONEY" }, b.Entries.Select(e => e.Key));
        Assert.Equal(new[] { "rows", "statistics" }, b.Sections.Select(e => e.Key));

        // One JSON object, each section written inline as an object or array.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefPath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("statistics").ValueKind);
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("rows").ValueKind);
        Assert.Empty(_logs);

        // The same section again is no change; a new one is.
        b.SetSection("statistics", "{ \"Classic\":{\"gamesPlayed\":2} }");
        // The spacing differs from the stored text, so the comparison must look at the JSON
        // content; comparing raw strings would cause a needless write.
        Assert.False(b.IsDirty);
        b.SetSection("statistics", "{\"Classic\": {\"gamesPlayed\": 3}}");
        Assert.True(b.IsDirty);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("5")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    public void ASectionMustBeAJsonObjectOrArray(string json)
    {
        var s = Open();
        // A refused section must leave no trace, so the JSON has to be checked before the store
        // changes: neither the key nor the dirty mark may remain.
        Assert.Throws<ArgumentException>(() => s.SetSection("statistics", json));
        Assert.False(s.HasKey("statistics"));
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void WorkAfterTheWriteRunsOnlyOnceTheStoreIsOnDisk()
    {
        var s = Open();
        int ran = 0;
        // Nothing waits to be written: at once.
        s.WhenWritten(() => ran++);
        // The counter tells when the work ran: 1 for the immediate call, still 1 while a write is
        // pending or has failed, 2 once the write succeeds. It stays at 2 after the later flush,
        // so the work runs once and is then forgotten.
        Assert.Equal(1, ran);

        s.SetSection("statistics", "{}");
        s.WhenWritten(() => ran++);
        Assert.Equal(1, ran);
        // A write that fails keeps it waiting.
        Directory.CreateDirectory(PrefPath);
        s.Flush(force: true);
        Assert.Equal(1, ran);
        Directory.Delete(PrefPath);
        // The failure just above began a retry pause and _now does not move, so a plain Flush
        // would not try again here.
        s.Flush(force: true);
        Assert.Equal(2, ran);
        s.SetInt("A", 1);
        s.Flush();
        Assert.Equal(2, ran);

        // A store kept in memory never writes, so it never runs it.
        var memory = new PreferenceStore(null, new Log(), () => _now);
        // Nothing is waiting to be written here either, but unlike the first call above the work
        // must not run, because there is no file it could follow.
        memory.WhenWritten(() => ran++);
        Assert.Equal(2, ran);
    }

    public static TheoryData<string, string, int> StoredValues() => new()
    {
        // A whole number kept as text reads as that number.
        { "{\"FIRST_APP\": \"1\", \"MONEY\": \"5073\"}", "FIRST_APP", 1 },
        { "{\"FIRST_APP\": \"1\", \"MONEY\": \"5073\"}", "MONEY", 5073 },
        { "{\"MONEY\": \"-20\"}", "MONEY", -20 },
        // Text that is not a whole 32-bit number does not.
        { "{\"MONEY\": \"5073.5\"}", "MONEY", -1 },
        { "{\"MONEY\": \"lots\"}", "MONEY", -1 },
        { "{\"MONEY\": \"\"}", "MONEY", -1 },
        { "{\"MONEY\": \"2147483648\"}", "MONEY", -1 },
        { "{\"MONEY\": \"0x10\"}", "MONEY", -1 },
        // A byte-order mark before the file is no reason to set it aside.
        { "\uFEFF{\"MONEY\": 5073}", "MONEY", 5073 },
        { "\uFEFF{\"MONEY\": \"5073\"}", "MONEY", 5073 },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void StoredValuesReadAsTheNumberTheyHold(string content, string key, int expected)
    {
        File.WriteAllText(PrefPath, content);
        var s = Open();
        // The fallback of -1 is held by none of the rows, so it shows that the text was refused,
        // where the default of 0 could be mistaken for a stored number.
        Assert.Equal(expected, s.GetInt(key, fallback: -1));
        // Text such as "lots" is a valid string member that merely does not read as a number, so
        // it must cause neither a log line nor a set-aside copy.
        Assert.Empty(_logs);
        Assert.Empty(Directory.GetFiles(_dir, "*.bad-*"));
    }

    /// <summary>
    /// The first two rows hold half of a surrogate pair, which is legal as a JSON escape but cannot
    /// become text. When the half is in the member's name there is no name to log, so the position
    /// is given: MONEY is member 1 and the bad one is member 2.
    /// </summary>
    [Theory]
    [InlineData("\"MONEY\": 5073, \"NAME\": \"\\uDC00\"", "NAME")]
    [InlineData("\"MONEY\": 5073, \"\\uD800\": 1", "member 2")]
    [InlineData("\"MONEY\": 5073, \"FLAG\": false", "FLAG")]
    public void AMemberThatCannotBeReadIsDroppedAloneWithOneLogLine(string members, string named)
    {
        File.WriteAllText(PrefPath, "{" + members + ", \"DATA_GAME\": \"0,1\"}");
        var s = Open();
        Assert.Equal(5073, s.GetInt("MONEY"));
        Assert.Equal("0,1", s.GetString("DATA_GAME"));
        Assert.Equal(2, s.Entries.Count());
        Assert.Contains(named, Assert.Single(_logs), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dir, Aside)));
    }

    [Fact]
    public void SetAsideCopiesNeverReplaceAnEarlierOne()
    {
        // Two bad starts within the same second.
        File.WriteAllText(PrefPath, "{ first");
        // The clock stands still, so the three openings ask for the same name, and the later ones
        // must take -2 and -3. The third file has only a bad member and is copied instead of
        // moved, but it follows the same numbering.
        Open();
        File.WriteAllText(PrefPath, "{ second");
        Open();
        File.WriteAllText(PrefPath, "{\"A\": true}");
        Open();
        Assert.Equal("{ first", File.ReadAllText(Path.Combine(_dir, Aside)));
        Assert.Equal("{ second", File.ReadAllText(Path.Combine(_dir, Aside + "-2")));
        Assert.Equal("{\"A\": true}", File.ReadAllText(Path.Combine(_dir, Aside + "-3")));
    }

    public static TheoryData<string> NotRegularFiles()
    {
        // The device link and the pipe are added only outside Windows, because they rely on
        // /dev/zero and mkfifo.
        var cases = new TheoryData<string> { "folder", "too big", "sparse 1.5 GB" };
        if (!OperatingSystem.IsWindows())
        {
            cases.Add("link to /dev/zero");
            cases.Add("fifo");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void WhatIsNotARegularFileOfASaveSizeIsSetAsideUnread(string kind)
    {
        // Reading must not even be tried: /dev/zero never ends, and opening a pipe that has no
        // writer blocks, so a store that read first would hang the test and not just fail it.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(PrefPath);
                File.WriteAllText(Path.Combine(PrefPath, "inside"), "x");
                break;
            case "too big":
                // Valid, but 2 MB: once loaded and rewritten whole at every save.
                File.WriteAllText(PrefPath, $"{{\"K\": \"{new string('x', 2 * 1024 * 1024)}\"}}");
                break;
            case "sparse 1.5 GB":
                // Only the length is set and no content is written, which keeps the case quick.
                using (var fs = new FileStream(PrefPath, FileMode.CreateNew))
                    fs.SetLength(1_500_000_000);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(PrefPath, "/dev/zero");
                break;
            case "fifo":
                // C# has no octal literals; 0x180 is octal 600, read and write for the owner.
                // mkfifo returns 0 on success.
                Assert.Equal(0, MakeFifo(PrefPath, 0x180));
                break;
        }
        var s = Open();
        Assert.Empty(s.Entries);
        // File.Exists is false for a folder, so both questions are needed here and in the next
        // check.
        Assert.False(File.Exists(PrefPath) || Directory.Exists(PrefPath));
        Assert.True(File.Exists(Path.Combine(_dir, Aside)) || Directory.Exists(Path.Combine(_dir, Aside)));
        Assert.Single(_logs);
        // The game saves normally afterwards.
        s.SetInt("MONEY", 5);
        s.Flush();
        Assert.Equal(5, Open().GetInt("MONEY"));
    }

    [Fact]
    public void AFailingWriteKeepsTheValuesRetriesWithBackOffLogsOnceAndRecovers()
    {
        var s = Open();
        s.SetInt("MONEY", 100);
        // Something that is not a file where the save must go: every rename onto it fails.
        Directory.CreateDirectory(PrefPath);
        File.WriteAllText(Path.Combine(PrefPath, "inside"), "x");

        // 600 frames of 1/60 second make ten seconds. With pauses of 0.5, 1, 2 and 4 seconds the
        // tries fall at about 0, 0.5, 1.5, 3.5 and 7.5 seconds, so five failures are expected and
        // the next try is due near 15.5.
        for (int frame = 0; frame < 600; frame++)
        {
            s.Flush();
            _now = _now.AddSeconds(1 / 60.0);
        }
        Assert.True(s.IsDirty);
        Assert.NotNull(s.SaveProblem);
        Assert.Equal(100, s.GetInt("MONEY"));
        // Ten seconds of frames: a try after 0.5, 1, 2, 4 s ... not one a frame.
        Assert.InRange(s.FailedWrites, 2, 6);
        // Several failures in a row must give a single error line, or a full disk would flood the
        // log.
        Assert.Single(_logs, l => l.StartsWith("error"));
        Assert.Empty(Leftovers());

        Directory.Delete(PrefPath, recursive: true);
        // The next try is due about 5.5 seconds into this loop. The limit of 30 seconds only stops
        // a store that never recovers from looping forever.
        for (int frame = 0; frame < 60 * 30 && s.IsDirty; frame++)
        {
            s.Flush();
            _now = _now.AddSeconds(1 / 60.0);
        }
        Assert.False(s.IsDirty);
        Assert.Null(s.SaveProblem);
        Assert.Equal(100, Open().GetInt("MONEY"));
    }

    [Fact]
    public void TheLastWriteAtExitDoesNotWaitForTheBackOff()
    {
        var s = Open();
        s.SetInt("MONEY", 1);
        Directory.CreateDirectory(PrefPath);
        File.WriteAllText(Path.Combine(PrefPath, "inside"), "x");
        s.Flush();
        int failed = s.FailedWrites;
        Directory.Delete(PrefPath, recursive: true);
        // The obstacle is gone, so this write would succeed if it were tried. That the store stays
        // dirty proves the pause was kept, as _now has not moved since the failure.
        s.Flush();
        Assert.True(s.IsDirty); // still in the pause
        s.Flush(force: true);
        Assert.False(s.IsDirty);
        // The count was taken after the first Flush, so it shows that the write was really tried
        // and refused before the pause was tested.
        Assert.Equal(1, failed);
    }

    /// <summary>Descriptors of this process open on anything inside the test's folder.</summary>
    private int OpenInFolder()
    {
        int n = 0;
        // Each entry is a symbolic link to what the descriptor has open, so the link's target
        // tells whether it lies in this test's folder. Files that other tests have open are not
        // counted.
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is string target && target.StartsWith(_dir, StringComparison.Ordinal))
                    n++;
            }
            catch (IOException)
            {
                // Closed between the listing and the look: not ours.
            }
        }
        return n;
    }

    [SkippableFact]
    public void WritesLeaveNoDescriptorOpenWhetherTheySucceedOrFail()
    {
        Skip.IfNot(Directory.Exists("/proc/self/fd"), "needs /proc/self/fd");
        var s = Open();
        for (int i = 0; i < 300; i++)
        {
            s.SetInt("MONEY", i);
            s.Flush();
        }
        Assert.False(s.IsDirty);
        Assert.Equal(0, OpenInFolder());

        // Failing writes (something that is not a file where the save goes) open and drop their temporary file each time.
        File.Delete(PrefPath);
        Directory.CreateDirectory(PrefPath);
        File.WriteAllText(Path.Combine(PrefPath, "inside"), "x");
        for (int i = 0; i < 300; i++)
        {
            // Starting from 1000 keeps each value different from the 299 already saved and from
            // the one before it, so there is a change to write in each round.
            s.SetInt("MONEY", 1000 + i);
            s.Flush(force: true);
        }
        // An exact 300 shows that force skipped the pause each time; otherwise few writes would
        // have been tried and the descriptor check would prove little.
        Assert.Equal(300, s.FailedWrites);
        Assert.Equal(0, OpenInFolder());
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void TheRetryPauseDoublesFromHalfASecondAndNeverExceedsThirtySeconds()
    {
        var s = Open();
        s.SetInt("MONEY", 1);
        Directory.CreateDirectory(PrefPath);
        File.WriteAllText(Path.Combine(PrefPath, "inside"), "x");
        var tries = new List<double>();
        // Ten minutes of frames, a try wherever the store makes one.
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            // The store does not announce a try, so one is recognised by the failure count rising
            // across the Flush; the folder in the way makes each try fail.
            int before = s.FailedWrites;
            s.Flush();
            if (s.FailedWrites > before)
                tries.Add(frame / 60.0);
            _now = _now.AddSeconds(1 / 60.0);
        }
        // A try happens on the first frame at or after its due time, so a gap can be up to 1/60
        // second too long; rounding to a tenth hides that.
        var gaps = tries.Zip(tries.Skip(1), (a, b) => Math.Round(b - a, 1)).ToArray();

        // The tries fall at 0, 0.5, 1.5, 3.5, 7.5, 15.5, 31.5, 61.5 and 91.5 seconds. After 16 the
        // doubled pause would be 32, so the limit of 30 takes over.
        Assert.Equal(new[] { 0.5, 1, 2, 4, 8, 16, 30, 30 }, gaps.Take(8));
        Assert.All(gaps, g => Assert.InRange(g, 0.5, PreferenceStore.MaxRetrySeconds + 1 / 60.0));
        Assert.Equal(PreferenceStore.MaxRetrySeconds, gaps[^1]);
    }

    /// <summary>
    /// The number given to IOException becomes its HResult: the small ones are Unix error numbers,
    /// and those starting 0x8007 wrap a Windows error code. Both forms must lead to the same
    /// reason. The unchecked cast is needed because these constants exceed int.MaxValue.
    /// </summary>
    public static TheoryData<Exception, string> Faults() => new()
    {
        { new IOException("No space left on device : '/x/preferences.json.1-1.tmp'", 28), "the disk is full" },
        { new IOException("Disk quota exceeded", 122), "the disk is full" },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), "the disk is full" },
        { new IOException("Reached the end of the file.", unchecked((int)0x80070027)), "the disk is full" },
        { new UnauthorizedAccessException("Access to the path is denied."), "the data folder is not writable" },
        { new IOException("Read-only file system", 30), "the data folder is not writable" },
        { new IOException("The media is write protected.", unchecked((int)0x80070013)), "the data folder is not writable" },
        { new PathTooLongException("The path is too long."), "the data folder's path is too long" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsNamedForWhatItIs(Exception fault, string reason) =>
        Assert.Equal(reason, PreferenceStore.Describe(fault, PrefPath));

    [Fact]
    public void TheNoticeNamesTheRealFaultOfARealWrite()
    {
        // The folder gone, and a file where it stood, so that it cannot simply be made again.
        string root = Path.Combine(_dir, "root");
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var log = new Log();
        // The store is opened while its folder still exists, so that the folder is lost between
        // the opening and the first write.
        var gone = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName), log, () => _now);
        Directory.Delete(root, recursive: true);
        File.WriteAllText(root, "a file now");
        gone.SetInt("MONEY", 1);
        gone.Flush();
        Assert.Equal("the data folder is gone", gone.SaveProblem);

        // A folder whose path leaves no room for the temporary name beside the save.
        string deep = _dir;
        // Grows the path to 4076 characters in steps of at most 200, because a single folder name
        // is limited too; the extra 1 is for the separator. Linux allows 4095 bytes, which leaves
        // 19 for a separator and a file name: the longer temporary name must no longer fit.
        while (deep.Length < 4076)
            deep = Path.Combine(deep, new string('d', Math.Min(200, 4076 - deep.Length - 1)));
        Directory.CreateDirectory(deep);
        var tooLong = new PreferenceStore(Path.Combine(deep, PreferenceStore.FileName), log, () => _now);
        tooLong.SetInt("MONEY", 1);
        tooLong.Flush();
        Assert.Equal("the data folder's path is too long", tooLong.SaveProblem);

        // A message of any other fault is kept, with the save's name in place of the temporary one.
        var other = Open();
        other.SetInt("MONEY", 1);
        Directory.CreateDirectory(PrefPath);
        File.WriteAllText(Path.Combine(PrefPath, "inside"), "x");
        other.Flush();
        Assert.NotNull(other.SaveProblem);
        // The player should read about the save, so neither the temporary name nor the folder's
        // path may show in the notice.
        Assert.DoesNotContain(CrashSafeFile.TempSuffix, other.SaveProblem);
        Assert.DoesNotContain(_dir, other.SaveProblem);
    }

    [Fact]
    public void ASideFileGoesInTheStoresWriteBeforeItAndOneThatCannotBeReplacedHoldsTheStoreBack()
    {
        string side = Path.Combine(_dir, "kept.json");
        var a = Open();
        // SetSideFile only hands over the content; the file itself appears with the next Flush,
        // together with the store's own change.
        a.SetSideFile("kept.json", "{\"n\":1}");
        a.SetInt("N", 1);
        a.Flush();
        Assert.Equal("{\"n\":1}", File.ReadAllText(side));
        Assert.Equal(1, Open().GetInt("N"));

        // A folder in the side file's place: the write fails whole, and the store's file keeps the state before it.
        File.Delete(side);
        Directory.CreateDirectory(side);
        a.SetSideFile("kept.json", "{\"n\":2}");
        a.SetInt("N", 2);
        a.Flush();
        Assert.NotNull(a.SaveProblem);
        // The store in memory already holds 2, but the disk must still say 1. If the main file
        // went first, it could refer to a side file that was never written.
        Assert.Equal(1, Open().GetInt("N"));

        Directory.Delete(side);
        // Forced because the failed write began a pause. One call must now bring out both the side
        // file and the store's file, since neither was given up after the failure.
        a.Flush(force: true);
        Assert.Null(a.SaveProblem);
        Assert.Equal(2, Open().GetInt("N"));
        Assert.Equal("{\"n\":2}", File.ReadAllText(side));
        Assert.Empty(Leftovers());

        // Once written, a side file that did not change is not written again with the store's next change.
        File.Delete(side);
        // The side file was deleted just before, so it would reappear if this write included it
        // again; its absence is the proof.
        a.SetInt("N", 3);
        a.Flush();
        Assert.False(File.Exists(side));
        Assert.Equal(3, Open().GetInt("N"));
    }

    /// <summary>
    /// The library is bound at the first call and not when the class loads, so the other tests also
    /// run where libc is absent. The path is passed as UTF-8.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}

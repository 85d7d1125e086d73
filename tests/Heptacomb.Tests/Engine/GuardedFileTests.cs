/*
 * Tests how GuardedFile reads a save and what it does with something it refuses. Read only reports
 * a refusal, ReadOrSetAside also moves the offending entry to a time-stamped name and logs it, and
 * CopyAside keeps a copy while leaving the file in place. The tests share one temporary folder, a
 * fixed time and a list of log lines, so the names and messages can be checked exactly. If no
 * aside name is free, the entry stays and the caller is told it is blocked.
 */
using System.Runtime.InteropServices;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Tests.Engine;

/// <summary>The one way the game's files in the data folder are read: what is not a save is set aside unread.</summary>
public sealed class GuardedFileTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 22, 9, 30, 5, DateTimeKind.Utc);
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-guarded").FullName;
    private readonly List<string> _logs = new();
    private readonly Log _log = new();

    public GuardedFileTests() => _log.AddSink(_logs.Add);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "save.json");
    /// <summary>
    /// The stamp is the fixed time above in UTC to the whole second, so two set-asides within one
    /// second ask for the same name.
    /// </summary>
    private string Aside => FilePath + ".bad-20261222T093005Z";

    public static TheoryData<string> NotASave()
    {
        var cases = new TheoryData<string> { "folder", "one byte too big", "sparse 1.5 GB", "not UTF-8" };
        // These kinds need mkfifo or /dev/zero, which Windows does not have.
        if (!OperatingSystem.IsWindows())
        {
            cases.Add("fifo");
            cases.Add("link to /dev/zero");
            cases.Add("link to nothing");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(NotASave))]
    public void WhatIsNotARegularTextFileOfASaveSizeIsMovedAsideUnreadWithOneLogLine(string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(FilePath);
                File.WriteAllText(Path.Combine(FilePath, "inside"), "x");
                break;
            case "one byte too big":
                // The length is (limit - 2) + 2 + 1, one byte over the limit. The text is
                // otherwise valid JSON padded with spaces, so size is the one ground for refusing
                // it.
                File.WriteAllText(FilePath, new string(' ', GuardedFile.MaxFileBytes - 2) + "{}" + " ");
                break;
            case "sparse 1.5 GB":
                using (var fs = new FileStream(FilePath, FileMode.CreateNew))
                    fs.SetLength(1_500_000_000);
                break;
            case "not UTF-8":
                File.WriteAllBytes(FilePath, [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]);
                break;
            case "fifo":
                // The mode 0x180 is octal 600, read and write for the owner; mkfifo returns 0 on
                // success.
                Assert.Equal(0, MakeFifo(FilePath, 0x180));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "link to nothing":
                File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "gone"));
                break;
        }

        // A FIFO read the plain way would hang here.
        Assert.NotNull(GuardedFile.Read(FilePath).Refusal);
        string? text = GuardedFile.ReadOrSetAside(FilePath, Now, _log, "starting afresh", out bool blocked);

        Assert.Null(text);
        Assert.False(blocked);
        // File.Exists follows a link and is false for one that leads nowhere, so the link target
        // is checked as well to prove that the name itself is free.
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath) || new FileInfo(FilePath).LinkTarget is not null);
        var line = Assert.Single(_logs);
        Assert.Contains($"unreadable save.json (", line, StringComparison.Ordinal);
        Assert.Contains($"moved aside to {Aside}; starting afresh", line, StringComparison.Ordinal);
        switch (kind)
        {
            case "folder":
                Assert.True(File.Exists(Path.Combine(Aside, "inside")));
                break;
            case "link to /dev/zero" or "link to nothing":
                // The link itself was moved, not what it leads to.
                Assert.NotNull(new FileInfo(Aside).LinkTarget);
                break;
            case "one byte too big":
                Assert.Equal(GuardedFile.MaxFileBytes + 1, new FileInfo(Aside).Length);
                break;
            default:
                Assert.True(File.Exists(Aside));
                break;
        }
    }

    [Fact]
    public void AFileAtTheLimitIsReadAndNoFileIsNoComplaint()
    {
        Assert.True(GuardedFile.Read(FilePath).IsAbsent);
        Assert.Null(GuardedFile.ReadOrSetAside(FilePath, Now, _log, "starting afresh", out bool blocked));
        Assert.False(blocked);

        // Two characters plus limit - 2 spaces come to exactly the limit, which is still accepted.
        string full = "{}" + new string(' ', GuardedFile.MaxFileBytes - 2);
        File.WriteAllText(FilePath, full);
        Assert.Equal(full, GuardedFile.ReadOrSetAside(FilePath, Now, _log, "starting afresh", out blocked));
        Assert.False(blocked);
        Assert.Empty(_logs);
        Assert.Empty(Directory.GetFiles(_dir, "*.bad-*"));
    }

    [Fact]
    public void SetAsidesInTheSameSecondNeverReplaceAnEarlierOne()
    {
        File.WriteAllText(FilePath, "first");
        Assert.True(GuardedFile.SetAside(FilePath, "bad", Now, _log, "starting afresh"));
        File.WriteAllText(FilePath, "second");
        // The first name is taken, so the copy gets the suffix -2. The original stays, which is
        // why the next call can still move it, to -3.
        Assert.Equal(Aside + "-2", GuardedFile.CopyAside(FilePath, Now));
        // Adding 900 milliseconds to 09:30:05 stays within the same second, so the stamp does not
        // change.
        Assert.True(GuardedFile.SetAside(FilePath, "bad", Now.AddMilliseconds(900), _log, "starting afresh"));

        Assert.Equal("first", File.ReadAllText(Aside));
        Assert.Equal("second", File.ReadAllText(Aside + "-2"));
        Assert.Equal("second", File.ReadAllText(Aside + "-3"));
        // The copy writes no log line, so the second entry belongs to the second set-aside.
        Assert.Contains("moved aside to " + Aside + "-3;", _logs[1], StringComparison.Ordinal);
        Assert.Equal(2, _logs.Count);
    }

    [Fact]
    public void AFileThatCannotBeMovedIsLeftAsItIsAndTheCallerIsToldNotToWriteOverIt()
    {
        // Every name it could take is taken: it has nowhere to go.
        File.WriteAllText(Aside, "earlier");
        // With the plain name this fills one hundred names, the last ending in -100.
        for (int n = 2; n <= 100; n++)
            File.WriteAllText($"{Aside}-{n}", "earlier");
        Directory.CreateDirectory(FilePath);

        Assert.Null(GuardedFile.ReadOrSetAside(FilePath, Now, _log, "starting afresh", out bool blocked));

        Assert.True(blocked);
        Assert.True(Directory.Exists(FilePath));
        // The earlier files must keep their text: running out of names may not lead to replacing
        // one of them.
        Assert.All(Directory.GetFiles(_dir, "*.bad-*"), f => Assert.Equal("earlier", File.ReadAllText(f)));
        Assert.Contains("could not be moved aside; it is left as it is and not written over", Assert.Single(_logs), StringComparison.Ordinal);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}

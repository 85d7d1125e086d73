using System.Diagnostics;
using System.Text;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Tests.Engine;

/// <summary>
/// A file the player names for a dump or a screenshot: a file with contents is replaced as a whole, so that another
/// name of it keeps its contents; a device is written into and stays the device it was.
/// </summary>
public sealed class OutputFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-output").FullName;
    private static readonly byte[] Written = Encoding.UTF8.GetBytes("{\"dump\": 1}");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Kinds()
    {
        var cases = new TheoryData<string> { "nothing", "empty file", "file with contents" };
        if (!OperatingSystem.IsWindows())
        {
            cases.Add("hard link to a file with contents");
            cases.Add("link to /dev/null");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void What_is_there_keeps_what_it_is_and_the_name_reads_what_was_written(string kind)
    {
        string path = Path.Combine(_dir, "out.json");
        string other = Path.Combine(_dir, "save.json");
        byte[] kept = Encoding.UTF8.GetBytes("{\"MONEY\": 20}");
        switch (kind)
        {
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "file with contents":
                File.WriteAllBytes(path, kept);
                break;
            case "hard link to a file with contents":
                File.WriteAllBytes(other, kept);
                var ln = Process.Start("ln", [other, path])!;
                ln.WaitForExit();
                Assert.Equal(0, ln.ExitCode);
                break;
            case "link to /dev/null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
        }

        OutputFile.WriteAllBytes(path, Written);

        if (kind == "link to /dev/null")
        {
            // Written into the device: the link still leads there, and the device still holds nothing.
            Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
            Assert.Empty(File.ReadAllBytes("/dev/null"));
            Assert.True(OutputFile.WritesInPlace(path));
            return;
        }
        Assert.Equal(Written, File.ReadAllBytes(path));
        if (kind == "hard link to a file with contents")
            Assert.Equal(kept, File.ReadAllBytes(other));
        Assert.Empty(Directory.EnumerateFiles(_dir, "*" + CrashSafeFile.TempSuffix));
    }
}

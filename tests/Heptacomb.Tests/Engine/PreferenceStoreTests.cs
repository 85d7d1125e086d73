using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-prefs").FullName;
    private readonly List<string> _logs = new();
    private string PrefPath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PreferenceStore Open()
    {
        var log = new Log();
        log.AddSink(_logs.Add);
        return new PreferenceStore(PrefPath, log, () => new DateTime(2026, 12, 22, 9, 30, 5, DateTimeKind.Utc));
    }

    [Fact]
    public void ValuesSurviveAWriteAndReadAndAbsentKeysReadAsDefaults()
    {
        var a = Open();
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
    public void AWriteReplacesTheFileWholeAndLeavesNoTemporaryBehind()
    {
        var a = Open();
        a.SetString("K", new string('x', 10000));
        a.Flush();
        Assert.False(a.IsDirty);
        Assert.False(File.Exists(PrefPath + ".tmp"));
        // A leftover temporary file from a kill mid-write does not disturb the real one.
        File.WriteAllText(PrefPath + ".tmp", "{ half");
        Assert.Equal(10000, Open().GetString("K").Length);
    }

    [Fact]
    public void NothingIsWrittenUntilAValueChanges()
    {
        var a = Open();
        a.Flush();
        Assert.False(File.Exists(PrefPath));
        a.SetInt("A", 1);
        a.Flush();
        var stamp = File.GetLastWriteTimeUtc(PrefPath);
        a.SetInt("A", 1); // same value: no write
        Assert.False(a.IsDirty);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"A\": 1.5}")]
    [InlineData("{\"A\": true}")]
    [InlineData("{\"A\": 99999999999}")]
    public void AnUnreadableFileIsMovedAsideWithOneLogLineAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(PrefPath, content);
        var s = Open();
        Assert.Equal(0, s.GetInt("A"));
        Assert.False(File.Exists(PrefPath));
        string aside = PrefPath + ".bad-20261222T093005Z";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(_logs, l => l.Contains(aside));
    }
}

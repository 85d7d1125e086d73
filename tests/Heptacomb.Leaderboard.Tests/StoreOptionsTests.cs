namespace Heptacomb.Leaderboard.Tests;

/// <summary>The store's settings are checked at start: none that would move keys off their slots or let a request outlast 2 s.</summary>
public sealed class StoreOptionsTests
{
    [Theory]
    [InlineData("{bench}:", 800, 500, "Redis:KeyPrefix")]
    [InlineData("bench}", 800, 500, "Redis:KeyPrefix")]
    [InlineData("", 5000, 500, "Redis:CommandTimeoutMilliseconds")]
    [InlineData("", 800, 0, "Redis:ReplicaWaitMilliseconds")]
    public void SettingsThatBreakTheStoreAreRefusedAtStart(string prefix, int timeout, int wait, string setting)
    {
        var options = new StoreOptions { Configuration = "127.0.0.1:6379", KeyPrefix = prefix, CommandTimeoutMilliseconds = timeout, ReplicaWaitMilliseconds = wait };
        var problem = Assert.Single(SectionValidation<StoreOptions>.Problems("Redis", options));
        Assert.StartsWith(setting + ":", problem, StringComparison.Ordinal);
    }
}

namespace Heptacomb.Leaderboard.Tests;

/// <summary>The store's settings are checked at start: none that would move keys off their slots or let a request outlast 2 s.</summary>
public sealed class StoreOptionsTests
{
    [Theory]
    [InlineData("{bench}:", 800, 500)]
    [InlineData("bench}", 800, 500)]
    [InlineData("", 5000, 500)]
    [InlineData("", 800, 0)]
    public void SettingsThatBreakTheStoreAreRefusedAtStart(string prefix, int timeout, int wait)
    {
        var options = new StoreOptions { KeyPrefix = prefix, CommandTimeoutMilliseconds = timeout, ReplicaWaitMilliseconds = wait };
        Assert.Throws<InvalidOperationException>(options.Validate);
    }
}

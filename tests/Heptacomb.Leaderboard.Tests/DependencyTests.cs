namespace Heptacomb.Leaderboard.Tests;

public sealed class DependencyTests
{
    // The service proves a game by the same rules the board plays, and ships nothing else of the game.
    [Fact]
    public void TheServiceReferencesTheRulesAndNoOtherPartOfTheGame()
    {
        var ours = typeof(ScoreStore).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!).Where(n => n.StartsWith("Heptacomb", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Heptacomb.Rules" }, ours);
    }
}

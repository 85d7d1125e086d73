namespace Heptacomb.Tests.Engine;

public sealed class LayeringTests
{
    [Theory]
    [InlineData(typeof(Heptacomb.Engine.Hosting.Host))]
    [InlineData(typeof(Heptacomb.Game.HeptacombGame))]
    [InlineData(typeof(GameSession))]
    public void EngineGameAndRulesNeverReferenceTheWindowLibrary(Type inAssembly)
    {
        var refs = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Raylib_cs", refs);
    }

    // The rules know no scene, art, sound or window: the leaderboard service runs them without the game.
    [Fact]
    public void TheRulesReferenceTheBaseLibraryAlone()
    {
        var refs = typeof(GameSession).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.NotEmpty(refs);
        Assert.All(refs, name => Assert.True(name == "netstandard" || name.StartsWith("System", StringComparison.Ordinal), name));
    }
}

/*
 * Reads the compiled reference lists of the assemblies that hold Host and HeptacombGame and fails
 * if either names Raylib_cs.
 */
namespace Heptacomb.Tests.Engine;

public sealed class LayeringTests
{
    [Theory]
    [InlineData(typeof(Heptacomb.Engine.Hosting.Host))]
    [InlineData(typeof(Heptacomb.Game.HeptacombGame))]
    public void EngineAndGameNeverReferenceTheWindowLibrary(Type inAssembly)
    {
        var refs = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Raylib_cs", refs);
    }
}

namespace Heptacomb.Tests;

/// <summary>Tests that build scenes share the game's one current host (its preference wrappers and instances), so they never run side by side.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class SceneCollection
{
}

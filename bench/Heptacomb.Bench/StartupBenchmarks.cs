using BenchmarkDotNet.Attributes;
using Heptacomb.Game.Art;
using Heptacomb.Game.Sound.Synthesis;

namespace Heptacomb.Bench;

/// <summary>What start-up pays to paint the art and synthesize the sounds.</summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    [Benchmark(Description = "paint all sprites")]
    public object Art() => GameArt.Create();

    [Benchmark(Description = "synthesize all sounds")]
    public object Sounds() => GameSounds.Create();
}

namespace Heptacomb.Engine.Timing;

/// <summary>The game's one uniform random source; seedable so runs can be repeated.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value => _random.NextSingle();

    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * _random.NextSingle();
}

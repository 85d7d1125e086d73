namespace Heptacomb.Engine.Timing;

/// <summary>The game's one uniform random source; seedable so runs can be repeated.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>
    /// How many values this source has given since it was made or reseeded. A seeded source that
    /// skips this many values (<see cref="Skip"/>) is back where it was: each value the source gives
    /// takes one step of the generator.
    /// </summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Draws = 0;
    }

    /// <summary>Moves on by <paramref name="count"/> values without using them.</summary>
    public void Skip(long count)
    {
        for (long i = 0; i < count; i++)
            _ = Value;
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value
    {
        get
        {
            Draws++;
            return _random.NextSingle();
        }
    }

    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        Draws++;
        return _random.Next(minInclusive, maxExclusive);
    }

    public float Range(float min, float max) => min + (max - min) * Value;
}

namespace Heptacomb.Rules;

/// <summary>
/// The uniform random source a game's pieces are drawn from, seeded so that a record replays the
/// same pieces. It counts what it has given, so that a source which skips that many values is back
/// where it stood.
/// </summary>
public sealed class DrawSource
{
    private Random _random;

    public DrawSource(int seed) => _random = new Random(seed);

    /// <summary>How many values this source has given since it was made or reseeded.</summary>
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
}

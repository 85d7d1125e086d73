namespace Heptacomb.Leaderboard;

/// <summary>
/// A board's ranking value: the score in the high bits and the time reversed in the low 32, so a
/// higher score ranks first and, of equal scores, the one reached earlier. It stays an exact
/// integer in a double (what Redis keeps) for scores below 2^21.
/// </summary>
public static class Ranking
{
    public const int MAX_SCORE = (1 << 21) - 1;

    public static double Value(int score, DateTimeOffset at)
    {
        long seconds = Math.Clamp(at.ToUnixTimeSeconds(), 0, uint.MaxValue);
        return (double)(((long)score << 32) + (uint.MaxValue - seconds));
    }

    public static int ScoreOf(double value) => (int)((long)value >> 32);
}

namespace Heptacomb.Engine.Maths;

/// <summary>Counters and times that stop at the ends of their range instead of wrapping round or throwing.</summary>
public static class SaturatingMath
{
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>
    /// <paramref name="time"/> moved on by <paramref name="seconds"/>, held at the first or last moment a
    /// <see cref="DateTime"/> can hold (of the same kind) where the sum would fall outside them.
    /// </summary>
    public static DateTime AddSeconds(DateTime time, double seconds)
    {
        if (double.IsNaN(seconds))
            return time;
        double ticks = seconds * TimeSpan.TicksPerSecond;
        // Compared as doubles first: a sum far out of range cannot even be made a long.
        if (ticks >= DateTime.MaxValue.Ticks - time.Ticks)
            return new DateTime(DateTime.MaxValue.Ticks, time.Kind);
        if (ticks <= DateTime.MinValue.Ticks - time.Ticks)
            return new DateTime(DateTime.MinValue.Ticks, time.Kind);
        return time.AddSeconds(seconds);
    }
}

namespace Heptacomb.Engine.Maths;

/// <summary>Counters that stop at the ends of the 32-bit range instead of wrapping round.</summary>
public static class SaturatingMath
{
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}

using System.Globalization;

namespace Heptacomb.Game.Screens;

/// <summary>
/// Decimal texts of numbers, each made once: counters write a new number every frame and must
/// not make a new string each time.
/// </summary>
public static class NumberText
{
    private const int Cached = 1 << 16;
    private static readonly string?[] Cache = new string?[Cached];

    public static string Of(int n)
    {
        if (n < 0 || n >= Cached)
            return n.ToString(CultureInfo.InvariantCulture);
        return Cache[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}

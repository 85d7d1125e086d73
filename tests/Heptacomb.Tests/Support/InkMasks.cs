namespace Heptacomb.Tests.Support;

/// <summary>Comparisons of two ink masks of the same size (true where a glyph or a shape has ink).</summary>
public static class InkMasks
{
    /// <summary>How many cells differ between the two masks, and how many have ink in either.</summary>
    public static (int Differ, int Either) Compare(bool[,] a, bool[,] b)
    {
        int differ = 0, either = 0;
        for (int y = 0; y < a.GetLength(1); y++)
        {
            for (int x = 0; x < a.GetLength(0); x++)
            {
                differ += a[x, y] != b[x, y] ? 1 : 0;
                either += a[x, y] || b[x, y] ? 1 : 0;
            }
        }
        return (differ, either);
    }
}

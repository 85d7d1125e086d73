namespace Heptacomb.Rules;

/// <summary>The weighted tables new pieces are drawn from: the tile numbers and ThreeBlock's shapes.</summary>
public static class PieceTables
{
    public static readonly int[] tileBlock = { 1, 2, 3, 4, 5, 6, 7 };
    public static readonly float[] ratioTileBlock = { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.02f };
    public static readonly int[] itemBlock = { 1, 2, 3 };
    public static readonly float[] ratioItemBlock = { 0.075f, 0.5f, 0.1f };

    /// <summary>A tile number 1..7 drawn with the weights of the first <paramref name="max"/> entries.</summary>
    public static int RandomTileBlock(int max, DrawSource random) =>
        WeightedDraw(tileBlock, ratioTileBlock, Math.Min(max, ratioTileBlock.Length), random.Value);

    /// <summary>A piece shape 1, 2 or 3, drawn with <see cref="ratioItemBlock"/>.</summary>
    public static int RandomItemBlock(DrawSource random) =>
        WeightedDraw(itemBlock, ratioItemBlock, ratioItemBlock.Length, random.Value);

    /// <summary>
    /// The weighted walk: r = (sum of the first <paramref name="count"/> weights) × u, then every
    /// entry in turn takes its weight off r until r falls below one; the first entry if none does.
    /// </summary>
    public static int WeightedDraw(int[] values, float[] weights, int count, float u)
    {
        float sum = 0f;
        for (int i = 0; i < count; i++)
            sum += weights[i];
        float r = sum * u;
        for (int i = 0; i < values.Length; i++)
        {
            if (r < weights[i])
                return values[i];
            r -= weights[i];
        }
        return values[0];
    }
}

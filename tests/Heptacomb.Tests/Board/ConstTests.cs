/*
 * Checks the weighted draw behind new numbers and piece shapes by counting many draws and
 * comparing their shares with the expected ones. The seeds are fixed, so each run sees the same
 * draws and the tolerances cannot fail by chance.
 */
using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Board;

public sealed class ConstTests
{
    /// <summary>
    /// A number that is never drawn gets no key, so the keys alone show which numbers can appear.
    /// </summary>
    private static Dictionary<int, double> Frequencies(int max, int draws, int seed)
    {
        var rng = new Random(seed);
        var counts = new Dictionary<int, double>();
        for (int i = 0; i < draws; i++)
        {
            int n = PieceTables.WeightedDraw(PieceTables.tileBlock, PieceTables.ratioTileBlock, Math.Min(max, 7), rng.NextSingle());
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }
        return counts.ToDictionary(kv => kv.Key, kv => kv.Value / draws);
    }

    [Theory]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(4, new[] { 1, 2, 3, 4 })]
    [InlineData(6, new[] { 1, 2, 3, 4, 5, 6 })]
    public void NumbersUpToTheMaximumAreEquallyLikely(int max, int[] allowed)
    {
        var f = Frequencies(max, 60000, 3);
        Assert.Equal(allowed, f.Keys.OrderBy(k => k));
        foreach (var n in allowed)
            Assert.InRange(f[n], 1.0 / allowed.Length - 0.01, 1.0 / allowed.Length + 0.01);
    }

    [Fact]
    public void SevenIsRareAtTheTopOfTheTable()
    {
        var f = Frequencies(7, 200000, 5);
        // The other six share the rest equally: (1 - 0.0131) / 6 is about 0.164.
        Assert.InRange(f[7], 0.0131 - 0.002, 0.0131 + 0.002);
        Assert.InRange(f[1], 0.164 - 0.005, 0.164 + 0.005);
    }

    [Theory]
    [InlineData(0, 0.0f)]
    [InlineData(0, 0.99f)]
    [InlineData(-3, 0.5f)]
    public void AnEmptyTableFallsBackToOne(int max, float u) =>
        Assert.Equal(1, PieceTables.WeightedDraw(PieceTables.tileBlock, PieceTables.ratioTileBlock, Math.Max(max, 0), u));

    [Fact]
    public void PieceShapesFollowTheirWeights()
    {
        var rng = new Random(11);
        // Shapes are numbered from 1 to 3, so position 0 is only there to let a shape index its
        // own count.
        var counts = new int[4];
        for (int i = 0; i < 100000; i++)
            counts[PieceTables.WeightedDraw(PieceTables.itemBlock, PieceTables.ratioItemBlock, 3, rng.NextSingle())]++;
        Assert.InRange(counts[1] / 100000.0, 0.111 - 0.006, 0.111 + 0.006);
        Assert.InRange(counts[2] / 100000.0, 0.741 - 0.006, 0.741 + 0.006);
        Assert.InRange(counts[3] / 100000.0, 0.148 - 0.006, 0.148 + 0.006);
    }
}

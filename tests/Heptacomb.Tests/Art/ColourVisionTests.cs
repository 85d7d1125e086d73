using Heptacomb.Engine.Drawing;

namespace Heptacomb.Tests.Art;

/// <summary>The colour measures the tile palettes are judged by, against published and known values.</summary>
public sealed class ColourVisionTests
{
    [Theory]
    [InlineData("#FF0000", 53.24, 80.09, 67.20)]
    [InlineData("#00FF00", 87.73, -86.18, 83.18)]
    [InlineData("#0000FF", 32.30, 79.19, -107.86)]
    [InlineData("#FFFFFF", 100.0, 0.0, 0.0)]
    [InlineData("#808080", 53.59, 0.0, 0.0)]
    public void Lab_of_known_srgb_colours(string hex, double l, double a, double b)
    {
        var c = Color.Hex(hex);
        var lab = ColourVision.Lab(c.R, c.G, c.B);
        Assert.Equal(l, lab.L, 0.02);
        Assert.Equal(a, lab.A, 0.02);
        Assert.Equal(b, lab.B, 0.02);
    }

    [Theory]
    [InlineData(Sight.Protanopia)]
    [InlineData(Sight.Deuteranopia)]
    [InlineData(Sight.Tritanopia)]
    public void Each_dichromacy_leaves_greys_grey(Sight sight)
    {
        // Every row of the matrices sums to one, so a grey is seen as itself: a mistyped entry breaks it.
        foreach (string hex in new[] { "#FFFFFF", "#808080", "#202020" })
            Assert.True(Distance(Color.Hex(hex), sight) < 0.05, $"{hex} moves under {sight}");
    }

    [Fact]
    public void The_standard_three_and_seven_measure_as_found_before()
    {
        // The sunflower 3 and the gold 7 of the standard palette: 10.4 apart for normal sight, 5.1 for a deuteranope.
        var three = Color.Hex("#FFD54F");
        var seven = Color.Hex("#FFC23C");
        Assert.Equal(10.4, ColourVision.DeltaE(three, seven, Sight.Normal), 0.05);
        Assert.Equal(5.1, ColourVision.DeltaE(three, seven, Sight.Deuteranopia), 0.05);
    }

    /// <summary>How far a colour moves when seen with <paramref name="sight"/>.</summary>
    private static double Distance(Color c, Sight sight)
    {
        var seen = ColourVision.Simulate(c.R, c.G, c.B, sight);
        var before = ColourVision.Lab(c.R, c.G, c.B);
        var after = ColourVision.Lab(seen.R, seen.G, seen.B);
        return Math.Sqrt(Math.Pow(before.L - after.L, 2) + Math.Pow(before.A - after.A, 2) + Math.Pow(before.B - after.B, 2));
    }
}

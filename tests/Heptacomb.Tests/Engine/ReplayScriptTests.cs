using Heptacomb.Engine.Input;

namespace Heptacomb.Tests.Engine;

public sealed class ReplayScriptTests
{
    [Theory]
    [InlineData("NaN 100")]
    [InlineData("100 nan")]
    [InlineData("1e39 100")]
    [InlineData("100 -1e39")]
    [InlineData("Infinity 0")]
    [InlineData("0 -∞")]
    public void CoordinatesMustBeFiniteAndTheErrorNamesTheLine(string xy)
    {
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse($"# a comment\n0 press 10 10\n5 move {xy}\n"));
        Assert.Contains("line 3", e.Message);
    }

    [Fact]
    public void FiniteCoordinatesOfAnySizeAFloatHoldsAreKept()
    {
        var s = ReplayScript.Parse("0 press -12.5 3e38\n2 release 0 1E-3");
        Assert.Equal(2, s.Events.Count);
        Assert.Equal(3e38f, s.Events[0].Y);
    }
}

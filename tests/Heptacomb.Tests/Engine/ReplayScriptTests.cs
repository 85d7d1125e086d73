/*
 * Pins down what an input script may contain and how it is refused, from a string through Parse
 * and from a file through Load. Either way bad input raises a FormatException; for a bad line the
 * message carries its number, counted from 1 with comments included. The file tests write a
 * temporary file and delete it in a finally block.
 */
using Heptacomb.Engine.Input;

namespace Heptacomb.Tests.Engine;

public sealed class ReplayScriptTests
{
    /// <summary>
    /// 1e39 is written as an ordinary number but lies beyond a float's range of about 3.4e38, so it
    /// is refused like the written infinities.
    /// </summary>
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

    /// <summary>
    /// The three cases are int.MaxValue, a number too large for an int and one too large even for a
    /// long. The last must still give the error with its line, not an overflow.
    /// </summary>
    [Theory]
    [InlineData("2147483647 press 1 1", "line 1")]
    [InlineData("99999999999 key Enter", "line 1")]
    [InlineData("99999999999999999999 key Enter", "line 1")]
    public void AFrameNoRunCanReachIsRefusedNamingTheLine(string line, string named)
    {
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse(line));
        Assert.Contains(named, e.Message);
        Assert.Equal(2147483646, ReplayScript.Parse("2147483646 press 1 1").LastFrame);
    }

    [Fact]
    public void AScriptFileIsReadLineByLineAndABadLineDeepInItIsNamed()
    {
        string path = Path.GetTempFileName();
        try
        {
            using (var w = new StreamWriter(path))
            {
                for (int i = 0; i < 60000; i++)
                    w.WriteLine($"{i} move {i % 500} 300");
                w.WriteLine("60000 wiggle 1 1");
            }
            var e = Assert.Throws<FormatException>(() => ReplayScript.Load(path));
            Assert.Contains("line 60001", e.Message);

            // The byte order mark must not hide the '#' behind it. Frame 3 is written before frame
            // 1, and the events come out sorted by frame.
            File.WriteAllText(path, "\uFEFF# a mark, then a comment\r\n3 press 1 2\r\n1 release 1 2\r\n");
            var s = ReplayScript.Load(path);
            Assert.Equal(new long[] { 1, 3 }, s.Events.Select(ev => ev.Frame));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AScriptFileOverTheSizeLimitIsRefusedUnreadSayingWhy()
    {
        string path = Path.GetTempFileName();
        try
        {
            // Sparse: the size is what counts, not what is on the disk.
            using (var f = new FileStream(path, FileMode.Create))
                f.SetLength(ReplayScript.MaxFileBytes + 1);
            // One byte over the limit is enough, and the message must give the size as the reason,
            // so an error about the content would not pass.
            var e = Assert.Throws<FormatException>(() => ReplayScript.Load(path));
            Assert.Contains("larger than 16 MB", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

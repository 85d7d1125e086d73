namespace Heptacomb.Desktop.Tests;

/// <summary>The rectangles a frame redraws: whatever was added stays covered, and far-apart changes stay apart.</summary>
public sealed class DirtyRegionTests
{
    private static readonly PixelRect Window = new(0, 0, 540, 960);

    [Fact]
    public void Changes_far_apart_stay_small_rectangles_and_touching_ones_join()
    {
        var region = new DirtyRegion();
        region.Add(new PixelRect(470, 100, 510, 140), Window);   // a button pulsing at the top
        region.Add(new PixelRect(245, 670, 295, 720), Window);   // a hint turning at the bottom
        Assert.Equal(2, region.Count);
        Assert.Equal(40 * 40 + 50 * 50, region.Area);

        region.Add(new PixelRect(510, 120, 530, 130), Window);   // touches the first one's right edge
        Assert.Equal(2, region.Count);
        Assert.Contains(new PixelRect(470, 100, 530, 140), Enumerable.Range(0, region.Count).Select(i => region[i]));
    }

    [Fact]
    public void Rectangles_are_clipped_to_the_window_and_empty_ones_are_dropped()
    {
        var region = new DirtyRegion();
        region.Add(new PixelRect(-10, -10, 5, 5), Window);
        region.Add(new PixelRect(600, 100, 700, 200), Window);
        region.Add(PixelRect.Empty, Window);
        Assert.Equal(1, region.Count);
        Assert.Equal(new PixelRect(0, 0, 5, 5), region[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_rectangle_added_stays_covered_past_the_capacity(int seed)
    {
        var random = new Random(seed);
        var region = new DirtyRegion();
        var added = new List<PixelRect>();
        for (int k = 0; k < 12; k++)
        {
            int x = random.Next(-20, 540), y = random.Next(-20, 960);
            var r = new PixelRect(x, y, x + random.Next(1, 80), y + random.Next(1, 80));
            region.Add(r, Window);
            added.Add(r.Intersect(Window));
            Assert.InRange(region.Count, 1, DirtyRegion.Capacity);
        }
        // Each added rectangle lies whole inside one rectangle of the region.
        foreach (var r in added.Where(r => !r.IsEmpty))
        {
            Assert.Contains(Enumerable.Range(0, region.Count).Select(i => region[i]),
                d => r.X0 >= d.X0 && r.X1 <= d.X1 && r.Y0 >= d.Y0 && r.Y1 <= d.Y1);
        }
    }
}

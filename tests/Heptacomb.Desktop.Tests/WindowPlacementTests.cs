namespace Heptacomb.Desktop.Tests;

/// <summary>The first window's size and place on a monitor, and what is read back from window.json.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    // area (x, y, w, h), known work area?, then the expected window (x, y, w, h)
    [InlineData(0, 40, 1280, 900, true, 400, 72, 479, 852)]      // a panel on top: the window sits under it
    [InlineData(0, 0, 1280, 1024, false, 381, 51, 518, 921)]     // only the monitor is known: a tenth stays free
    [InlineData(1920, 0, 1080, 1920, false, 1974, 96, 972, 1728)] // a portrait monitor right of another
    [InlineData(0, 0, 800, 400, true, 301, 32, 198, 352)]        // a short screen: the height decides
    [InlineData(0, 0, 400, 2000, true, 8, 32, 384, 682)]         // a narrow one: the width decides
    public void The_first_window_is_as_tall_as_fits_in_the_portrait_shape(int ax, int ay, int aw, int ah, bool known,
        int x, int y, int w, int h)
    {
        var p = WindowPlacement.FitTo((ax, ay, aw, ah), 540, 960, known);
        Assert.Equal((x, y, w, h), (p.X, p.Y, p.Width, p.Height));
        Assert.False(p.FullScreen);
        Assert.InRange(p.X, ax, ax + aw - p.Width);
        Assert.InRange(p.Y, ay, ay + ah - p.Height);
    }

    [Theory]
    [InlineData(0, 0, 1280, 1024, 0, 40, 1280, 900, true, 0, 40, 1280, 900)]
    [InlineData(1280, 0, 1920, 1080, 0, 0, 3200, 1040, true, 1280, 0, 1920, 1040)] // one desktop over two monitors
    [InlineData(1280, 0, 1920, 1080, 0, 0, 1280, 1000, false, 0, 0, 0, 0)]         // the area lies on the other monitor
    public void The_work_area_is_taken_within_the_monitor(int mx, int my, int mw, int mh, int ax, int ay, int aw, int ah,
        bool overlaps, int x, int y, int w, int h)
    {
        var within = WorkArea.Within((mx, my, mw, mh), (ax, ay, aw, ah));
        Assert.Equal(overlaps, within is not null);
        if (overlaps)
            Assert.Equal((x, y, w, h), within!.Value);
        Assert.Null(WorkArea.Within((mx, my, mw, mh), null));
    }

    private static readonly (int X, int Y, int Width, int Height)[] OneMonitor = [(0, 0, 1280, 1024)];
    private static readonly (int X, int Y, int Width, int Height)[] TwoMonitors = [(0, 0, 1280, 1024), (1280, 0, 1920, 1080)];

    [Theory]
    // monitors (1 or 2), the stored window (x, y, w, h), whether it is kept
    [InlineData(1, 370, 32, 540, 960, true)]     // on the monitor
    [InlineData(1, 1000, 944, 540, 960, false)]  // only a corner of 280 x 80 shows
    [InlineData(1, -270, 32, 540, 960, true)]    // half of it off the left edge: still half on screen
    [InlineData(1, -400, 32, 540, 960, false)]   // most of it off the left edge
    [InlineData(1, 370, 900, 540, 960, false)]   // its top 124 px on screen, the rest below
    [InlineData(1, 370, -10, 540, 960, false)]   // the title bar above the top edge
    [InlineData(1, 0, 0, 1500, 2000, false)]     // larger than the monitor
    [InlineData(2, 1000, 40, 540, 960, true)]    // across two monitors
    [InlineData(2, 1500, 40, 540, 960, true)]    // on the second one
    [InlineData(2, 3000, 40, 540, 960, false)]   // beyond both
    [InlineData(0, 370, 32, 540, 960, false)]    // no monitor at all
    public void A_stored_placement_is_kept_only_when_most_of_it_is_on_a_monitor(int monitors, int x, int y, int w, int h, bool kept)
    {
        var layout = monitors switch { 0 => [], 1 => OneMonitor, _ => TwoMonitors };
        Assert.Equal(kept, new WindowPlacement(x, y, w, h, FullScreen: false).UsableOn(layout));
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 10, \"height\": 900}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 540, \"height\": 99999}")]
    [InlineData("[]")]
    public void An_unusable_file_is_ignored_with_a_log_line(string text)
    {
        using var dir = new Support.TempFolder();
        File.WriteAllText(dir.File(WindowPlacement.FileName), text);
        var lines = new List<string>();
        var log = new Heptacomb.Engine.Hosting.Log();
        log.AddSink(lines.Add);
        Assert.Null(WindowPlacement.Load(dir.Path, log));
        Assert.Contains(lines, l => l.Contains("placed afresh", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_placement_reads_back_as_it_was()
    {
        using var dir = new Support.TempFolder();
        var log = new Heptacomb.Engine.Hosting.Log();
        var p = new WindowPlacement(-300, 20, 600, 1000, FullScreen: true);
        p.Save(dir.Path, log);
        Assert.Equal(p, WindowPlacement.Load(dir.Path, log));
        Assert.False(File.Exists(dir.File(WindowPlacement.FileName + ".tmp")));
    }
}

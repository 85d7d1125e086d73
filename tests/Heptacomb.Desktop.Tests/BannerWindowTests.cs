using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>The local banner as the window draws it: a dark strip along the game screen's bottom edge, or nothing.</summary>
public sealed class BannerWindowTests
{
    [SkippableTheory]
    [InlineData("local", true)]
    [InlineData("none", false)]
    public void TheBannerStripLiesAlongTheBottomOfTheGameScreen(string ads, bool shown)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();

        // 800x960 letterboxes a 600-wide game screen between bars at x 100 and 700.
        var run = ProgramRun.Start(["--data-dir", dir.Path, "--window", "800x960", "--frames", "90", "--ads", ads,
            "--screenshot", dir.File("s.png")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Load(dir.File("s.png"));
        // The strip is 84 of 1920 canvas units high: 42 px here. Sample its right end, clear of the tip text.
        var strip = png[660, 960 - 12];
        var above = png[660, 960 - 90];
        int stripLight = strip.R + strip.G + strip.B;
        int aboveLight = above.R + above.G + above.B;
        if (shown)
            Assert.True(stripLight + 40 < aboveLight, $"strip {strip} is not darker than the background above it {above}");
        else
            Assert.True(Math.Abs(stripLight - aboveLight) < 40, $"something covers the bottom: {strip} against {above}");
    }
}

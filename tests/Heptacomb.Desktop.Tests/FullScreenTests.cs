using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// Full screen and the remembered window, in a real window under a display of any size (the README's
/// xvfb-run -s "-screen 0 1280x1024x24", or a developer's own), read from the X server. Skipped where there
/// is no display.
/// </summary>
[Collection(Collection)]
public sealed class FullScreenTests
{
    /// <summary>
    /// A full-screen window covers the whole display: runs that need the display to themselves (the audio
    /// capture) share this collection, so they do not run beside it.
    /// </summary>
    public const string Collection = "Display";

    private static readonly Lazy<(int Width, int Height)> Monitor = new(XTool.ScreenSize);
    private static int MonitorWidth => Monitor.Value.Width;
    private static int MonitorHeight => Monitor.Value.Height;
    private static readonly (int R, int G, int B) EmptyCell = (0x34, 0x3A, 0x6E);
    private static readonly (int R, int G, int B) Bars = (0x14, 0x17, 0x2F);

    private static void SkipWithoutTheMonitor()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        Skip.IfNot(XTool.Has("xdotool"), "xdotool, which reads the screen's size, is not installed (.ci/run installs it)");
    }

    [SkippableTheory]
    [InlineData("10 key F11\n40 move 270 900\n", true)]
    [InlineData("10 key F11\n30 key LeftAlt+Enter\n50 move 270 900\n", false)]
    public void F11_goes_full_screen_and_Alt_Enter_comes_back(string script, bool fullScreen)
    {
        SkipWithoutTheMonitor();
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        File.WriteAllText(dir.File("keys.txt"), script);

        // No --frames: the run ends one frame after the script's last event, as a headless one does.
        var run = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--window", "540x960", "--input", dir.File("keys.txt"),
            "--screenshot", dir.File("s.png"), "--dump", dir.File("d.json")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Load(dir.File("s.png"));
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var root = dump.RootElement;
        Assert.Equal(script.Contains("50 move") ? 50 : 40, root.GetProperty("frame").GetInt32());
        (int w, int h) = fullScreen ? (MonitorWidth, MonitorHeight) : (540, 960);
        Assert.Equal((w, h), (png.Width, png.Height));
        Assert.Equal(w, root.GetProperty("window").GetProperty("width").GetInt32());
        Assert.Equal(h, root.GetProperty("window").GetProperty("height").GetInt32());
        Assert.False(root.GetProperty("paused").GetBoolean());

        // The board is drawn where the dump puts it, full screen too; a monitor squarer than the landscape game screen
        // gets bars above and below the game, a wider one bars left and right.
        foreach (var c in root.GetProperty("cells").EnumerateArray().Where(c => c.GetProperty("type").GetString() == nameof(TypeCell.none)))
        {
            int x = (int)MathF.Round(c.GetProperty("x").GetSingle()), y = (int)MathF.Round(c.GetProperty("y").GetSingle());
            AssertNear(EmptyCell, png[x, y], 10, $"board cell at {x},{y}");
        }
        float aspect = MonitorHeight / (float)MonitorWidth;
        if (fullScreen && aspect > ScreenInfo.LandscapeMaxAspect + 0.01f)
        {
            AssertNear(Bars, png[MonitorWidth / 2, 10], 3, "top bar");
            AssertNear(Bars, png[MonitorWidth / 2, MonitorHeight - 10], 3, "bottom bar");
        }
        if (fullScreen && aspect < ScreenInfo.LandscapeMinAspect - 0.01f)
        {
            AssertNear(Bars, png[10, MonitorHeight / 2], 3, "left bar");
            AssertNear(Bars, png[MonitorWidth - 10, MonitorHeight / 2], 3, "right bar");
        }
        // A run with --window leaves the remembered placement alone.
        Assert.False(File.Exists(dir.File("window.json")));
        // Full screen does not keep the window above the others (raylib's own window state says so).
        Assert.Contains("full screen, under any window that takes the focus", run.Stderr);
        Assert.DoesNotContain("kept above other windows", run.Stderr);
    }

    [SkippableFact]
    public void The_first_window_fits_the_monitor_and_its_placement_and_full_screen_are_remembered()
    {
        SkipWithoutTheMonitor();
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);

        var first = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--frames", "20", "--screenshot", dir.File("1.png")]);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Stderr}");
        var placed = Placement(dir);
        var png = PngImage.Load(dir.File("1.png"));
        Assert.Equal((placed.Width, placed.Height), (png.Width, png.Height));
        // Portrait, as tall as the monitor allows with room for a title bar, and on it.
        Assert.InRange(placed.Height, MonitorHeight * 0.8, MonitorHeight * 0.95);
        Assert.Equal(9.0 / 16.0, placed.Width / (double)placed.Height, 2);
        Assert.InRange(placed.X, 0, MonitorWidth - placed.Width);
        Assert.InRange(placed.Y, 0, MonitorHeight - placed.Height);
        Assert.False(placed.FullScreen);

        // A size left by the player is the next start's size; full screen, once chosen, too.
        File.WriteAllText(dir.File("window.json"), JsonSerializer.Serialize(new { x = 100, y = 40, width = 450, height = 800, fullScreen = false }));
        var second = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--frames", "20", "--screenshot", dir.File("2.png")]);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
        png = PngImage.Load(dir.File("2.png"));
        Assert.Equal((450, 800), (png.Width, png.Height));

        File.WriteAllText(dir.File("window.json"), JsonSerializer.Serialize(new { x = 100, y = 40, width = 450, height = 800, fullScreen = true }));
        var third = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--frames", "20", "--screenshot", dir.File("3.png")]);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.Stderr}");
        png = PngImage.Load(dir.File("3.png"));
        Assert.Equal((MonitorWidth, MonitorHeight), (png.Width, png.Height));
        Assert.True(Placement(dir).FullScreen);
        Assert.Equal((450, 800), (Placement(dir).Width, Placement(dir).Height));

        // --window wins, and leaves what is remembered as it was.
        string kept = File.ReadAllText(dir.File("window.json"));
        var given = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--frames", "20", "--window", "600x700", "--screenshot", dir.File("4.png")]);
        Assert.True(given.ExitCode == 0, $"exit {given.ExitCode}\n{given.Stderr}");
        png = PngImage.Load(dir.File("4.png"));
        Assert.Equal((600, 700), (png.Width, png.Height));
        Assert.Equal(kept, File.ReadAllText(dir.File("window.json")));

        // A placement left on a larger monitor, no longer connected, is fitted to this one afresh.
        File.WriteAllText(dir.File("window.json"), JsonSerializer.Serialize(new { x = 3000, y = 10, width = 1500, height = 2000, fullScreen = false }));
        var moved = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--frames", "20", "--screenshot", dir.File("5.png")]);
        Assert.True(moved.ExitCode == 0, $"exit {moved.ExitCode}\n{moved.Stderr}");
        png = PngImage.Load(dir.File("5.png"));
        Assert.Equal((placed.Width, placed.Height), (png.Width, png.Height));
        Assert.Equal((placed.X, placed.Y), (Placement(dir).X, Placement(dir).Y));
    }

    private static WindowPlacement Placement(TempFolder dir) =>
        JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(dir.File("window.json")),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, int tolerance, string what)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {expected}, got {actual}");
    }
}

using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// Real X input into the running program's window (xdotool, through the server's test extension), under the
/// tests' display. Skipped where there is no display or no xdotool (.ci/run installs it). Run alone: on a display
/// without a window manager another test's window, opened later over this one, would take its clicks.
/// </summary>
[Collection(Collection)]
public sealed class WindowInputTests
{
    public const string Collection = "Real X input";

    [CollectionDefinition(Collection, DisableParallelization = true)]
    public sealed class Alone;

    /// <summary>
    /// Clicks quicker than a frame (xdotool presses and releases at once) each turn the offered piece: none is lost.
    /// </summary>
    [SkippableFact]
    public void Every_click_quicker_than_a_frame_reaches_the_game()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        Skip.IfNot(XTool.Has("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        const int Clicks = 5;
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        // Seed 1 offers a two-tile piece at its first turn; a tap on it turns it by one sixth.
        var start = Dump(dir, "0.json", "--frames", "2", "--headless");
        int angle = OfferedAngle(start);

        // --frames: the game never pauses, whether or not the window has the focus on this display.
        using var program = RunningProgram.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--scene", "GamePlay",
            "--seed", "1", "--window", "540x960", "--frames", "480", "--dump", dir.File("1.json")], keepDisplay: true);
        Assert.True(program.WaitFor("first frame shown", TimeSpan.FromSeconds(60)), program.Stderr);
        string? window = null;
        for (int i = 0; i < 100 && window is null; i++)
        {
            window = XTool.WindowOf(program.Id);
            if (window is null)
                Thread.Sleep(50);
        }
        Assert.True(window is not null, "the program's window was not found");
        // The offered piece comes in with a short animation, during which a tap does nothing.
        Thread.Sleep(1500);
        for (int i = 0; i < Clicks; i++)
        {
            // On the offered piece (window pixels); the pause lets each turn's animation end.
            XTool.Run("xdotool", "mousemove", "--window", window!, "270", "700", "click", "1");
            Thread.Sleep(400);
        }
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end after its frames");
        Assert.True(program.ExitCode == 0, program.Stderr);
        using var end = JsonDocument.Parse(File.ReadAllText(dir.File("1.json")));
        Assert.Equal((angle + Clicks) % 6, OfferedAngle(end));
    }

    /// <summary>
    /// Key taps quicker than a frame (xdotool presses and releases at once) each turn the offered piece by R: none is lost.
    /// </summary>
    [SkippableFact]
    public void Every_key_tap_quicker_than_a_frame_reaches_the_game()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        Skip.IfNot(XTool.Has("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        const int Taps = 5;
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        int angle = OfferedAngle(Dump(dir, "0.json", "--frames", "2", "--headless"));

        using var program = RunningProgram.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--scene", "GamePlay",
            "--seed", "1", "--window", "540x960", "--frames", "480", "--dump", dir.File("1.json")], keepDisplay: true);
        Assert.True(program.WaitFor("first frame shown", TimeSpan.FromSeconds(60)), program.Stderr);
        string window = FindWindow(program);
        // No window manager gives the window the keyboard here: the test does, as a click on it would.
        XTool.Run("xdotool", "windowfocus", "--sync", window);
        Thread.Sleep(1500);
        for (int i = 0; i < Taps; i++)
        {
            XTool.Run("xdotool", "key", "--clearmodifiers", "r");
            Thread.Sleep(400);
        }
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end after its frames");
        Assert.True(program.ExitCode == 0, program.Stderr);
        using var end = JsonDocument.Parse(File.ReadAllText(dir.File("1.json")));
        Assert.Equal((angle + Taps) % 6, OfferedAngle(end));
    }

    /// <summary>
    /// Presses 5 ms apart (closer than a frame, and than raylib's own key-repeat guess) each count, and a chord
    /// pressed and let go between two frames keeps its modifier: Shift+Tab walks back to where a script's Shift+Tab
    /// goes (not where Tab goes), and Ctrl+H buys a hint.
    /// </summary>
    [SkippableFact]
    public void Quick_presses_all_count_and_quick_chords_keep_their_modifiers()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        Skip.IfNot(XTool.Has("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        const int Taps = 5;
        using var dir = new TempFolder();
        // Coins enough for a hint.
        File.WriteAllText(dir.File("preferences.json"), ReturningPlayer.PreferencesText(new Dictionary<string, object> { ["MONEY"] = 500 }));
        int angle = OfferedAngle(Dump(dir, "0.json", "--frames", "2", "--headless"));
        string FocusAfter(string chord)
        {
            File.WriteAllText(dir.File("k.txt"), $"30 key {chord}\n");
            using var d = Dump(dir, "k.json", "--headless", "--input", dir.File("k.txt"), "--frames", "60");
            return d.RootElement.GetProperty("focus").GetProperty("name").GetString()!;
        }
        string back = FocusAfter("LeftShift+Tab");
        Assert.NotEqual(FocusAfter("Tab"), back);

        using var program = RunningProgram.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--scene", "GamePlay",
            "--seed", "1", "--window", "540x960", "--frames", "540", "--dump", dir.File("1.json")], keepDisplay: true);
        Assert.True(program.WaitFor("first frame shown", TimeSpan.FromSeconds(60)), program.Stderr);
        string window = FindWindow(program);
        XTool.Run("xdotool", "windowfocus", "--sync", window);
        Thread.Sleep(1500);
        XTool.Run("xdotool", ["key", "--clearmodifiers", "--delay", "5", .. Enumerable.Repeat("r", Taps)]);
        Thread.Sleep(1200);
        XTool.Run("xdotool", "key", "shift+Tab");
        Thread.Sleep(300);
        XTool.Run("xdotool", "key", "ctrl+h");
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end after its frames");
        Assert.True(program.ExitCode == 0, program.Stderr);
        using var end = JsonDocument.Parse(File.ReadAllText(dir.File("1.json")));
        Assert.Equal((angle + Taps) % 6, OfferedAngle(end));
        Assert.Equal(back, end.RootElement.GetProperty("focus").GetProperty("name").GetString());
        Assert.Equal(1, end.RootElement.GetProperty("hint").GetProperty("bought").GetInt32());
    }

    /// <summary>
    /// The window closed from outside (xkill ends the program's X connection): a quit, not a crash. It writes the
    /// dump asked for, says so in its log, and the game it stored (here a turn of the offered piece) resumes intact;
    /// it ends with status 0, or 1 when a screenshot was asked for, which the closed window can no longer give.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_closed_from_outside_quits_with_the_game_saved(bool screenshotAsked)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        Skip.IfNot(XTool.Has("xdotool") && XTool.Has("xkill"), "xdotool or xkill is not installed (apt-get install xdotool x11-utils)");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        int angle = OfferedAngle(Dump(dir, "0.json", "--frames", "2", "--headless"));

        // No --frames: the run goes on until the window goes.
        string dump = dir.File("closed.json"), shot = dir.File("closed.png");
        string[] args = ["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--scene", "GamePlay",
            "--seed", "1", "--window", "540x960", "--dump", dump];
        using var program = RunningProgram.Start(screenshotAsked ? [.. args, "--screenshot", shot] : args, keepDisplay: true);
        Assert.True(program.WaitFor("first frame shown", TimeSpan.FromSeconds(60)), program.Stderr);
        string window = FindWindow(program);
        Thread.Sleep(1500);
        string before = File.ReadAllText(dir.File("preferences.json"));
        XTool.Run("xdotool", "mousemove", "--window", window, "270", "700", "click", "1");
        Assert.True(WaitForChange(dir, before), "the turn was not stored");
        XTool.Run("xkill", "-id", window);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end after its window was closed");
        Assert.True(program.ExitCode == (screenshotAsked ? 1 : 0), $"exit {program.ExitCode}\n{program.Stderr}");
        Assert.DoesNotContain("X connection to", program.Stderr);
        using (var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.Equal("GamePlay", written.RootElement.GetProperty("scene").GetString());
        Assert.False(File.Exists(shot));
        Assert.Contains("quit after the window was closed from outside", File.ReadAllText(dir.File("heptacomb.log")));
        Assert.Equal((angle + 1) % 6, OfferedAngle(Dump(dir, "2.json", "--frames", "2", "--headless")));
    }

    private static string FindWindow(RunningProgram program)
    {
        for (int i = 0; i < 100; i++)
        {
            if (XTool.WindowOf(program.Id) is string window)
                return window;
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("the program's window was not found");
    }

    // The store is written at the end of the frame of the decision; the test waits for the file to change.
    private static bool WaitForChange(TempFolder dir, string before)
    {
        for (int i = 0; i < 200; i++)
        {
            try
            {
                if (File.ReadAllText(dir.File("preferences.json")) != before)
                    return true;
            }
            catch (IOException)
            {
            }
            Thread.Sleep(25);
        }
        return false;
    }

    private static JsonDocument Dump(TempFolder dir, string name, params string[] more)
    {
        var run = ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--scene", "GamePlay", "--seed", "1",
            "--dump", dir.File(name), .. more]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonDocument.Parse(File.ReadAllText(dir.File(name)));
    }

    private static int OfferedAngle(JsonDocument dump)
    {
        var slot = dump.RootElement.GetProperty("items")[1];
        Assert.Equal("hai_hexa", slot.GetProperty("type").GetString());
        return slot.GetProperty("angle").GetInt32();
    }
}

using System.Globalization;
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Services;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// A name typed with real X keys (xdotool, accented letters included, which it types through a keysym of their
/// own as a layout with them would) into the sign-in popup of the running program: erased, typed, corrected with
/// Backspace, and signed in under with Return. Skipped where there is no display or no xdotool.
/// </summary>
[Collection(WindowInputTests.Collection)]
public sealed class NameTypingWindowTests
{
    [SkippableFact]
    public void A_name_typed_on_the_keyboard_signs_in_under_it()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        Skip.IfNot(XTool.Has("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("preferences.json"), ReturningPlayer.PreferencesText(new Dictionary<string, object>
        {
            [LocalGameServices.KEY_PLAYER_NAME] = "Ab",
        }));
        string[] common = ["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--seed", "1", "--window", "540x960"];
        var first = ProgramRun.Start([.. common, "--headless", "--frames", "20", "--dump", dir.File("0.json")]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var (x, y) = CentreOf(dir.File("0.json"), "ButtonSignIn");

        using var program = RunningProgram.Start([.. common, "--frames", "900", "--dump", dir.File("1.json")], keepDisplay: true);
        Assert.True(program.WaitFor("first frame shown", TimeSpan.FromSeconds(60)), program.Stderr);
        string window = FindWindow(program);
        XTool.Run("xdotool", "windowfocus", "--sync", window);
        Thread.Sleep(1000);
        XTool.Run("xdotool", "mousemove", "--window", window, x, y, "click", "1");
        // The popup drops in with the name chosen before in its box, which has the keyboard.
        Thread.Sleep(1000);
        XTool.Run("xdotool", "key", "--delay", "60", "End", "BackSpace", "BackSpace");
        // xdotool types a letter the keymap lacks on a keycode it maps for it and maps back after: typed closer than
        // this, a program may look the key up after the mapping changed again (xdotool's race, not a real keyboard's).
        XTool.Run("xdotool", "type", "--delay", "150", "José Łukaszx");
        XTool.Run("xdotool", "key", "--delay", "60", "BackSpace", "Return");
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end after its frames");
        Assert.True(program.ExitCode == 0, program.Stderr);

        using var end = JsonDocument.Parse(File.ReadAllText(dir.File("1.json")));
        var services = end.RootElement.GetProperty("services");
        Assert.Equal("José Łukasz", services.GetProperty("player").GetString());
        Assert.True(services.GetProperty("signedIn").GetBoolean());
        Assert.False(end.RootElement.GetProperty("signIn").GetProperty("open").GetBoolean());
        // The letters typed also went down as keys: none reached the home screen (its settings, its quit).
        Assert.Equal(0, end.RootElement.GetProperty("popups").GetArrayLength());
    }

    private static (string X, string Y) CentreOf(string dump, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var b = doc.RootElement.GetProperty("ui").EnumerateArray().Single(u => u.GetProperty("name").GetString() == name);
        double cx = b.GetProperty("x").GetDouble() + b.GetProperty("width").GetDouble() / 2;
        double cy = b.GetProperty("y").GetDouble() + b.GetProperty("height").GetDouble() / 2;
        return (((int)cx).ToString(CultureInfo.InvariantCulture), ((int)cy).ToString(CultureInfo.InvariantCulture));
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
}

/*
 * Drives the settings popup with mouse scripts in two runs of the program that share one data
 * folder. The first run leaves a dump and a screenshot; the dump says where each switch lies, and
 * the pixel at that place in the screenshot is compared with the expected colour, so the state and
 * the drawing are checked separately. The second run only opens the popup, so the music can be off
 * there only through what the first run stored.
 */
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// The settings popup played with the mouse in a real window: the music switch clicked off is
/// drawn off, the music stops, and the next run of the program starts with it off.
/// </summary>
public static class SettingsWindowTests
{
    // Window pixels at 540 x 960: the settings button on the top bar, then the music switch (the first of five).
    private const string OpenSettings = """
        10 press 492 118
        12 release 492 118
        """;

    /// <summary>
    /// Comes 48 frames after the settings button is let go, which leaves the popup time to open; a
    /// press sent too early would miss the switch.
    /// </summary>
    private const string ClickMusic = """
        60 press 385 280
        62 release 385 280
        """;

    private static readonly (int R, int G, int B) SwitchOff = (0xB9, 0xB5, 0xCF);
    /// <summary>
    /// The sound switch is never clicked and must still show this colour, which proves that the
    /// click changed one switch and not all of them.
    /// </summary>
    private static readonly (int R, int G, int B) SwitchOn = (0x4C, 0xD0, 0x7D);

    [SkippableFact]
    public static void Music_switched_off_with_the_mouse_is_drawn_off_stops_the_music_and_stays_off_next_run()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        // The raw strings end without a line break, so one is added to keep the last command of
        // the first and the first of the second apart.
        File.WriteAllText(dir.File("first.txt"), OpenSettings + "\n" + ClickMusic);
        File.WriteAllText(dir.File("second.txt"), OpenSettings);

        var first = ProgramRun.Start(["--scene", "GamePlay", "--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--input", dir.File("first.txt"), "--frames", "100",
            "--screenshot", dir.File("first.png"), "--dump", dir.File("first.json")]);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Stderr}");
        using (var dump = JsonDocument.Parse(File.ReadAllText(dir.File("first.json"))))
        {
            var root = dump.RootElement;
            Assert.Equal(["PopupSettings"], root.GetProperty("popups").EnumerateArray().Select(p => p.GetString()));
            var music = Switch(root, "MusicToggle");
            Assert.False(music.GetProperty("on").GetBoolean());
            Assert.True(Switch(root, "SoundToggle").GetProperty("on").GetBoolean());
            Assert.False(root.GetProperty("musicPlaying").GetBoolean());
            Assert.Equal("off", root.GetProperty("prefs").GetProperty("status_music").GetString());

            var png = PngImage.Load(dir.File("first.png"));
            AssertNear(SwitchOff, png.At(TrackPoint(music)), 12, "music switch track");
            AssertNear(SwitchOn, png.At(TrackPoint(Switch(root, "SoundToggle"))), 12, "sound switch track");
        }

        // Same folder, and a script that ends at frame 12, so 60 frames are enough.
        var second = ProgramRun.Start(["--scene", "GamePlay", "--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--input", dir.File("second.txt"), "--frames", "60",
            "--dump", dir.File("second.json")]);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
        using var next = JsonDocument.Parse(File.ReadAllText(dir.File("second.json")));
        Assert.False(Switch(next.RootElement, "MusicToggle").GetProperty("on").GetBoolean());
        Assert.False(next.RootElement.GetProperty("musicPlaying").GetBoolean());
    }

    /// <summary>
    /// Takes the dump's coordinates as screenshot pixels, one to one. As an extension method it
    /// needs the class to be static.
    /// </summary>
    private static (int R, int G, int B) At(this PngImage png, (int X, int Y) p) => png[p.X, p.Y];

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a popup that did not open fails
    /// the test here.
    /// </summary>
    private static JsonElement Switch(JsonElement root, string name) =>
        root.GetProperty("ui").EnumerateArray().Single(e => e.GetProperty("name").GetString() == name);

    // The middle of the track, just under its top edge: clear of the knob and of the on/off words.
    private static (int X, int Y) TrackPoint(JsonElement sw) =>
        ((int)MathF.Round(sw.GetProperty("x").GetSingle() + sw.GetProperty("width").GetSingle() / 2f),
         (int)MathF.Round(sw.GetProperty("y").GetSingle() + sw.GetProperty("height").GetSingle() * 0.15f));

    /// <summary>
    /// Each channel is compared by itself. With a tolerance of 12, SwitchOff's red of 185 accepts
    /// 173 to 197, far from SwitchOn's 76, so the two states cannot be confused.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, int tolerance, string what)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {expected}, got {actual}");
    }
}

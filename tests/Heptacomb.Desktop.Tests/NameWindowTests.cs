using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Services;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// A player's name with letters of Latin-1 and Latin Extended-A, as the leaderboard service takes it, is drawn in
/// the window with glyphs of its own: the home screen's "Signed in as" line differs from that line with each of
/// those letters written as "?", which is what the window draws for a letter its font's atlas lacks.
/// </summary>
public sealed class NameWindowTests
{
    [SkippableTheory]
    [InlineData("Żółć Łęś", "???? ???")]
    [InlineData("Ærø Ñuñez", "?r? ?u?ez")]
    [InlineData("Ğülşen Ďŕť", "?ül?en ???")]
    public void A_name_in_Latin_1_or_Extended_A_is_drawn_with_its_own_letters(string name, string asQuestionMarks)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        var (drawn, line) = Home(dir, "name", name);
        var (unknown, _) = Home(dir, "marks", asQuestionMarks);
        Assert.Equal("Signed in as " + name, line.GetProperty("text").GetString());
        int x0 = (int)line.GetProperty("x").GetDouble(), y0 = (int)line.GetProperty("y").GetDouble();
        int x1 = x0 + (int)Math.Ceiling(line.GetProperty("width").GetDouble()), y1 = y0 + (int)Math.Ceiling(line.GetProperty("height").GetDouble());
        int differing = 0, inked = 0;
        var background = drawn[Math.Max(0, x0 - 4), y0];
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (drawn[x, y] != unknown[x, y])
                    differing++;
                if (Far(drawn[x, y], background))
                    inked++;
            }
        }
        // The line is drawn at all, and its name is not the question marks: many of its pixels differ from them.
        Assert.True(inked > 100, $"the line has {inked} inked pixels");
        Assert.True(differing > inked / 10, $"{differing} of the line's pixels differ from \"{asQuestionMarks}\" ({inked} inked)");
    }

    private static (PngImage Shot, JsonElement Line) Home(TempFolder dir, string run, string name)
    {
        string data = dir.File(run);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), ReturningPlayer.PreferencesText(new Dictionary<string, object>
        {
            [Const.KEY_AUTH_GPGS] = 1,
            [LocalGameServices.KEY_PLAYER_NAME] = name,
        }));
        var result = ProgramRun.Start(["--data-dir", data, "--seed", "11", "--now", ReturningPlayer.Today, "--frames", "30",
            "--dump", dir.File(run + ".json"), "--screenshot", dir.File(run + ".png")]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File(run + ".json")));
        var line = dump.RootElement.GetProperty("texts").EnumerateArray().Single(t => t.GetProperty("name").GetString() == "SafeArea/Player").Clone();
        return (PngImage.Load(dir.File(run + ".png")), line);
    }

    private static bool Far((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60;
}

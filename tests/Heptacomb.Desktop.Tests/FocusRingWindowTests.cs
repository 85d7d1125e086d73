using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// The keyboard's focus ring as the window draws it, read from the pixels around the focused control on the
/// home screen: present on every side, and following the control's round corners rather than boxing them.
/// </summary>
public sealed class FocusRingWindowTests
{
    // The ring's gold (Perfect); the home screen's background near these controls is dark indigo.
    private static readonly (int R, int G, int B) Gold = (0xFF, 0xC2, 0x3C);

    /// <summary>Tab once: the round settings button; twice: the Classic pill.</summary>
    [SkippableTheory]
    [InlineData("ButtonSettings", 1, true, 540, 960)]
    [InlineData("ButtonSettings", 1, true, 1280, 720)]
    [InlineData("ButtonClassic", 2, false, 540, 960)]
    [InlineData("ButtonClassic", 2, false, 1280, 720)]
    public void TheRingFollowsTheFocusedControlsRoundShape(string name, int tabs, bool round, int width, int height)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        File.WriteAllLines(dir.File("input.txt"), Enumerable.Range(0, tabs).Select(i => $"{20 + 10 * i} key Tab"));
        var run = ProgramRun.Start(["--data-dir", dir.Path, "--seed", "11", "--now", ReturningPlayer.Today, "--window", $"{width}x{height}",
            "--input", dir.File("input.txt"), "--frames", "60", "--screenshot", dir.File("ring.png"), "--dump", dir.File("d.json")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var focus = dump.RootElement.GetProperty("focus");
        Assert.Equal(name, focus.GetProperty("name").GetString());
        Assert.True(focus.GetProperty("ring").GetBoolean());
        float x = focus.GetProperty("x").GetSingle(), y = focus.GetProperty("y").GetSingle();
        float w = focus.GetProperty("width").GetSingle(), h = focus.GetProperty("height").GetSingle();
        var png = PngImage.Load(dir.File("ring.png"));
        int cx = (int)(x + w / 2f), cy = (int)(y + h / 2f);

        // The ring's outer edge on each side, found from the control outwards.
        int left = Edge(png, (int)x, cy, -1, 0), right = Edge(png, (int)(x + w), cy, 1, 0);
        int top = Edge(png, cx, (int)y, 0, -1), bottom = Edge(png, cx, (int)(y + h), 0, 1);
        Assert.True(left >= 0 && right >= 0 && top >= 0 && bottom >= 0, $"ring sides found: {left} {right} {top} {bottom}");
        // The same gap all round.
        Assert.InRange((x - left) - (y - top), -2f, 2f);
        Assert.InRange((right - x - w) - (bottom - y - h), -2f, 2f);

        // No gold in the box's corners, where a square frame would have its own.
        foreach (var (px, py, dx, dy) in new[] { (left, top, 1, 1), (right, top, -1, 1), (left, bottom, 1, -1), (right, bottom, -1, -1) })
        {
            for (int i = 0; i < 4; i++)
            {
                for (int j = 0; j < 4; j++)
                    Assert.False(IsGold(png[px + dx * i, py + dy * j]), $"a square corner at {px + dx * i},{py + dy * j}: {png[px + dx * i, py + dy * j]}");
            }
        }

        if (round)
        {
            // A circle: its diagonals lie on the ring as its sides do.
            float radius = (right - left) / 2f - 1f;
            for (int a = 0; a < 360; a += 15)
            {
                double t = a * Math.PI / 180.0;
                int px = (int)Math.Round((left + right) / 2.0 + radius * Math.Cos(t)), py = (int)Math.Round((top + bottom) / 2.0 + radius * Math.Sin(t));
                Assert.True(NearGold(png, px, py), $"no ring at {a} degrees ({px},{py})");
            }
        }
    }

    // The first gold pixel from (x, y) going (dx, dy), within 30 pixels; -1 when there is none.
    private static int Edge(PngImage png, int x, int y, int dx, int dy)
    {
        int found = -1;
        for (int i = 1; i <= 30; i++)
        {
            int px = x + dx * i, py = y + dy * i;
            if (px < 0 || py < 0 || px >= png.Width || py >= png.Height)
                break;
            if (IsGold(png[px, py]))
                found = dx != 0 ? px : py;
            else if (found >= 0)
                break;
        }
        return found;
    }

    private static bool NearGold(PngImage png, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (IsGold(png[x + dx, y + dy]))
                    return true;
            }
        }
        return false;
    }

    private static bool IsGold((int R, int G, int B) c) =>
        Math.Abs(c.R - Gold.R) + Math.Abs(c.G - Gold.G) + Math.Abs(c.B - Gold.B) < 90;
}

using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// A saved board holding every number, shown in a real window with the "Colour-blind tiles" setting off and
/// on: each numbered cell's face on the screenshot is of its own colour in the chosen palette (the 7 aside,
/// as its passing shine lightens it now and then), and only with the setting on does white show in the
/// corner above the number, where the shape sits.
/// </summary>
public sealed class ColourBlindWindowTests
{
    // Board cells of Classic's honeycomb, holding 1 to 7.
    private static readonly int[] NumberedCells = [22, 23, 24, 25, 29, 30, 31];

    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    public void Each_palette_shows_on_the_board_with_the_shapes_only_when_on(string window)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        foreach (bool colourBlind in new[] { false, true })
        {
            using var dir = new TempFolder();
            var fields = Enumerable.Repeat("0", 49).ToArray();
            for (int k = 0; k < NumberedCells.Length; k++)
                fields[NumberedCells[k]] = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllText(dir.File("preferences.json"), ReturningPlayer.PreferencesText(new Dictionary<string, object>
            {
                [Const.KEY_DATA_GAME] = string.Join(",", fields),
                [Const.KEY_DATA_ITEM] = (int)TypeItem.mot_hexa,
                [ColourBlindTiles.KEY] = colourBlind ? 1 : 0,
            }));
            var run = ProgramRun.Start(["--scene", "GamePlay", "--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--window", window,
                "--frames", "60", "--screenshot", dir.File("s.png"), "--dump", dir.File("d.json")]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

            var png = PngImage.Load(dir.File("s.png"));
            using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
            var cells = dump.RootElement.GetProperty("cells").EnumerateArray().ToList();
            var numbered = cells.Where(c => c.GetProperty("number").GetInt32() > 0).ToList();
            Assert.Equal(7, numbered.Count);
            float width = TileWidth(cells);
            foreach (var cell in numbered)
            {
                int number = cell.GetProperty("number").GetInt32();
                float x = cell.GetProperty("x").GetSingle(), y = cell.GetProperty("y").GetSingle();
                // Left of the number and a little below its middle: plain face on every tile.
                var face = Mean(png, x - 0.3f * width, y + 0.12f * width, 0.04f * width);
                Assert.True(number == 7 || Nearest(face, colourBlind) == number,
                    $"{window}, colour-blind {colourBlind}: the {number}'s face {face} is nearest the {Nearest(face, colourBlind)}'s colour");
                int white = WhiteIn(png, x, y - 0.38f * width, 0.06f * width, 0.05f * width);
                Assert.True(colourBlind ? white >= 3 : white == 0,
                    $"{window}, colour-blind {colourBlind}: {white} white pixels above the {number}");
            }
        }
    }

    /// <summary>A tile's drawn width: the closest two cells of one row are one tile apart.</summary>
    private static float TileWidth(List<JsonElement> cells) =>
        cells.SelectMany(a => cells.Where(b => b.GetProperty("row").GetInt32() == a.GetProperty("row").GetInt32()
                && b.GetProperty("col").GetInt32() == a.GetProperty("col").GetInt32() + 1)
            .Select(b => b.GetProperty("x").GetSingle() - a.GetProperty("x").GetSingle())).Min();

    private static (int R, int G, int B) Mean(PngImage png, float cx, float cy, float half)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = (int)(cy - half); y <= (int)(cy + half); y++)
        {
            for (int x = (int)(cx - half); x <= (int)(cx + half); x++)
            {
                var p = png[x, y];
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    private static int WhiteIn(PngImage png, float cx, float cy, float halfWidth, float halfHeight)
    {
        int white = 0;
        for (int y = (int)(cy - halfHeight); y <= (int)(cy + halfHeight); y++)
        {
            for (int x = (int)(cx - halfWidth); x <= (int)(cx + halfWidth); x++)
            {
                var p = png[x, y];
                white += p.R >= 235 && p.G >= 235 && p.B >= 235 ? 1 : 0;
            }
        }
        return white;
    }

    /// <summary>The number whose tile colour, in the palette, lies nearest (in sRGB) to the sampled face.</summary>
    private static int Nearest((int R, int G, int B) face, bool colourBlind)
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int n = 1; n <= 7; n++)
        {
            Color c = GameArt.TileColor(n, colourBlind);
            float d = Sq(c.R * 255 - face.R) + Sq(c.G * 255 - face.G) + Sq(c.B * 255 - face.B);
            if (d < best)
                (best, nearest) = (d, n);
        }
        return nearest;
    }

    private static float Sq(float v) => v * v;
}

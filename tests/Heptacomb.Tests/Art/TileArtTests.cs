/*
 * Checks the painted hex tiles: the body's colour, how the numbers read at a small size, the
 * outline, and the seven's glow and star. For the numbers, WhiteMask shrinks a tile to a grid of
 * white cells, Eroded and Count measure how thick the strokes are, and InkMasks.Compare sets two
 * grids against each other. The colour-blind seven is judged by TileFace's sample of its face,
 * turned into hue and chroma, and by the distance fields of its star, number and shape. Tile
 * arrays start at 0, so number n is at n - 1.
 */
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Art;

public sealed class TileArtTests(ArtFixture fixture) : IClassFixture<ArtFixture>
{
    /// <summary>
    /// Expected colours in number order. They are written out here and compared with
    /// GameArt.TileColor, so a change to the standard palette must be made in both places.
    /// </summary>
    private static readonly string[] ArtColours =
        ["#4FC3F7", "#5ED39A", "#FFD54F", "#FF9F43", "#FF6B6B", "#C56CF0", "#FFC23C"];

    public static TheoryData<string> Hexes => new()
    {
        "Tile1", "Tile4", "Tile7", "EmptyCell", "WhiteHex",
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Tile_body_is_nearest_to_its_own_numbers_colour(int number)
    {
        var image = fixture.Art.Tiles[number - 1].Image;
        // Below the number and between the star's lower points, clear of the bevel.
        var body = image.GetPixel(image.Width / 2, (int)(image.Height * 0.83f));

        Assert.Equal(1f, body.A, 0.01f);
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < ArtColours.Length; i++)
        {
            var c = Color.Hex(ArtColours[i]);
            // Squared distance is enough for ranking, so no root is taken. The closest two colours
            // are the 3 and the 7: green and blue each differ by 19 of 255, a squared distance of
            // about 0.011, so a small shift in the sampled body can change the winner.
            float d = Square(c.R - body.R) + Square(c.G - body.G) + Square(c.B - body.B);
            if (d < best)
                (best, nearest) = (d, i + 1);
        }
        Assert.Equal(number, nearest);
        Assert.Equal(Color.Hex(ArtColours[number - 1]), GameArt.TileColor(number));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_number_stays_bold_and_distinct_when_the_tile_is_40_pixels_wide(bool colourBlind)
    {
        var tiles = colourBlind ? fixture.Art.ColourBlindTiles : fixture.Art.Tiles;
        var masks = new bool[7][,];
        for (int n = 0; n < 7; n++)
        {
            masks[n] = WhiteMask(tiles[n].Image, 40);
            // Bold strokes are three or more cells thick there, so a third of the ink outlives shaving one cell off.
            int ink = Count(masks[n]), core = Count(Eroded(masks[n]));
            // The floor of 40 cells is needed because an empty mask would pass the second test
            // with 0 >= 0. With 90 cells of ink, at least 30 must survive the erosion.
            Assert.True(ink >= 40 && core * 3 >= ink, $"the {n + 1} is too thin at 40 px: {core} of {ink} cells");
        }
        for (int a = 0; a < 7; a++)
        {
            for (int b = a + 1; b < 7; b++)
            {
                var (differ, either) = InkMasks.Compare(masks[a], masks[b]);
                // The difference is measured against the combined ink: where 100 cells are inked
                // in either mask, at least 20 must differ.
                Assert.True(differ >= either * 0.2f, $"{a + 1} and {b + 1} share too much ink: {differ} of {either}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Hexes))]
    public void Hex_is_pointy_top_with_clear_corners_and_soft_edges(string name)
    {
        var image = fixture.Named(name).Image;
        int w = image.Width, h = image.Height, midX = w / 2, midY = h / 2;

        Assert.Equal(0, ArtFixture.Alpha(image, 0, 0));
        Assert.Equal(0, ArtFixture.Alpha(image, w - 1, 0));
        Assert.Equal(0, ArtFixture.Alpha(image, 0, h - 1));
        Assert.Equal(0, ArtFixture.Alpha(image, w - 1, h - 1));
        Assert.Equal(255, ArtFixture.Alpha(image, midX, midY));

        // Only fully opaque pixels count, so the gap, the soft edge and the seven's faint halo add
        // nothing to either length.
        int across = 0, down = 0;
        for (int x = 0; x < w; x++)
            across += ArtFixture.Alpha(image, x, midY) == 255 ? 1 : 0;
        for (int y = 0; y < h; y++)
            down += ArtFixture.Alpha(image, midX, y) == 255 ? 1 : 0;
        // A thin gap to the neighbouring cell, and the vertices up and down: 2 / sqrt(3) times taller than wide.
        Assert.InRange(across, 0.9f * w, 0.96f * w);
        // A regular pointy-top hex gives about 1.155. The range around it leaves room for the
        // pixels lost at the edges and the vertices.
        Assert.InRange(down / (float)across, 1.1f, 1.2f);

        int firstSolid = 0;
        while (ArtFixture.Alpha(image, firstSolid, midY) < 255)
            firstSolid++;
        // The last pixel before the solid run must be partly covered: an edge that jumps straight
        // from 0 to 255 fails.
        byte edge = ArtFixture.Alpha(image, firstSolid - 1, midY);
        Assert.InRange(edge, (byte)1, (byte)254);
    }

    [Fact]
    public void Seven_glows_into_the_gap_and_shows_a_star_behind_its_number()
    {
        var seven = fixture.Art.Tiles[6].Image;
        var one = fixture.Art.Tiles[0].Image;
        int midY = seven.Height / 2;

        // Column 3 at mid-height lies in the gap beside the hex. More red than blue makes the glow
        // warm, and the 1 must be empty at the same spot, so the glow is the seven's own.
        var halo = seven.GetPixel(3, midY);
        Assert.True(halo.A > 0.05f && halo.R > halo.B, $"no warm glow in the gap: {halo}");
        Assert.Equal(0, ArtFixture.Alpha(one, 3, midY));

        // The star's upper point, above the number, is paler than the plain face beside it on the same row.
        int y = (int)(seven.Height * 0.22f);
        var onStar = seven.GetPixel(seven.Width / 2, y);
        var beside = seven.GetPixel(seven.Width / 2 - 40, y);
        // Blue shows the star best: the gold has red at its full 255 and blue at only 60, so
        // paling it towards white raises blue the most.
        Assert.True(onStar.B > beside.B + 0.08f, $"no star: {onStar} vs {beside}");
        // The star's point must not count as white ink, or WhiteMask would take it for part of the
        // number.
        Assert.False(ArtFixture.IsWhite(seven, seven.Width / 2, y));
    }

    [Fact]
    public void The_colour_blind_seven_keeps_its_gold_glow_and_its_star()
    {
        var seven = fixture.Art.ColourBlindTiles[6].Image;
        var halo = seven.GetPixel(3, seven.Height / 2);
        Assert.True(halo.A > 0.05f && halo.R > halo.B, $"no warm glow in the gap: {halo}");
        Assert.Equal(0, ArtFixture.Alpha(fixture.Art.ColourBlindTiles[0].Image, 3, seven.Height / 2));

        // Gold still: its face of the standard seven's hue and at least as vivid, and the star paler than the face.
        var face = TileFace.Of(seven, 7, true, out _);
        var (hue, chroma) = HueAndChroma(face);
        var (goldHue, goldChroma) = HueAndChroma(TileFace.Of(fixture.Art.Tiles[6].Image, 7, false, out _));
        // Hues are subtracted directly, with no wrap at 180 degrees, which works because gold lies
        // far from that seam.
        Assert.True(Math.Abs(hue - goldHue) < 5 && chroma >= goldChroma,
            $"the colour-blind seven's face: hue {hue:0.0} and chroma {chroma:0.0}, the standard gold's {goldHue:0.0} and {goldChroma:0.0}");
        var star = TileArt.SevenStar();
        var digit = TileArt.DigitField(7, true);
        var mark = TileArt.MarkField(7);
        // The colour-blind shape sits above the number, so the star is averaged over the whole
        // image wherever it is clear of both, not read at one point.
        float blue = 0;
        int count = 0;
        for (int y = 0; y < seven.Height; y++)
        {
            for (int x = 0; x < seven.Width; x++)
            {
                // Distances are negative inside the star, so this takes pixels more than 3 px
                // within its edge. The margins of 15 and 9 past the rims match those TileFace uses
                // to keep ink and shadow out of the sample; the 0.5 offsets give the pixel's
                // centre.
                if (star.Distance(new System.Numerics.Vector2(x + 0.5f, y + 0.5f)) < -3f && digit[x, y] > TileArt.DIGIT_RIM + 15f
                    && mark[x, y] > TileArt.MARK_RIM + 9f)
                {
                    blue += seven.GetPixel(x, y).B;
                    count++;
                }
            }
        }
        // The count keeps the mean from resting on a few stray pixels, and being tested first it
        // also covers a count of zero.
        Assert.True(count > 1000 && blue / count > face.B + 0.08f, $"no star: {blue / count:0.00} over {count} pixels against the face's {face.B:0.00}");
    }

    /// <summary>A colour's CIELAB hue angle, in degrees, and its chroma.</summary>
    private static (double Hue, double Chroma) HueAndChroma(Color c)
    {
        var lab = ColourVision.Lab(c.R, c.G, c.B);
        // Hue runs from -180 to 180: A = 0 and B = 50 give a hue of 90 and a chroma of 50. Near
        // grey the chroma falls to 0 and the hue means little.
        return (Math.Atan2(lab.B, lab.A) * 180 / Math.PI, Math.Sqrt(lab.A * lab.A + lab.B * lab.B));
    }

    /// <summary>The tile box-filtered down to the given width, marking the cells that are mostly white ink.</summary>
    private static bool[,] WhiteMask(Image image, int width)
    {
        // The cell size may be a fraction. An image 256 wide gives 6.4, and the truncated bounds
        // make cells of 6, 6 and 7 columns; each cell starts where the last one ended, so no
        // column is skipped or counted twice.
        float cell = image.Width / (float)width;
        int height = (int)(image.Height / cell);
        var mask = new bool[width, height];
        for (int cy = 0; cy < height; cy++)
        {
            for (int cx = 0; cx < width; cx++)
            {
                int white = 0, total = 0;
                for (int y = (int)(cy * cell); y < (int)((cy + 1) * cell); y++)
                {
                    for (int x = (int)(cx * cell); x < (int)((cx + 1) * cell); x++)
                    {
                        white += ArtFixture.IsWhite(image, x, y) ? 1 : 0;
                        total++;
                    }
                }
                // A strict majority: in a cell of 36 pixels, 19 white ones mark it and 18 do not.
                mask[cx, cy] = white * 2 > total;
            }
        }
        return mask;
    }

    /// <summary>
    /// Keeps a cell only if it and its four direct neighbours are set. A straight bar three cells
    /// wide keeps its middle line less the two ends, and one two cells wide vanishes. Border cells
    /// stay false, which also keeps the neighbour reads inside the array.
    /// </summary>
    private static bool[,] Eroded(bool[,] mask)
    {
        int w = mask.GetLength(0), h = mask.GetLength(1);
        var core = new bool[w, h];
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++)
                core[x, y] = mask[x, y] && mask[x - 1, y] && mask[x + 1, y] && mask[x, y - 1] && mask[x, y + 1];
        return core;
    }

    private static int Count(bool[,] mask)
    {
        int n = 0;
        foreach (bool on in mask)
            n += on ? 1 : 0;
        return n;
    }

    private static float Square(float v) => v * v;
}

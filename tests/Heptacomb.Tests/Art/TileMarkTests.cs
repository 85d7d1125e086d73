using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;
using Heptacomb.Tests.Support;
using Xunit.Abstractions;

namespace Heptacomb.Tests.Art;

/// <summary>
/// The shapes the colour-blind tiles carry above their numbers: painted in white where each number's
/// shape lies, on those tiles only, and told apart from one another in grey alone at the size a tile is
/// drawn on the board.
/// </summary>
public sealed class TileMarkTests(ArtFixture fixture, ITestOutputHelper output) : IClassFixture<ArtFixture>
{
    /// <summary>The box every shape lies in, with its rim and a pixel's soft edge.</summary>
    private static readonly (int Left, int Top, int Right, int Bottom) Region = RegionOfMarks();

    /// <summary>A tile on the portrait board is drawn about 77 pixels wide: a cell of the mask per 3.3 image pixels.</summary>
    private const int DrawnCell = 3;

    public static TheoryData<int> Numbers => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_colour_blind_tile_shows_its_shape_in_white_and_the_standard_tile_none(int number)
    {
        var marked = fixture.Art.ColourBlindTiles[number - 1].Image;
        var mark = TileArt.MarkField(number);
        int white = 0, inside = 0, both = 0;
        for (int y = Region.Top; y < Region.Bottom; y++)
        {
            for (int x = Region.Left; x < Region.Right; x++)
            {
                bool isWhite = ArtFixture.IsWhite(marked, x, y), isInside = mark[x, y] < -1f;
                white += isWhite ? 1 : 0;
                inside += isInside ? 1 : 0;
                both += isWhite && isInside ? 1 : 0;
            }
        }
        // The white there is the shape's, all of it.
        Assert.True(inside > 150 && both >= 0.9 * inside && both >= 0.9 * white,
            $"the {number}'s shape: {inside} pixels inside, {white} white, {both} both");

        // Where the standard tile is white it is its number's ink, never a shape.
        var plain = fixture.Art.Tiles[number - 1].Image;
        var digit = TileArt.DigitField(number);
        int stray = 0;
        for (int y = Region.Top; y < Region.Bottom; y++)
            for (int x = Region.Left; x < Region.Right; x++)
                stray += ArtFixture.IsWhite(plain, x, y) && digit[x, y] > 1f ? 1 : 0;
        Assert.Equal(0, stray);
    }

    [Fact]
    public void Every_two_shapes_differ_in_grey_at_the_drawn_size()
    {
        var masks = new bool[7][,];
        for (int n = 1; n <= 7; n++)
        {
            var image = fixture.Art.ColourBlindTiles[n - 1].Image;
            masks[n - 1] = GreyMask(image, Grey(TileFace.Of(image, n, true, out _)));
            int ink = Count(masks[n - 1]);
            Assert.True(ink >= 20, $"the {n}'s shape covers only {ink} cells at the drawn size");
        }
        for (int a = 0; a < 7; a++)
        {
            for (int b = a + 1; b < 7; b++)
            {
                var (differ, either) = InkMasks.Compare(masks[a], masks[b]);
                output.WriteLine($"{a + 1} and {b + 1}: {differ} of {either} cells differ");
                Assert.True(differ >= either * 0.25f, $"the shapes of {a + 1} and {b + 1} share too much: {differ} of {either} cells differ");
            }
        }
    }

    /// <summary>
    /// The region in grey, box-filtered to the drawn size, marking the cells that stand off the tile's own
    /// face: the white of the shape and its deep rim, whatever the tile's colour.
    /// </summary>
    private static bool[,] GreyMask(Image image, double face)
    {
        int w = (Region.Right - Region.Left) / DrawnCell, h = (Region.Bottom - Region.Top) / DrawnCell;
        var mask = new bool[w, h];
        for (int cy = 0; cy < h; cy++)
        {
            for (int cx = 0; cx < w; cx++)
            {
                double sum = 0;
                for (int y = 0; y < DrawnCell; y++)
                    for (int x = 0; x < DrawnCell; x++)
                        sum += Grey(image.GetPixel(Region.Left + cx * DrawnCell + x, Region.Top + cy * DrawnCell + y));
                mask[cx, cy] = Math.Abs(sum / (DrawnCell * DrawnCell) - face) > 0.15;
            }
        }
        return mask;
    }

    /// <summary>The sRGB value's luma (Rec. 709 weights), as a plain greyscale conversion makes it.</summary>
    private static double Grey(Color c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private static (int, int, int, int) RegionOfMarks()
    {
        float reach = TileArt.MARK_SIZE * 0.5f + TileArt.MARK_RIM + 2f;
        return ((int)(TileArt.MarkCentre.X - reach), (int)(TileArt.MarkCentre.Y - reach),
            (int)MathF.Ceiling(TileArt.MarkCentre.X + reach), (int)MathF.Ceiling(TileArt.MarkCentre.Y + reach));
    }

    private static int Count(bool[,] mask)
    {
        int n = 0;
        foreach (bool on in mask)
            n += on ? 1 : 0;
        return n;
    }
}

/*
 * Reads the painted sprites pixel by pixel and checks their world sizes, the hand's pivot, the
 * icons, the coin, the two nine-slice sprites and the soft blobs. xunit makes one ArtFixture for
 * the whole class, so the tests share its sprites and must only read them; they can run in any
 * order. Sprites come by name through fixture.Named or as members of fixture.Art. Image row 0 is
 * the top, alpha read through ArtFixture.Alpha runs from 0 to 255, and GetPixel gives channels
 * from 0 to 1.
 */
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;

namespace Heptacomb.Tests.Art;

public sealed class SpriteArtTests(ArtFixture fixture) : IClassFixture<ArtFixture>
{
    /// <summary>
    /// Feeds both the white-glyph test and the pairwise comparison, so a name added here enters
    /// both. IconCoin must stay out: its gold face would fail the white check.
    /// </summary>
    private static readonly string[] GlyphNames =
    [
        "IconHammer", "IconMove", "IconRecycle", "IconSoundOn", "IconSoundOff", "IconSettings",
        "IconHome", "IconRestart", "IconPlay", "IconStar", "IconTrophy", "IconStats",
    ];

    public static TheoryData<string> Glyphs => new(GlyphNames);

    [Theory]
    [InlineData("Tile1", 1f, 1.1547f)]
    [InlineData("Tile7", 1f, 1.1547f)]
    [InlineData("EmptyCell", 1f, 1.1547f)]
    [InlineData("CellMarker", 1f, 1.1547f)]
    [InlineData("Hand", 0f, 1f)]
    [InlineData("TapIcon", 0.8f, 0.8f)]
    [InlineData("RotateHint", 0.45f, 0.45f)]
    [InlineData("Burst", 3f, 3f)]
    [InlineData("Glow", 1f, 1f)]
    [InlineData("Shadow", 1.2f, 1.2f)]
    [InlineData("IconCoin", 1.28f, 1.28f)]
    [InlineData("Circle", 1.28f, 1.28f)]
    public void Sprite_has_its_world_size(string name, float width, float height)
    {
        var size = fixture.Named(name).WorldSize;

        // A width of 0 in the table means that no width is expected, as for Hand, whose height
        // alone is checked. The tolerance is 3% of the expected size, so 1.1547 may be off by
        // about 0.035.
        if (width > 0f)
            Assert.Equal(width, size.X, width * 0.03f);
        Assert.Equal(height, size.Y, height * 0.03f);
    }

    [Fact]
    public void Tile_is_exactly_one_unit_across()
    {
        // Exact equality here, where the size table allows 3%: a tile 1.02 wide would pass there
        // and fails here.
        foreach (var tile in fixture.Art.Tiles)
            Assert.Equal(1f, tile.WorldSize.X);
    }

    [Fact]
    public void Hand_pivot_sits_on_the_fingertip()
    {
        var hand = fixture.Art.Hand;
        var image = hand.Image;
        // The pivot is a fraction of the image with Y counted up from the bottom, while rows count
        // down from the top, hence 1 - Y.
        int px = (int)(hand.Pivot.X * image.Width), py = (int)((1f - hand.Pivot.Y) * image.Height);

        int top = 0;
        // Walks down the pivot's column to the first pixel at least half opaque. The column must
        // hold such a pixel, as nothing else ends the loop.
        while (ArtFixture.Alpha(image, px, top) < 128)
            top++;
        Assert.InRange(top - py, -2, 2);
        // The column alone would not show that this is the tip, so all the rows above it are
        // searched across the full width.
        for (int y = 0; y < top; y++)
            for (int x = 0; x < image.Width; x++)
                Assert.True(ArtFixture.Alpha(image, x, y) < 128, $"ink above the fingertip at {x},{y}");
        Assert.True(ArtFixture.IsWhite(image, px, py + 8));
    }

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Icon_is_a_white_glyph_on_clear_ground(string name)
    {
        var image = fixture.Named(name).Image;
        int inked = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                // Clear pixels are skipped because their colour does not show. Faint edge pixels
                // are still checked, so a soft edge must be white with a low alpha, not a darker
                // tint.
                if (c.A == 0f)
                    continue;
                inked++;
                Assert.True(c.R > 0.98f && c.G > 0.98f && c.B > 0.98f, $"tinted pixel {c} at {x},{y}");
            }
        }
        // The share of inked pixels rejects a nearly blank icon and a filled block: at 128 by 128
        // it allows 1639 to 11468 pixels.
        Assert.InRange(inked / (float)(image.Width * image.Height), 0.1f, 0.7f);
        Assert.Equal(0, ArtFixture.Alpha(image, 0, 0));
    }

    [Fact]
    public void Icons_are_told_apart_by_their_ink()
    {
        var names = GlyphNames;
        for (int a = 0; a < names.Length; a++)
        {
            var first = fixture.Named(names[a]).Image;
            for (int b = a + 1; b < names.Length; b++)
            {
                var second = fixture.Named(names[b]).Image;
                int both = 0, either = 0;
                // Alpha is the fourth byte of each pixel, so starting at 3 in steps of 4 reads
                // alpha alone. One index serves both images, which must therefore have the same
                // size.
                for (int i = 3; i < first.Rgba.Length; i += 4)
                {
                    bool x = first.Rgba[i] > 127, y = second.Rgba[i] > 127;
                    both += x && y ? 1 : 0;
                    either += x || y ? 1 : 0;
                }
                // Shared ink over combined ink must stay under 0.8: of 1000 combined pixels, 799
                // shared pass and 800 fail. Two blank icons give 0 < 0 and fail too.
                Assert.True(both < either * 0.8f, $"{names[a]} and {names[b]} look alike");
            }
        }
    }

    [Fact]
    public void Coin_is_gold_with_a_darker_edge()
    {
        var image = fixture.Art.IconCoin.Image;
        var face = image.GetPixel(image.Width / 2 - 30, image.Height / 2);
        var edge = image.GetPixel(image.Width / 2, image.Height - 6);

        Assert.True(face.R > 0.9f && face.G > 0.6f && face.B < 0.4f, $"face is not gold: {face}");
        // The edge must be opaque as well as darker, so that a faded pixel outside the coin cannot
        // pass for its edge.
        Assert.True(edge.A > 0.99f && edge.G < face.G - 0.1f, $"edge is not darker: {edge} vs {face}");
    }

    [Theory]
    [InlineData("Panel", 36f)]
    [InlineData("Pill", 40f)]
    public void Nine_slice_border_keeps_the_corners_and_leaves_a_middle_to_stretch(string name, float radius)
    {
        var sprite = fixture.Named(name);
        var b = sprite.Border;

        // A border no wider than the corner radius would put part of the curve in the stretched
        // middle and distort it.
        Assert.All(new[] { b.X, b.Y, b.Z, b.W }, side => Assert.True(side > radius, $"border {side} cuts a corner"));
        Assert.True(b.X + b.Z < sprite.Width && b.Y + b.W < sprite.Height);
        Assert.Equal(0, ArtFixture.Alpha(sprite.Image, 0, 0));
    }

    [Fact]
    public void Panel_face_is_its_palette_colour_and_pill_is_white_with_a_darker_lower_band()
    {
        var panel = fixture.Art.Panel.Image;
        AssertNear(Palette.PanelFill, panel.GetPixel(panel.Width / 2, panel.Height / 2));

        var pill = fixture.Art.Pill.Image;
        var face = pill.GetPixel(pill.Width / 2, pill.Height / 2);
        var band = pill.GetPixel(pill.Width / 2, pill.Height - 4);
        Assert.True(face.R > 0.9f && face.G > 0.9f && face.B > 0.9f, $"face is not white-based: {face}");
        Assert.Equal(1f, band.A, 0.01f);
        Assert.True(band.R < face.R - 0.1f, $"band is not darker: {band} vs {face}");
    }

    [Theory]
    [InlineData("Glow", 1f)]
    [InlineData("Burst", 1f)]
    [InlineData("Shadow", 0.35f)]
    public void Soft_blob_fades_to_nothing_before_its_rim(string name, float maxAlpha)
    {
        var image = fixture.Named(name).Image;
        int w = image.Width, h = image.Height;
        float peak = 0f;
        for (int i = 0; i < w; i++)
        {
            Assert.Equal(0, ArtFixture.Alpha(image, i, 0));
            Assert.Equal(0, ArtFixture.Alpha(image, i, h - 1));
            // Scales the column index to a row, so one loop walks the left side too. Multiplying
            // before dividing matters: i / w would be 0 for each i.
            Assert.Equal(0, ArtFixture.Alpha(image, 0, i * h / w));
            peak = MathF.Max(peak, image.GetPixel(i, h / 2).A);
        }
        // Shadow, with a maximum of 0.35, must peak between 0.175 and 0.36 on the middle row,
        // which rules out both an empty sprite and one too dark.
        Assert.InRange(peak, maxAlpha * 0.5f, maxAlpha + 0.01f);
        // No hard edge anywhere along the middle row: neighbours differ by a small step only.
        for (int x = 1; x < w; x++)
            Assert.True(MathF.Abs(image.GetPixel(x, h / 2).A - image.GetPixel(x - 1, h / 2).A) < 0.05f);
    }

    /// <summary>
    /// A colour channel may be off by 0.02, about five steps of 255. The actual pixel must be
    /// opaque whatever alpha the expected colour has.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 0.02f);
        Assert.Equal(expected.G, actual.G, 0.02f);
        Assert.Equal(expected.B, actual.B, 0.02f);
        Assert.Equal(1f, actual.A, 0.01f);
    }
}

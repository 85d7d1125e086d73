using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;

namespace Heptacomb.Tests.Art;

/// <summary>
/// Every tile's number reads against its tile at the large-text contrast level (3:1), measured on the painted
/// sprite: the number's outer edge (its rim, which is what meets the face) against the face just around it.
/// </summary>
public sealed class TileContrastTests(ArtFixture fixture) : IClassFixture<ArtFixture>
{
    public const double LargeTextContrast = 3.0;

    /// <summary>Each number in the standard set and in the colour-blind one.</summary>
    public static TheoryData<int, bool> Numbers
    {
        get
        {
            var data = new TheoryData<int, bool>();
            foreach (bool colourBlind in new[] { false, true })
                for (int n = 1; n <= 7; n++)
                    data.Add(n, colourBlind);
            return data;
        }
    }

    private Image TileImage(int number, bool colourBlind) =>
        (colourBlind ? fixture.Art.ColourBlindTiles : fixture.Art.Tiles)[number - 1].Image;

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_number_stands_off_its_tile_by_three_to_one(int number, bool colourBlind)
    {
        var image = TileImage(number, colourBlind);
        var (edge, face) = EdgeAndFace(image, TileArt.DigitField(number, colourBlind), TileArt.DIGIT_RIM);
        double ratio = Contrast(edge, face);
        Assert.True(ratio >= LargeTextContrast,
            $"the {number}: its edge {Hex(edge)} on its face {Hex(face)} is {ratio:0.00}:1, under {LargeTextContrast}:1");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_colour_blind_shape_stands_off_its_tile_by_three_to_one(int number)
    {
        var image = TileImage(number, colourBlind: true);
        var (edge, face) = EdgeAndFace(image, TileArt.MarkField(number), TileArt.MARK_RIM);
        double ratio = Contrast(edge, face);
        Assert.True(ratio >= LargeTextContrast,
            $"the {number}'s shape: its edge {Hex(edge)} on its face {Hex(face)} is {ratio:0.00}:1, under {LargeTextContrast}:1");
    }

    [Fact]
    public void The_measure_fails_a_white_number_without_its_rim()
    {
        // The same measure on white straight on the 3's face, as the tiles once were: well under the bar.
        var image = fixture.Art.Tiles[2].Image;
        var (_, face) = EdgeAndFace(image, TileArt.DigitField(3), TileArt.DIGIT_RIM);
        Assert.True(Contrast(Color.White, face) < 1.6);
        Assert.True(Contrast(Color.White, GameArt.TileColor(7)) < LargeTextContrast);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Floating_texts_read_over_every_tile(bool colourBlind)
    {
        foreach (string word in new[] { "Good!", "Amazing!", "Perfect!" })
        {
            var fill = Game.Pieces.TextTint.For(word);
            var outline = Game.Pieces.TextTint.OutlineFor(word, colourBlind);
            Assert.True(Contrast(fill, outline) >= 4.5, $"{word}: fill on its outline {Contrast(fill, outline):0.00}:1");
            for (int n = 1; n <= 7; n++)
                Assert.True(Contrast(outline, GameArt.TileColor(n, colourBlind)) >= LargeTextContrast, $"{word}'s outline on the {n}");
        }
        for (int n = 1; n <= 7; n++)
        {
            string number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var outline = Game.Pieces.TextTint.OutlineFor(number, colourBlind);
            Assert.True(Contrast(Game.Pieces.TextTint.For(number), outline) >= 4.5);
            for (int m = 1; m <= 7; m++)
                Assert.True(Contrast(outline, GameArt.TileColor(m, colourBlind)) >= LargeTextContrast, $"the floating {n}'s outline on the {m}");
        }
    }

    [Fact]
    public void The_seven_is_told_from_the_three_without_its_colour()
    {
        // In grey alone, the 7's face carries its star: a pattern of light and shade that the 3's smooth face lacks.
        double seven = FaceLuminanceSpread(fixture.Art.Tiles[6].Image, 7), three = FaceLuminanceSpread(fixture.Art.Tiles[2].Image, 3);
        Assert.True(seven > 2 * three, $"the 7's face spreads {seven:0.000} in luminance, the 3's {three:0.000}");
    }

    /// <summary>The standard deviation of luminance over the inner face, away from the number and the bevel.</summary>
    private static double FaceLuminanceSpread(Image image, int number)
    {
        var digit = TileArt.DigitField(number);
        var values = new List<double>();
        float radius = 0.36f * image.Width;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                float dx = x - image.Width * 0.5f, dy = y - image.Height * 0.5f;
                if (dx * dx + dy * dy > radius * radius || digit[x, y] - TileArt.DIGIT_RIM < 14f)
                    continue;
                values.Add(Luminance(image.GetPixel(x, y)));
            }
        }
        double mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Count);
    }

    /// <summary>
    /// The mean colour of the ink's outermost band (2 px just inside its edge) and of the face in a band
    /// 4 to 12 px outside it, over opaque pixels of the hex.
    /// </summary>
    private static (Color Edge, Color Face) EdgeAndFace(Image image, DistanceField digit, float rim)
    {
        var edge = new Mean();
        var face = new Mean();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.A < 0.99f)
                    continue;
                float d = digit[x, y] - rim;
                if (d is > -3f and < -1f)
                    edge.Add(c);
                else if (d is > 4f and < 12f)
                    face.Add(c);
            }
        }
        Assert.True(edge.Count > 100 && face.Count > 100, "the digit's bands were not found on the sprite");
        return (edge.Value, face.Value);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    private sealed class Mean
    {
        private double _r, _g, _b;
        public int Count { get; private set; }

        public void Add(Color c)
        {
            _r += c.R;
            _g += c.G;
            _b += c.B;
            Count++;
        }

        public Color Value => new((float)(_r / Count), (float)(_g / Count), (float)(_b / Count), 1f);
    }
}

using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;

namespace Heptacomb.Tests.Art;

/// <summary>
/// The colour a tile's face shows, read from its painted image: the median, channel by channel, of the
/// opaque pixels inside the bevel and clear of the number, the colour-blind shape and the seven's star
/// (with their rims and shadows), so that only the plain face is sampled.
/// </summary>
public static class TileFace
{
    // Clear of the bevel, and of each ink's rim, shadow and soft edge (each within its field's reach,
    // beyond which a field reads as the reach itself).
    private const float InsideBevel = TileTemplate.BEVEL + 0.5f;
    private const float ClearOfDigit = TileArt.DIGIT_RIM + 15f;
    private const float ClearOfMark = TileArt.MARK_RIM + 9f;
    private const float ClearOfStar = 4f;

    private static readonly TileTemplate Hex = new();

    /// <summary>How many pixels the sample takes from the tile of <paramref name="number"/>.</summary>
    public static Color Of(Image image, int number, bool colourBlind, out int samples)
    {
        var digit = TileArt.DigitField(number, colourBlind);
        var mark = colourBlind ? TileArt.MarkField(number) : null;
        var star = number == 7 ? TileArt.SevenStar() : null;
        var r = new List<byte>();
        var g = new List<byte>();
        var b = new List<byte>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (image.Rgba[i + 3] < 255 || Hex.Field[x, y] > -InsideBevel)
                    continue;
                if (digit[x, y] < ClearOfDigit || (mark is not null && mark[x, y] < ClearOfMark))
                    continue;
                if (star is not null && star.Distance(new System.Numerics.Vector2(x + 0.5f, y + 0.5f)) < ClearOfStar)
                    continue;
                r.Add(image.Rgba[i]);
                g.Add(image.Rgba[i + 1]);
                b.Add(image.Rgba[i + 2]);
            }
        }
        samples = r.Count;
        return Color.FromBytes(Median(r), Median(g), Median(b), 255);
    }

    private static byte Median(List<byte> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

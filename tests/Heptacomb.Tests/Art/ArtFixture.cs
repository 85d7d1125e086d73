using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;

namespace Heptacomb.Tests.Art;

/// <summary>Paints the game's art once for all the tests that look at it, with pixel helpers.</summary>
public sealed class ArtFixture
{
    public GameArt Art { get; } = GameArt.Create();

    public Sprite Named(string name) => name.StartsWith("Tile", StringComparison.Ordinal)
        ? Art.Tiles[int.Parse(name.AsSpan(4)) - 1]
        : (Sprite)typeof(GameArt).GetProperty(name)!.GetValue(Art)!;

    public static byte Alpha(Image image, int x, int y) => image.Rgba[(y * image.Width + x) * 4 + 3];

    public static bool IsWhite(Image image, int x, int y)
    {
        var c = image.GetPixel(x, y);
        return c.A > 0.9f && c.R > 0.92f && c.G > 0.92f && c.B > 0.92f;
    }
}

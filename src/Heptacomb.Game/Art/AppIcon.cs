using Heptacomb.Engine.Drawing;

namespace Heptacomb.Game.Art;

/// <summary>
/// The program's own icon, for the window, the Windows executable and the desktop entry: the glowing seven
/// tile of the board, centred on a clear square, at the sizes desktops ask for.
/// </summary>
public static class AppIcon
{
    /// <summary>The square sizes shipped, each a freedesktop icon theme size and an entry of the Windows icon.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The icon <paramref name="size"/> pixels square, straight RGBA.</summary>
    public static Image Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var tile = TileArt.Tile(new TileTemplate(), 7);
        // The tile is taller than wide: its height fills the square, its sides stay clear.
        int side = tile.Height;
        var square = new float[side * side * 4];
        int left = (side - tile.Width) / 2;
        for (int y = 0; y < tile.Height; y++)
        {
            for (int x = 0; x < tile.Width; x++)
            {
                int from = (y * tile.Width + x) * 4;
                int to = (y * side + x + left) * 4;
                float a = tile.Rgba[from + 3] / 255f;
                // Premultiplied while it is shrunk, so clear pixels lend no colour to the edge.
                square[to] = tile.Rgba[from] / 255f * a;
                square[to + 1] = tile.Rgba[from + 1] / 255f * a;
                square[to + 2] = tile.Rgba[from + 2] / 255f * a;
                square[to + 3] = a;
            }
        }
        return Shrink(square, side, size);
    }

    /// <summary>An area average of the premultiplied square <paramref name="from"/> onto <paramref name="size"/> pixels.</summary>
    private static Image Shrink(float[] from, int side, int size)
    {
        var image = new Image($"app_icon_{size}", size, size);
        float scale = (float)side / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0, weight = 0;
                float x0 = x * scale, x1 = x0 + scale, y0 = y * scale, y1 = y0 + scale;
                for (int sy = (int)y0; sy < Math.Min(side, (int)MathF.Ceiling(y1)); sy++)
                {
                    float wy = MathF.Min(y1, sy + 1) - MathF.Max(y0, sy);
                    for (int sx = (int)x0; sx < Math.Min(side, (int)MathF.Ceiling(x1)); sx++)
                    {
                        float w = wy * (MathF.Min(x1, sx + 1) - MathF.Max(x0, sx));
                        int i = (sy * side + sx) * 4;
                        r += from[i] * w;
                        g += from[i + 1] * w;
                        b += from[i + 2] * w;
                        a += from[i + 3] * w;
                        weight += w;
                    }
                }
                a /= weight;
                int o = (y * size + x) * 4;
                if (a > 0f)
                {
                    image.Rgba[o] = Image.ToByte(r / weight / a);
                    image.Rgba[o + 1] = Image.ToByte(g / weight / a);
                    image.Rgba[o + 2] = Image.ToByte(b / weight / a);
                }
                image.Rgba[o + 3] = Image.ToByte(a);
            }
        }
        return image;
    }
}

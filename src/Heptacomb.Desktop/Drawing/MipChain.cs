namespace Heptacomb.Desktop;

/// <summary>
/// A texture's mipmap levels made on the CPU, each a 2 × 2 box filter of the one before, stored
/// one after another as raylib uploads them. The pixels must be premultiplied, so that averaging
/// never pulls the colour of transparent pixels into an edge. (Software OpenGL takes longer to
/// make mipmaps itself than this takes.)
/// </summary>
public static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Every level of <paramref name="level0"/> (<paramref name="channels"/> bytes a pixel), largest first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, int channels)
    {
        var chain = new byte[ChainSize(width, height, channels)];
        level0.CopyTo(chain);
        FillLevels(chain, width, height, channels);
        return chain;
    }

    /// <summary>As <see cref="Build"/> from straight RGBA, premultiplied into the chain's first level without a copy between.</summary>
    public static byte[] BuildPremultiplied(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var chain = new byte[ChainSize(width, height, 4)];
        Premultiply(rgba, chain);
        FillLevels(chain, width, height, 4);
        return chain;
    }

    private static int ChainSize(int width, int height, int channels)
    {
        int total = 0;
        for (int w = width, h = height, l = LevelCount(width, height); l > 0; l--)
        {
            total += w * h * channels;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return total;
    }

    private static void FillLevels(byte[] chain, int width, int height, int channels)
    {
        int src = 0, dst = width * height * channels;
        int sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * channels, b = src + (y0 * sw + x1) * channels;
                    int c = src + (y1 * sw + x0) * channels, d = src + (y1 * sw + x1) * channels;
                    int o = dst + (y * dw + x) * channels;
                    for (int k = 0; k < channels; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>Straight RGBA to premultiplied, rounding to nearest.</summary>
    public static byte[] Premultiply(ReadOnlySpan<byte> rgba)
    {
        var pixels = new byte[rgba.Length];
        Premultiply(rgba, pixels);
        return pixels;
    }

    private static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> pixels)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            pixels[i] = (byte)((rgba[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            pixels[i + 3] = (byte)a;
        }
    }
}

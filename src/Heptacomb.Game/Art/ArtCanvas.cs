using System.Numerics;
using System.Runtime.CompilerServices;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>
/// A premultiplied float surface that shapes are painted onto, turned into an engine image once done. The
/// surface is a plain array of exactly its size, let go when the image is made: a shared pool would round it
/// up to a power of two and keep it, one per core, for the life of the process.
/// </summary>
internal sealed class ArtCanvas
{
    private float[] pixels;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>
    /// Paints a shape; a wide feather softens its edge into a blur, an offset moves it (for shadows). A distance
    /// changes by at most one a pixel, so runs of pixels far outside or deep inside are passed without measuring.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Color color, float feather = 1f, Vector2 offset = default)
    {
        var b = shape.Bounds.Inflate(feather);
        Clip(b.Left + offset.X, b.Right + offset.X, Width, out int x0, out int x1);
        Clip(b.Top + offset.Y, b.Bottom + offset.Y, Height, out int y0, out int y1);
        float edge = 0.5f * MathF.Max(feather, 1f);
        for (int y = y0; y < y1; y++)
        {
            int row = y * Width;
            int x = x0;
            while (x < x1)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f) - offset);
                if (d >= edge)
                {
                    x += (int)(d - edge) + 1;
                    continue;
                }
                if (d <= -edge)
                {
                    for (int end = Math.Min(x1, x + (int)(-d - edge) + 1); x < end; x++)
                        Raster.Over(pixels, (row + x) * 4, color, 1f);
                    continue;
                }
                Raster.Over(pixels, (row + x) * 4, color, Raster.Coverage(d, feather));
                x++;
            }
        }
    }

    /// <summary>
    /// Paints a sampled shape, grown by <paramref name="grow"/> pixels and moved by whole pixels; as with a
    /// shape, a wide feather blurs the edge. The field's reach must cover the grow and half the feather.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(DistanceField field, Color color, float feather = 1f, float grow = 0f, int dx = 0, int dy = 0)
    {
        int x0 = Math.Max(0, field.Left + dx), x1 = Math.Min(Width, field.Right + dx);
        int y0 = Math.Max(0, field.Top + dy), y1 = Math.Min(Height, field.Bottom + dy);
        for (int y = y0; y < y1; y++)
        {
            var row = field.Row(y - dy);
            int from = field.Left + dx;
            for (int x = x0; x < x1; x++)
            {
                float coverage = Raster.Coverage(row[x - from] - grow, feather);
                if (coverage > 0f)
                    Raster.Over(pixels, (y * Width + x) * 4, color, coverage);
            }
        }
    }

    /// <summary>Paints a halo that is full at the outline and fades to nothing <paramref name="radius"/> pixels out.</summary>
    public void Glow(Shape shape, Color color, float radius) =>
        Glow(new DistanceField(shape, Width, Height, radius), color, radius);

    /// <inheritdoc cref="Glow(Shape, Color, float)"/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Glow(DistanceField field, Color color, float radius)
    {
        for (int y = field.Top; y < field.Bottom; y++)
        {
            for (int x = field.Left; x < field.Right; x++)
            {
                float t = 1f - Math.Clamp(field[x, y] / radius, 0f, 1f);
                if (t > 0f)
                    Raster.Over(pixels, (y * Width + x) * 4, color, t * t);
            }
        }
    }

    /// <summary>Paints a band of the given half width along the outline, its middle <paramref name="inset"/> pixels inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Stroke(DistanceField field, Color color, float inset, float halfWidth)
    {
        for (int y = field.Top; y < field.Bottom; y++)
        {
            for (int x = field.Left; x < field.Right; x++)
            {
                float coverage = Raster.Coverage(MathF.Abs(field[x, y] + inset) - halfWidth, 1f);
                if (coverage > 0f)
                    Raster.Over(pixels, (y * Width + x) * 4, color, coverage);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Blend(int x, int y, Color color, float coverage) =>
        Raster.Over(pixels, (y * Width + x) * 4, color, coverage);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>Converts to straight alpha bytes; the canvas gives back its surface and cannot be painted again.</summary>
    public Image ToImage(string name)
    {
        ObjectDisposedException.ThrowIf(pixels.Length == 0, this);
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = pixels[i + 3];
            if (a <= 0f)
                continue;
            float unpremultiply = 1f / a;
            rgba[i] = Image.ToByte(pixels[i] * unpremultiply);
            rgba[i + 1] = Image.ToByte(pixels[i + 1] * unpremultiply);
            rgba[i + 2] = Image.ToByte(pixels[i + 2] * unpremultiply);
            rgba[i + 3] = Image.ToByte(a);
        }
        pixels = [];
        return new Image(name, Width, Height, rgba);
    }

    private static void Clip(float from, float to, int size, out int start, out int end)
    {
        start = Math.Max(0, (int)MathF.Floor(from));
        end = Math.Min(size, (int)MathF.Ceiling(to));
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>A premultiplied float surface that shapes are painted onto, turned into an engine image once done.</summary>
internal sealed class ArtCanvas
{
    private readonly float[] pixels;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints a shape; a wide feather softens its edge into a blur, an offset moves it (for shadows).</summary>
    public void Fill(Shape shape, Color color, float feather = 1f, Vector2 offset = default)
    {
        var b = shape.Bounds.Inflate(feather);
        Span(b.Left + offset.X, b.Right + offset.X, Width, out int x0, out int x1);
        Span(b.Top + offset.Y, b.Bottom + offset.Y, Height, out int y0, out int y1);
        for (int y = y0; y < y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x < x1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f) - offset);
                float coverage = Raster.Coverage(d, feather);
                if (coverage > 0f)
                    Raster.Over(pixels, (row + x) * 4, color, coverage);
            }
        }
    }

    /// <summary>Paints a halo that is full at the outline and fades to nothing <paramref name="radius"/> pixels out.</summary>
    public void Glow(Shape shape, Color color, float radius)
    {
        var b = shape.Bounds.Inflate(radius);
        Span(b.Left, b.Right, Width, out int x0, out int x1);
        Span(b.Top, b.Bottom, Height, out int y0, out int y1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                float t = 1f - Math.Clamp(d / radius, 0f, 1f);
                if (t > 0f)
                    Raster.Over(pixels, (y * Width + x) * 4, color, t * t);
            }
        }
    }

    public void Blend(int x, int y, Color color, float coverage) =>
        Raster.Over(pixels, (y * Width + x) * 4, color, coverage);

    public Image ToImage(string name)
    {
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
        return new Image(name, Width, Height, rgba);
    }

    private static void Span(float from, float to, int size, out int start, out int end)
    {
        start = Math.Max(0, (int)MathF.Floor(from));
        end = Math.Min(size, (int)MathF.Ceiling(to));
    }
}

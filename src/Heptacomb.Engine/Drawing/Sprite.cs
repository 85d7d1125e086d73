using System.Numerics;

namespace Heptacomb.Engine.Drawing;

/// <summary>
/// A region of an image drawn as a quad. In the world it measures
/// <see cref="Width"/> / <see cref="PixelsPerUnit"/> units; <see cref="Pivot"/> is the point
/// (0..1 from the bottom left) that sits on the owner's position. A non-zero
/// <see cref="Border"/> (left, bottom, right, top, in pixels) makes UI images nine-sliced.
/// </summary>
public sealed class Sprite
{
    public Sprite(Image image, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
        : this(image, 0, 0, image.Width, image.Height, pixelsPerUnit, pivot, border)
    {
    }

    public Sprite(Image image, int x, int y, int width, int height, float pixelsPerUnit = 100f,
        Vector2? pivot = null, Vector4 border = default)
    {
        Image = image;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    public Image Image { get; }
    public string Name => Image.Name;
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }

    /// <summary>
    /// How round the picture's corners are, in its pixels, for an outline that follows its shape (the
    /// keyboard's focus ring): 0 for square corners, <see cref="float.PositiveInfinity"/> for a disc or
    /// a shape with round ends. A nine-sliced sprite's corners keep this size; a stretched one's scale.
    /// </summary>
    public float CornerRadius { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}

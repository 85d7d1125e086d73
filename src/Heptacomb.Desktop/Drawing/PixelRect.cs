namespace Heptacomb.Desktop;

/// <summary>A rectangle of whole window pixels, from (<see cref="X0"/>, <see cref="Y0"/>) up to but not including (<see cref="X1"/>, <see cref="Y1"/>), y down.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this
            : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelRect Intersect(PixelRect other)
    {
        var r = new PixelRect(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public bool Intersects(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    /// <summary>The whole pixels a rectangle of real coordinates touches, with a pixel to spare on every side.</summary>
    public static PixelRect Around(float minX, float minY, float maxX, float maxY)
    {
        if (!(minX <= maxX && minY <= maxY))
            return Empty;
        // Far outside any window: clamped before the conversion, so that nothing overflows.
        const float Far = 1 << 24;
        return new((int)MathF.Floor(Math.Clamp(minX, -Far, Far)) - 1, (int)MathF.Floor(Math.Clamp(minY, -Far, Far)) - 1,
            (int)MathF.Ceiling(Math.Clamp(maxX, -Far, Far)) + 1, (int)MathF.Ceiling(Math.Clamp(maxY, -Far, Far)) + 1);
    }
}

namespace Heptacomb.Engine.Drawing;

/// <summary>
/// A picture in memory: straight (not premultiplied) RGBA, 8 bits a channel, rows from the top.
/// Backends turn each image into a texture once, keyed by the instance.
/// </summary>
public sealed class Image
{
    public Image(string name, int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba ?? new byte[width * height * 4];
        if (_rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
    }

    private byte[]? _rgba;
    private Func<byte[]>? _source;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; once let go (<see cref="ReleasePixels"/>), read again from where they are kept.</summary>
    public byte[] Rgba => _rgba ??= Reread();

    /// <summary>Whether the pixels are held in memory now.</summary>
    public bool HoldsPixels => _rgba is not null;

    /// <summary>
    /// Where the same pixels can be had again (a file they were kept in, say), so that a backend that has made its
    /// texture may let them go. The source must give this image's size.
    /// </summary>
    public void KeptIn(Func<byte[]> source) => _source = source;

    /// <summary>Lets go of the pixels when they can be had again; false, holding them, when they cannot.</summary>
    public bool ReleasePixels()
    {
        if (_source is null)
            return false;
        _rgba = null;
        return true;
    }

    private byte[] Reread()
    {
        var rgba = _source!();
        if (rgba.Length != Width * Height * 4)
            throw new InvalidOperationException($"the kept pixels of {Name} do not match its size");
        return rgba;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = ToByte(c.R);
        Rgba[i + 1] = ToByte(c.G);
        Rgba[i + 2] = ToByte(c.B);
        Rgba[i + 3] = ToByte(c.A);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

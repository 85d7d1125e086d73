using System.Buffers.Binary;
using System.IO.Compression;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;

namespace Heptacomb.Desktop;

/// <summary>
/// The program's icon as the desktops take it: a PNG for each size under a freedesktop icon theme's layout
/// (hicolor/NxN/apps/heptacomb.png) and heptacomb.ico for the Windows executable. The release packages
/// carry the files that <c>--export-icons</c> writes, kept in assets/icons.
/// </summary>
public static class IconFiles
{
    public const string Name = "heptacomb";

    /// <summary>The Windows icon takes entries up to 256 pixels.</summary>
    public const int LARGEST_ICO_ENTRY = 256;

    /// <summary>Where the PNG of <paramref name="size"/> goes, relative to the folder written.</summary>
    public static string PngPath(int size) => Path.Combine("hicolor", $"{size}x{size}", "apps", Name + ".png");

    /// <summary>Writes every size's PNG and the Windows icon into <paramref name="dir"/>; the files written, relative to it.</summary>
    public static IReadOnlyList<string> Export(string dir)
    {
        var written = new List<string>();
        var entries = new List<(int Size, byte[] Png)>();
        foreach (int size in AppIcon.Sizes)
        {
            byte[] png = EncodePng(AppIcon.Draw(size));
            string relative = PngPath(size);
            string path = Path.Combine(dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, png);
            written.Add(relative);
            if (size <= LARGEST_ICO_ENTRY)
                entries.Add((size, png));
        }
        File.WriteAllBytes(Path.Combine(dir, Name + ".ico"), EncodeIco(entries));
        written.Add(Name + ".ico");
        return written;
    }

    /// <summary>An RGBA PNG of <paramref name="image"/>, every row unfiltered, so that it reads back as it was drawn.</summary>
    public static byte[] EncodePng(Image image)
    {
        using var pixels = new MemoryStream();
        using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = image.Width * 4;
            for (int y = 0; y < image.Height; y++)
            {
                z.WriteByte(0);
                z.Write(image.Rgba, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon whose entries are PNGs, as Windows has read them since Vista.</summary>
    public static byte[] EncodeIco(IReadOnlyList<(int Size, byte[] Png)> entries)
    {
        using var ico = new MemoryStream();
        Span<byte> six = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(six[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(six[4..], (ushort)entries.Count);
        ico.Write(six);
        int offset = 6 + 16 * entries.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in entries)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            ico.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in entries)
            ico.Write(png);
        return ico.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
            typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        to.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

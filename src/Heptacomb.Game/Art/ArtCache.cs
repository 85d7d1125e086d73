using System.Text;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Art;

/// <summary>
/// The painted pictures kept in a file, so that a start reads them instead of painting them again (the
/// painting's float canvases are most of a start's time and peak memory). The file is the art of one
/// <see cref="GameArt.ART_VERSION"/>: any other version, or a file that does not read whole, is painted
/// afresh and written again.
/// </summary>
public static class ArtCache
{
    public const string FileName = "art-cache.bin";
    private const string Magic = "HEPTACOMB-ART";

    /// <summary>The pictures from <paramref name="file"/> when it holds this version's whole set, else null.</summary>
    public static Image[]? Read(string file, int count) => Read(file, count, out _);

    /// <summary>As <see cref="Read(string, int)"/>, with where in the file each picture's pixels start.</summary>
    public static Image[]? Read(string file, int count, out long[] offsets)
    {
        offsets = new long[count];
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            if (reader.ReadString() != Magic || reader.ReadInt32() != GameArt.ART_VERSION || reader.ReadInt32() != count)
                return null;
            var images = new Image[count];
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                int width = reader.ReadInt32(), height = reader.ReadInt32();
                if (width <= 0 || height <= 0 || (long)width * height * 4 > stream.Length - stream.Position)
                    return null;
                var rgba = new byte[width * height * 4];
                offsets[i] = stream.Position;
                stream.ReadExactly(rgba);
                images[i] = new Image(name, width, height, rgba);
            }
            return stream.Position == stream.Length ? images : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Missing, cut short or unreadable: painted again.
            return null;
        }
    }

    /// <summary>Writes the pictures for the next start; a folder that cannot take it only costs that start the painting.</summary>
    public static bool Write(string file, IReadOnlyList<Image> images) => Write(file, images, out _);

    /// <summary>As <see cref="Write(string, IReadOnlyList{Image})"/>, with where in the file each picture's pixels start.</summary>
    public static bool Write(string file, IReadOnlyList<Image> images, out long[] offsets)
    {
        offsets = new long[images.Count];
        try
        {
            // Sized to the byte, so that its buffer is the file's bytes: a first start holds one copy of the pixels, not three.
            using var memory = new MemoryStream(SizeOf(images));
            using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(GameArt.ART_VERSION);
                writer.Write(images.Count);
                for (int i = 0; i < images.Count; i++)
                {
                    var image = images[i];
                    writer.Write(image.Name);
                    writer.Write(image.Width);
                    writer.Write(image.Height);
                    writer.Flush();
                    offsets[i] = memory.Position;
                    writer.Write(image.Rgba);
                }
            }
            CrashSafeFile.WriteAllBytes(file, memory.Length == memory.Capacity ? memory.GetBuffer() : memory.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int SizeOf(IReadOnlyList<Image> images)
    {
        long size = SizeOf(Magic) + 4 + 4;
        foreach (var image in images)
            size += SizeOf(image.Name) + 4 + 4 + (long)image.Width * image.Height * 4;
        return (int)Math.Min(size, int.MaxValue);
    }

    /// <summary>A string as BinaryWriter writes it: its UTF-8 length in 7-bit groups, then its bytes.</summary>
    private static int SizeOf(string text)
    {
        int bytes = Encoding.UTF8.GetByteCount(text), prefix = 1;
        for (int n = bytes; n >= 0x80; n >>= 7)
            prefix++;
        return prefix + bytes;
    }

    /// <summary>
    /// One picture's pixels read again from the file, at <paramref name="offset"/>, as <see cref="Read(string, int, out long[])"/>
    /// found them; null when the file no longer holds them.
    /// </summary>
    public static byte[]? ReadPixels(string file, long offset, int length)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadString() != Magic || reader.ReadInt32() != GameArt.ART_VERSION || offset < 0 || offset + length > stream.Length)
                return null;
            stream.Position = offset;
            var rgba = new byte[length];
            stream.ReadExactly(rgba);
            return rgba;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Gone or replaced: painted again.
            return null;
        }
    }
}

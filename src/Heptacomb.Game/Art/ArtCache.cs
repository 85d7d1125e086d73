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
    public static Image[]? Read(string file, int count)
    {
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
    public static bool Write(string file, IReadOnlyList<Image> images)
    {
        try
        {
            using var memory = new MemoryStream();
            using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(GameArt.ART_VERSION);
                writer.Write(images.Count);
                foreach (var image in images)
                {
                    writer.Write(image.Name);
                    writer.Write(image.Width);
                    writer.Write(image.Height);
                    writer.Write(image.Rgba);
                }
            }
            CrashSafeFile.WriteAllBytes(file, memory.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

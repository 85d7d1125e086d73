using System.Buffers.Binary;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Drawing;

/// <summary>
/// How wide a TrueType font's characters are, read from the file's own tables (no native library), so that
/// a headless run lays text out exactly as a window draws it. Advances are whole pixels at
/// <see cref="BaseSize"/>, cut down as the window's glyph loader cuts them; a line's height is the font size.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The size the advances are given at: the size the window rasterises the font at.</summary>
    public const int BaseSize = 96;

    // Basic Latin, Latin-1 and Latin Extended-A: every character the game writes and every letter of a player's
    // name; anything else, or one the font lacks, counts as a space would.
    private const int First = 32;
    private const int Last = 0x17F;

    private readonly float[] _advances;
    private readonly GlyphBox[] _boxes;

    private FontMetrics(float[] advances, GlyphBox[] boxes)
    {
        _advances = advances;
        _boxes = boxes;
    }

    /// <summary>A codepoint's advance in pixels at <see cref="BaseSize"/>.</summary>
    public float Advance(int codepoint) =>
        codepoint is >= First and <= Last ? _advances[codepoint - First] : _advances[0];

    /// <summary>
    /// Where a codepoint's outline reaches, in pixels at <see cref="BaseSize"/>, from its pen position at the top of
    /// its line (y down); empty for a blank such as the space.
    /// </summary>
    public GlyphBox Ink(int codepoint) =>
        codepoint is >= First and <= Last ? _boxes[codepoint - First] : _boxes[0];

    /// <summary>The advances of the font in <paramref name="path"/>; null, with a log line, when it cannot be read.</summary>
    public static FontMetrics? Load(string path, Log? log = null)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            log?.Warn($"font {path} could not be measured ({e.Message}); text is laid out by an estimate");
            return null;
        }
    }

    /// <summary>Reads a font's horizontal metrics and its Unicode character map (format 4).</summary>
    public static FontMetrics Parse(ReadOnlySpan<byte> file)
    {
        int head = Table(file, "head"), hhea = Table(file, "hhea"), hmtx = Table(file, "hmtx"), cmap = Table(file, "cmap");
        int loca = Table(file, "loca"), glyf = Table(file, "glyf");
        bool longOffsets = I16(file, head + 50) != 0;
        if (U16(file, head + 18) == 0)
            throw new InvalidDataException("no units per em");
        int ascent = I16(file, hhea + 4), descent = I16(file, hhea + 6);
        int metricCount = U16(file, hhea + 34);
        if (ascent - descent <= 0 || metricCount == 0)
            throw new InvalidDataException("no vertical extent or no horizontal metrics");
        // As the glyph loader scales: the line from the ascent to the descent is the pixel height.
        float scale = BaseSize / (float)(ascent - descent);
        int map = UnicodeMap(file, cmap);
        var advances = new float[Last - First + 1];
        var boxes = new GlyphBox[advances.Length];
        for (int cp = First; cp <= Last; cp++)
        {
            int glyph = GlyphOf(file, map, cp);
            if (glyph == 0 && cp > First)
            {
                advances[cp - First] = advances[0];
                continue;
            }
            int at = hmtx + 4 * Math.Min(glyph, metricCount - 1);
            advances[cp - First] = (int)(U16(file, at) * scale);
            int from = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(file[(loca + 4 * glyph)..]) : 2 * U16(file, loca + 2 * glyph);
            int to = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(file[(loca + 4 * glyph + 4)..]) : 2 * U16(file, loca + 2 * glyph + 2);
            if (to > from)
            {
                // The glyph's header: contours, then its box (x min, y min, x max, y max) in font units, y up.
                int g = glyf + from;
                boxes[cp - First] = new GlyphBox(I16(file, g + 2) * scale, (ascent - I16(file, g + 8)) * scale, I16(file, g + 6) * scale,
                    (ascent - I16(file, g + 4)) * scale);
            }
        }
        return new FontMetrics(advances, boxes);
    }

    private static int Table(ReadOnlySpan<byte> file, string tag)
    {
        int count = U16(file, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (file[rec] == tag[0] && file[rec + 1] == tag[1] && file[rec + 2] == tag[2] && file[rec + 3] == tag[3])
                return checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 8)..]));
        }
        throw new InvalidDataException($"no {tag} table");
    }

    // The Windows Unicode (3,1) or a Unicode-platform subtable in format 4.
    private static int UnicodeMap(ReadOnlySpan<byte> file, int cmap)
    {
        int count = U16(file, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(file, rec), encoding = U16(file, rec + 2);
            int sub = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 4)..]));
            if ((platform == 0 || (platform == 3 && encoding == 1)) && U16(file, sub) == 4)
                return sub;
        }
        throw new InvalidDataException("no Unicode character map in format 4");
    }

    private static int GlyphOf(ReadOnlySpan<byte> file, int map, int cp)
    {
        int segments = U16(file, map + 6) / 2;
        int ends = map + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            if (cp > U16(file, ends + 2 * s))
                continue;
            int start = U16(file, starts + 2 * s);
            if (cp < start)
                return 0;
            int delta = I16(file, deltas + 2 * s);
            int rangeOffset = U16(file, offsets + 2 * s);
            if (rangeOffset == 0)
                return (cp + delta) & 0xFFFF;
            int glyph = U16(file, offsets + 2 * s + rangeOffset + 2 * (cp - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file[at..]);

    private static int I16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadInt16BigEndian(file[at..]);
}

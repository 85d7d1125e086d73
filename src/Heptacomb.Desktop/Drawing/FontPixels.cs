using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The TTF rasterised once at the base size, as LoadFontEx would, with the atlas made premultiplied
/// and mipmapped here, so that text drawn small stays smooth. CPU work only (no GL): it may run on
/// any thread; the renderer uploads the atlas.
/// </summary>
internal sealed unsafe class FontPixels
{
    public const int BaseSize = 96;
    public const int Padding = 4;

    /// <summary>Rows the kept atlas's height is a multiple of: its first six mip levels are those of raylib's square atlas.</summary>
    private const int MipAlign = 64;

    private FontPixels(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, byte[] atlasChain, int width, int height)
    {
        Glyphs = glyphs;
        Recs = recs;
        GlyphCount = glyphCount;
        AtlasChain = atlasChain;
        Width = width;
        Height = height;
    }

    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public int GlyphCount { get; }

    /// <summary>Grey and alpha, two bytes a pixel, every mip level.</summary>
    public byte[] AtlasChain { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The codepoint glyph <paramref name="index"/> draws.</summary>
    public int Codepoint(int index) => Glyphs[index].Value;

    /// <summary>
    /// Every codepoint rasterised: all the game writes (printable ASCII) and every letter a player's name may hold
    /// (Latin-1 and Latin Extended-A), so that each name the leaderboard service takes is drawn with its own glyphs.
    /// </summary>
    public static int[] Codepoints()
    {
        var codepoints = new List<int>();
        foreach (var (first, last) in NameLetters.Blocks)
        {
            for (int cp = first; cp <= last; cp++)
                codepoints.Add(cp);
        }
        return codepoints.ToArray();
    }

    /// <summary>
    /// Glyph <paramref name="index"/> as text is drawn with it: its advance (its box's width where the font gives
    /// none), and its bitmap's box from the pen at the top of the line.
    /// </summary>
    public (float Advance, float Left, float Top, float Right, float Bottom) Glyph(int index)
    {
        var g = Glyphs[index];
        float advance = g.AdvanceX != 0 ? g.AdvanceX : Recs[index].Width;
        return (advance, g.OffsetX, g.OffsetY, g.OffsetX + g.Image.Width, g.OffsetY + g.Image.Height);
    }

    /// <summary>Where glyph <paramref name="index"/> lies in the atlas.</summary>
    public (float X, float Y, float Width, float Height) Place(int index) => (Recs[index].X, Recs[index].Y, Recs[index].Width, Recs[index].Height);

    /// <summary>Null when the file is missing or unreadable.</summary>
    public static FontPixels? Rasterise(string path)
    {
        if (!File.Exists(path))
            return null;
        var file = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        // The loader gives a blank glyph no advance, but the space's: the no-break space is as wide as a space.
        for (int i = 0; i < codepoints.Length; i++)
        {
            if (codepoints[i] == '\u00A0' && glyphs[i].AdvanceX == 0)
                glyphs[i].AdvanceX = glyphs[0].AdvanceX;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        // raylib's atlas is the next square power of two, its lower part empty: only the rows the glyphs fill are kept,
        // cut at a multiple of MipAlign, so that the mip levels text is drawn from stay those of the whole atlas.
        int used = 0;
        for (int i = 0; i < codepoints.Length; i++)
            used = Math.Max(used, (int)(recs[i].Y + recs[i].Height) + Padding);
        int height = Math.Min(atlas.Height, (used + MipAlign - 1) / MipAlign * MipAlign);
        // The atlas is white with coverage in alpha: premultiplied, grey equals alpha.
        int pixels = atlas.Width * height;
        var grey = new byte[pixels * 2];
        var src = new ReadOnlySpan<byte>(atlas.Data, pixels * 2);
        for (int i = 0; i < grey.Length; i += 2)
        {
            grey[i] = src[i + 1];
            grey[i + 1] = src[i + 1];
        }
        int width = atlas.Width;
        Raylib.UnloadImage(atlas);
        var chain = MipChain.Build(grey, width, height, 2);
        return new FontPixels(glyphs, recs, codepoints.Length, chain, width, height);
    }
}

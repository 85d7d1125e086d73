namespace Heptacomb.Rules;

/// <summary>
/// The characters a player's name may be written in: those the game's font draws, printable ASCII, the
/// Latin-1 letters and Latin Extended-A (but the long s, which the font lacks). The service accepts a name
/// only in these, and the game's glyph atlas holds every one of them, so no accepted name is drawn as "?".
/// </summary>
public static class NameLetters
{
    /// <summary>The blocks the game's text is rasterised from, first and last codepoint of each.</summary>
    public static readonly (int First, int Last)[] Blocks = { (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17E) };

    /// <summary>Whether the game draws <paramref name="codepoint"/> with a glyph of its own.</summary>
    public static bool IsDrawn(int codepoint)
    {
        foreach (var (first, last) in Blocks)
        {
            if (codepoint >= first && codepoint <= last)
                return true;
        }
        return false;
    }
}

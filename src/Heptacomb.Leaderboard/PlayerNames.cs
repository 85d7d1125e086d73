using System.Globalization;
using System.Text;

namespace Heptacomb.Leaderboard;

/// <summary>
/// What a player's name may be: 2 to 20 letters, digits, spaces, '_', '-' or '.' (kept in NFC, trimmed), never
/// two spaces in a row, at least one letter or digit that shows, and only letters the game draws. Every board
/// shows it to everyone, so nothing else gets in (no control or formatting characters, no markup); and since
/// two names that look alike would pass for one player, each name is claimed by its <see cref="Skeleton"/>.
/// </summary>
public static class PlayerNames
{
    public const int MIN = 2;
    public const int MAX = 20;

    /// <summary>
    /// Whether this process can normalise text (ICU is loaded): without it NFC leaves a decomposed name as it is
    /// and look-alike forms would pass, so the service does not start.
    /// </summary>
    public static bool CanNormalise => "e\u0301".Normalize(NormalizationForm.FormC) == "\u00E9"
        && "\uFF21".Normalize(NormalizationForm.FormKD) == "A";

    /// <summary>The name as it will be kept (NFC, trimmed), or null with the reason.</summary>
    public static string? Check(string? raw, out string reason)
    {
        reason = "";
        if (raw is null)
        {
            reason = "a name is required";
            return null;
        }
        string name;
        try
        {
            name = raw.Normalize(NormalizationForm.FormC).Trim();
        }
        catch (ArgumentException)
        {
            reason = "the name is not valid text";
            return null;
        }
        if (name.Length is < MIN or > MAX)
        {
            reason = $"a name has {MIN} to {MAX} characters";
            return null;
        }
        if (name.Contains("  ", StringComparison.Ordinal))
        {
            reason = "a name never has two spaces in a row";
            return null;
        }
        bool visible = false;
        foreach (var rune in name.EnumerateRunes())
        {
            if (!(Rune.IsLetterOrDigit(rune) || rune.Value is ' ' or '_' or '-' or '.'))
            {
                reason = "a name holds only letters, digits, spaces, '_', '-' and '.'";
                return null;
            }
            visible |= Rune.IsLetterOrDigit(rune) && !IsBlankLetter(rune.Value);
        }
        if (!visible)
        {
            reason = "a name has at least one letter or digit that shows";
            return null;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            if (!NameLetters.IsDrawn(rune.Value))
            {
                reason = "a name is written in Latin letters (accented or not), the ones the game can draw";
                return null;
            }
        }
        return name;
    }

    // Letters by their category that draw nothing: the Hangul fillers.
    private static bool IsBlankLetter(int codepoint) => codepoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0;

    /// <summary>
    /// The form two names share when they look alike: compatibility forms (fullwidth, mathematical letters)
    /// taken to their plain letter, accents dropped, case folded, and letters of other scripts or digits that
    /// look like a Latin letter taken to it ("Alice", "alice", "ÀLICE", Cyrillic "Аlice" and "A1ice" are one).
    /// </summary>
    public static string Skeleton(string name)
    {
        var text = name.Normalize(NormalizationForm.FormKD);
        var skeleton = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.Format)
                continue;
            if (!Rune.IsLetterOrDigit(rune) && rune.Value is not (' ' or '_' or '-' or '.'))
                continue;
            var lower = Rune.ToLowerInvariant(rune);
            skeleton.Append(Lookalike(rune.Value) ?? Lookalike(lower.Value) ?? lower.ToString());
        }
        // Pairs that read as one letter in most fonts.
        return skeleton.Replace("rn", "m").Replace("vv", "w").ToString();
    }

    // The Latin letter a character passes for: Latin letters without a decomposition, the Cyrillic and Greek
    // letters drawn as a Latin one, and the digits and letters that are one stroke (I, l, 1; O, 0).
    private static string? Lookalike(int c) => c switch
    {
        'ß' or 'ẞ' => "ss",
        'æ' or 'Æ' => "ae",
        'œ' or 'Œ' => "oe",
        'ø' or 'Ø' or '0' or 'о' or 'ο' or 'О' or 'Ο' => "o",
        'ł' or 'Ł' or 'ı' or 'İ' or 'I' or 'i' or 'l' or '1' or 'ι' or 'Ι' or 'і' or 'І' or 'ӏ' or 'Ӏ' => "l",
        'đ' or 'Đ' or 'ð' or 'Ð' or 'ԁ' => "d",
        'ħ' or 'Ħ' or 'һ' or 'Н' or 'Η' => "h",
        'ŧ' or 'Ŧ' or 'т' or 'Т' or 'τ' or 'Τ' => "t",
        'ĸ' or 'к' or 'К' or 'κ' or 'Κ' => "k",
        'а' or 'А' or 'α' or 'Α' => "a",
        'В' or 'в' or 'Β' or 'β' => "b",
        'е' or 'Е' or 'ε' or 'Ε' => "e",
        'р' or 'Р' or 'ρ' or 'Ρ' => "p",
        'с' or 'С' or 'ϲ' => "c",
        'у' or 'У' or 'γ' or 'Υ' => "y",
        'х' or 'Х' or 'χ' or 'Χ' => "x",
        'м' or 'М' or 'Μ' => "m",
        'ν' or 'Ν' or 'η' => "n",
        'ѕ' or 'Ѕ' => "s",
        'ј' or 'Ј' => "j",
        'ԛ' => "q",
        'ԝ' => "w",
        'Ζ' => "z",
        'υ' => "u",
        _ => null,
    };
}

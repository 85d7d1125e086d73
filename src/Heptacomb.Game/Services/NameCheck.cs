using System.Globalization;
using System.Text;

namespace Heptacomb.Game.Services;

/// <summary>
/// A chosen name as the leaderboard service will keep it (NFC, trimmed), and the reasons it refuses a name that
/// can be told without asking it, in its words and its order: too short or long, two spaces in a row, a character
/// it does not take, nothing that shows, a letter the game cannot draw. Whether a name is taken only the service knows.
/// </summary>
public static class NameCheck
{
    public const int MIN = 2;
    public const int MAX = 20;

    /// <summary>Whether a name may hold <paramref name="c"/>: a letter or digit the game draws, a space, '_', '-' or '.'.</summary>
    public static bool Takes(char c) => c is ' ' or '_' or '-' or '.' || (char.IsLetterOrDigit(c) && NameLetters.IsDrawn(c));

    /// <summary>The name normalised as it is kept, or null with the reason it cannot be one.</summary>
    public static string? Check(string raw, out string reason)
    {
        reason = "";
        string name;
        try
        {
            name = Heptacomb.Engine.UI.TextEdit.Compose(raw.Normalize(NormalizationForm.FormC)).Trim();
        }
        catch (ArgumentException)
        {
            reason = "the name is not valid text";
            return null;
        }
        if (name.Length is < MIN or > MAX)
            reason = $"a name has {MIN} to {MAX} characters";
        else if (name.Contains("  ", StringComparison.Ordinal))
            reason = "a name never has two spaces in a row";
        else if (!name.EnumerateRunes().All(r => Rune.IsLetterOrDigit(r) || r.Value is ' ' or '_' or '-' or '.'))
            reason = "a name holds only letters, digits, spaces, '_', '-' and '.'";
        else if (!name.EnumerateRunes().Any(r => Rune.IsLetterOrDigit(r) && !IsBlankLetter(r.Value)))
            reason = "a name has at least one letter or digit that shows";
        else if (!name.EnumerateRunes().All(r => NameLetters.IsDrawn(r.Value)))
            reason = "a name is written in Latin letters (accented or not), the ones the game can draw";
        return reason.Length == 0 ? name : null;
    }

    // Letters by their category that draw nothing: the Hangul fillers.
    private static bool IsBlankLetter(int codepoint) => codepoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0;

    /// <summary>A reason as the popup shows it: a sentence, with its first letter capital.</summary>
    public static string Sentence(string reason) =>
        reason.Length == 0 ? "" : char.ToUpper(reason[0], CultureInfo.InvariantCulture) + reason[1..] + (reason.EndsWith('.') ? "" : ".");
}

using System.Globalization;
using System.Text;

namespace Heptacomb.Game.Services;

/// <summary>
/// A chosen name as the leaderboard service will keep it (NFC, trimmed), and the reasons it refuses a name that
/// can be told without asking it: too short or long, two spaces in a row, a character it does not take, nothing
/// that shows. Whether a name is taken only the service knows.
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
        else if (!name.All(Takes))
            reason = "a name holds only letters, digits, spaces, '_', '-' and '.'";
        else if (!name.Any(char.IsLetterOrDigit))
            reason = "a name has at least one letter or digit that shows";
        return reason.Length == 0 ? name : null;
    }

    /// <summary>A reason as the popup shows it: a sentence, with its first letter capital.</summary>
    public static string Sentence(string reason) =>
        reason.Length == 0 ? "" : char.ToUpper(reason[0], CultureInfo.InvariantCulture) + reason[1..] + (reason.EndsWith('.') ? "" : ".");
}

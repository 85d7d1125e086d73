using System.Text;

namespace Heptacomb.Leaderboard;

/// <summary>
/// What a player's name may be: 2 to 20 letters, digits, spaces, '_', '-' or '.', no space at
/// either end and never two in a row. Every board shows it to everyone, so nothing else gets in
/// (no control or formatting characters, no markup).
/// </summary>
public static class PlayerNames
{
    public const int MIN = 2;
    public const int MAX = 20;

    /// <summary>The name as it will be kept (in canonical form), or null with the reason.</summary>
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
            name = raw.Normalize(NormalizationForm.FormC);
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
        if (name[0] == ' ' || name[^1] == ' ' || name.Contains("  ", StringComparison.Ordinal))
        {
            reason = "a name has no space at either end and never two in a row";
            return null;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            if (!(Rune.IsLetterOrDigit(rune) || rune.Value is ' ' or '_' or '-' or '.'))
            {
                reason = "a name holds only letters, digits, spaces, '_', '-' and '.'";
                return null;
            }
        }
        return name;
    }
}

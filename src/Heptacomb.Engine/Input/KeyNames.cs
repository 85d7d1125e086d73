namespace Heptacomb.Engine.Input;

/// <summary>
/// The keyboard keys by the names the window library gives them, the one spelling that scripts,
/// the game and the window's input share. A chord joins names with '+', the pressed key last.
/// </summary>
public static class KeyNames
{
    public const char ChordSeparator = '+';

    public const string Escape = "Escape";
    public const string Enter = "Enter";
    public const string F11 = "F11";
    public const string LeftAlt = "LeftAlt";
    public const string RightAlt = "RightAlt";

    /// <summary>Every key a desktop keyboard reports, in the window library's order.</summary>
    public static readonly IReadOnlyList<string> All = Build();

    /// <summary>The keys that qualify another in a chord.</summary>
    public static readonly IReadOnlyList<string> Modifiers = new[]
    {
        "LeftShift", "LeftControl", LeftAlt, "LeftSuper", "RightShift", "RightControl", RightAlt, "RightSuper",
    };

    private static readonly HashSet<string> Known = new(All, StringComparer.OrdinalIgnoreCase);

    public static bool IsKnown(string name) => Known.Contains(name);

    /// <summary>The name of a key, without allocating: the spelling the input state and scripts use.</summary>
    public static string Of(Key key) => All[(int)key];

    /// <summary>The key's name as the window library spells it, or null for a name it does not have.</summary>
    public static string? Canonical(string name)
    {
        foreach (var k in All)
        {
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase))
                return k;
        }
        return null;
    }

    /// <summary>
    /// Reads "Z" or "LeftControl+Z" into its keys; returns the first unknown part (or "" for an empty part)
    /// as <paramref name="bad"/> when the chord does not parse.
    /// </summary>
    public static bool TryParseChord(string chord, out string[] keys, out string? bad)
    {
        var parts = chord.Split(ChordSeparator);
        keys = new string[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (Canonical(parts[i]) is not string name)
            {
                bad = parts[i];
                keys = [];
                return false;
            }
            keys[i] = name;
        }
        bad = null;
        return true;
    }

    private static string[] Build()
    {
        var list = new List<string>
        {
            "Apostrophe", "Comma", "Minus", "Period", "Slash",
            "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine",
            "Semicolon", "Equal",
        };
        for (char c = 'A'; c <= 'Z'; c++)
            list.Add(c.ToString());
        list.AddRange(new[]
        {
            "LeftBracket", "Backslash", "RightBracket", "Grave",
            "Space", Escape, Enter, "Tab", "Backspace", "Insert", "Delete", "Right", "Left", "Down", "Up",
            "PageUp", "PageDown", "Home", "End", "CapsLock", "ScrollLock", "NumLock", "PrintScreen", "Pause",
        });
        for (int f = 1; f <= 12; f++)
            list.Add("F" + f);
        list.AddRange(new[]
        {
            "LeftShift", "LeftControl", LeftAlt, "LeftSuper", "RightShift", "RightControl", RightAlt, "RightSuper",
            "KeyboardMenu",
        });
        for (int k = 0; k <= 9; k++)
            list.Add("Kp" + k);
        list.AddRange(new[] { "KpDecimal", "KpDivide", "KpMultiply", "KpSubtract", "KpAdd", "KpEnter", "KpEqual" });
        return list.ToArray();
    }
}

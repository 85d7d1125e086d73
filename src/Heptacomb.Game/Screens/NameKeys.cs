using System.Globalization;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The sign-in popup's on-screen letters, for a pad (walked with the D-pad, chosen with A) or the mouse: four
/// rows of ten keys, A to Z with '-', '_' and '.' then the digits, or a page of accented letters, in capitals or
/// small letters, and under them the case and accent switches, Space, Del and OK.
/// </summary>
public sealed class NameKeys : Component
{
    public const int COLUMNS = 10;

    /// <summary>The rows of the letter keys on each page, in capitals; a space is a key not shown.</summary>
    public static readonly string[][] Pages =
    {
        new[] { "ABCDEFGHIJ", "KLMNOPQRST", "UVWXYZ-_. ", "1234567890" },
        new[] { "ÀÁÂÄÃÅÆÇÈÉ", "ÊËÌÍÎÏŁÑÒÓ", "ÔÖØŒŚŞÙÚÜŻ", "1234567890" },
    };

    public const string LABEL_SPACE = "Space";
    public const string LABEL_DELETE = "Del";
    public const string LABEL_OK = "OK";

    /// <summary>The letter keys, row by row, with their labels.</summary>
    public Button[] keys = Array.Empty<Button>();
    public UIText[] labels = Array.Empty<UIText>();
    public UIText? txtCase;
    public UIText? txtAccents;
    /// <summary>Where the keys type.</summary>
    public TextBox box = null!;
    /// <summary>What OK does: the popup's sign-in.</summary>
    public Action? submit;

    public int Page { get; private set; }
    public bool Small { get; private set; }

    /// <summary>The letter on key <paramref name="index"/> as the page and case show it; ' ' for a key not shown.</summary>
    public char LetterOf(int index)
    {
        var rows = Pages[Page];
        char c = rows[index / COLUMNS][index % COLUMNS];
        return Small ? char.ToLower(c, CultureInfo.InvariantCulture) : c;
    }

    /// <summary>Back to the first page in capitals, as the popup opens.</summary>
    public void ResetPage()
    {
        Page = 0;
        Small = false;
        Show();
    }

    public void PressKey(int index)
    {
        char c = LetterOf(index);
        if (c != ' ')
            box.Type(c.ToString());
    }

    public void ToggleCase()
    {
        Small = !Small;
        Show();
    }

    public void ToggleAccents()
    {
        Page = (Page + 1) % Pages.Length;
        Show();
    }

    public void Space() => box.Type(" ");

    public void Delete() => box.Backspace();

    public void Ok() => submit?.Invoke();

    private void Show()
    {
        for (int i = 0; i < keys.Length && i < labels.Length; i++)
        {
            char c = LetterOf(i);
            labels[i].Text = c.ToString();
            if (keys[i].SceneObject.ActiveSelf != (c != ' '))
                keys[i].SceneObject.SetActive(c != ' ');
        }
        txtCase?.Text = Small ? "ABC" : "abc";
        txtAccents?.Text = Page == 0 ? "ÀÉÑ" : "A-Z";
    }
}

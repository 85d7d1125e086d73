using System.Text;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A line of text being edited at a caret, without a selection: characters go in at the caret (composed to
/// their one-character form where there is one, so a letter and its accent typed apart make one letter), and
/// only those <see cref="Accepts"/> takes, up to <see cref="MaxLength"/>.
/// </summary>
public sealed class TextEdit
{
    private string _text = "";

    public string Text => _text;

    /// <summary>Where the next character goes: 0 before the first, <see cref="Text"/>'s length after the last.</summary>
    public int Caret { get; private set; }

    /// <summary>The most characters the line holds; what goes beyond it is dropped.</summary>
    public int MaxLength { get; set; } = int.MaxValue;

    /// <summary>Which characters the line takes; null takes every printable one.</summary>
    public Func<char, bool>? Accepts { get; set; }

    /// <summary>Puts <paramref name="text"/> in place of the line (what it does not take left out), the caret after it.</summary>
    public void SetText(string text)
    {
        _text = "";
        Caret = 0;
        Insert(text);
    }

    /// <summary>Inserts what it takes of <paramref name="typed"/> at the caret; true when the line changed.</summary>
    public bool Insert(string typed)
    {
        if (typed.Length == 0)
            return false;
        string composed = Compose(typed);
        var taken = new StringBuilder();
        foreach (char c in composed)
        {
            if (_text.Length + taken.Length >= MaxLength)
                break;
            if (Takes(c))
                taken.Append(c);
        }
        if (taken.Length == 0)
            return ComposeWithLast(composed);
        _text = _text.Insert(Caret, taken.ToString());
        Caret += taken.Length;
        return true;
    }

    private bool Takes(char c) => !char.IsControl(c) && !char.IsSurrogate(c) && (Accepts?.Invoke(c) ?? true);

    /// <summary>
    /// <paramref name="s"/> in its composed form (NFC where the runtime can normalise; the Latin letters and their
    /// accents in any case, as without globalisation data it leaves them apart).
    /// </summary>
    public static string Compose(string s)
    {
        try
        {
            s = s.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
        }
        return LatinComposition.ComposeAll(s);
    }

    // An accent typed alone after its letter ("e" then U+0301): the letter before the caret takes it, when the two
    // make one character the line takes.
    private bool ComposeWithLast(string typed)
    {
        if (Caret == 0)
            return false;
        string both = Compose(_text[Caret - 1] + typed);
        if (both.Length != 1 || !Takes(both[0]))
            return false;
        _text = _text[..(Caret - 1)] + both + _text[Caret..];
        return true;
    }

    /// <summary>Removes the character before the caret; true when there was one.</summary>
    public bool Backspace()
    {
        if (Caret == 0)
            return false;
        _text = _text.Remove(Caret - 1, 1);
        Caret--;
        return true;
    }

    /// <summary>Removes the character after the caret; true when there was one.</summary>
    public bool Delete()
    {
        if (Caret >= _text.Length)
            return false;
        _text = _text.Remove(Caret, 1);
        return true;
    }

    public void Left() => Caret = Math.Max(0, Caret - 1);

    public void Right() => Caret = Math.Min(_text.Length, Caret + 1);

    public void Home() => Caret = 0;

    public void End() => Caret = _text.Length;

    /// <summary>Puts the caret at <paramref name="at"/>, kept within the line.</summary>
    public void MoveTo(int at) => Caret = Math.Clamp(at, 0, _text.Length);
}

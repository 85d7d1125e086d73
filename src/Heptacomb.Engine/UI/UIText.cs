using Heptacomb.Engine.Drawing;

namespace Heptacomb.Engine.UI;

/// <summary>
/// Text laid out in its rectangle. Understands the rich-text tag
/// <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c>; "\n" breaks lines.
/// </summary>
public sealed class UIText : Graphic
{
    private string _text = "";
    private readonly List<TextRun> _runs = new();
    // Kept, so that a change of text parses without allocating.
    private readonly Stack<Color> _openColours = new();
    private bool _runsDirty = true;

    public UIText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            if (ReferenceEquals(_text, value) || _text == value)
                return;
            _text = value ?? "";
            _runsDirty = true;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool RichText { get; set; } = true;
    public Color Outline { get; set; } = Color.Clear;
    public float LineSpacing { get; set; } = 1.1f;

    /// <summary>The text split into coloured runs (parsed once per change of text).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runsDirty)
            {
                _runs.Clear();
                if (RichText)
                    Engine.UI.RichText.Parse(_text, _runs, _openColours);
                else
                    _runs.Add(new TextRun(0, _text.Length, null));
                _runsDirty = false;
            }
            return _runs;
        }
    }

    /// <summary>The text with its tags removed.</summary>
    public string PlainText
    {
        get
        {
            var runs = Runs;
            if (runs.Count == 1 && runs[0].Start == 0 && runs[0].Length == _text.Length)
                return _text;
            var sb = new System.Text.StringBuilder();
            foreach (var r in runs)
                sb.Append(_text, r.Start, r.Length);
            return sb.ToString();
        }
    }
}

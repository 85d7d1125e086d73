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

    /// <summary>Font size in canvas units, as laid out (see <see cref="DrawnSize"/> for the size drawn).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Whether the interface's text scale (<see cref="UiSystem.TextScale"/>) applies to this text.</summary>
    public bool Scales { get; set; } = true;

    /// <summary>Room a text drawn larger keeps clear at each end of its lines, in canvas units (a pill's rounded ends).</summary>
    public float FitPadding { get; set; }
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

    /// <summary>
    /// The size the text is drawn at: <see cref="FontSize"/> times the interface's text scale, fitted to the
    /// rectangle (see <see cref="TextFit"/>), never under <see cref="FontSize"/>.
    /// </summary>
    public float DrawnSize
    {
        get
        {
            Refit();
            return _drawnSize;
        }
    }

    /// <summary>The text as drawn: <see cref="Text"/>, or at a larger scale possibly broken onto more lines at spaces.</summary>
    public string DrawnText
    {
        get
        {
            Refit();
            return _drawnText;
        }
    }

    // The fit, kept while what it was made from stays the same.
    private float _drawnSize;
    private string _drawnText = "";
    private (string Text, float Size, float Scale, float Spacing, bool Rich, System.Numerics.Vector2 Box) _fitFor;

    private void Refit()
    {
        float scale = Scales && SceneObject is { } o ? o.Host.UI.TextScale : 1f;
        if (scale == 1f)
        {
            _drawnSize = FontSize;
            _drawnText = _text;
            return;
        }
        var box = SceneObject.GetComponent<RectTransform>()?.Size ?? System.Numerics.Vector2.Zero;
        box.X -= 2f * FitPadding;
        var key = (_text, FontSize, scale, LineSpacing, RichText, box);
        if (_fitFor == key)
            return;
        _fitFor = key;
        (_drawnSize, _drawnText) = TextFit.Fit(_text, Runs, SceneObject.Host.UI.Metrics, FontSize, FontSize * scale, box.X, box.Y,
            LineSpacing);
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

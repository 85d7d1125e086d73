using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A one-line text field. While it has the keyboard's focus it takes the frame's typed characters and keys:
/// they edit its line at the caret (Backspace, Delete, Left, Right, Home, End, Control+V pastes what the
/// window's clipboard holds), Enter submits and Escape cancels, and nothing after it sees them; Tab and Up or
/// Down still walk the focus on. A press on it focuses it with the caret where it was pressed. Its line is
/// drawn by <see cref="Shown"/>, left aligned and made smaller when it would not fit, and its caret by
/// <see cref="CaretMark"/>, shown while it has the focus.
/// </summary>
public sealed class TextBox : Component, IPointerHandler, IKeyPressable
{
    public TextEdit Edit { get; } = new();

    /// <summary>The text that draws the line.</summary>
    public UIText? Shown { get; set; }

    /// <summary>The size the line is drawn at when it fits (times the interface's text scale), in the text's units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>A thin mark inside <see cref="Shown"/>'s rectangle, anchored at its left middle, moved to the caret.</summary>
    public RectTransform? CaretMark { get; set; }

    /// <summary>The caret shows while the field has not the focus too (where on-screen keys type into it).</summary>
    public bool CaretAlways { get; set; }

    /// <summary>Enter (or the keypad's) was pressed in the field.</summary>
    public Action? Submitted { get; set; }

    /// <summary>Escape was pressed in the field.</summary>
    public Action? Cancelled { get; set; }

    /// <summary>The line or its caret changed by an edit.</summary>
    public Action? Changed { get; set; }

    public string Text => Edit.Text;

    public bool HasFocus => SceneObject is not null && Host.UI.Focus.Focused == this;

    /// <summary>Applies the frame's typed characters, then its keys, to the line.</summary>
    internal void Apply(InputState input)
    {
        bool changed = Edit.Insert(input.Typed);
        int caret = Edit.Caret;
        if (input.KeyPressed(Key.Backspace))
            changed |= Edit.Backspace();
        if (input.KeyPressed(Key.Delete))
            changed |= Edit.Delete();
        if (input.KeyPressed(Key.Left))
            Edit.Left();
        if (input.KeyPressed(Key.Right))
            Edit.Right();
        if (input.KeyPressed(Key.Home))
            Edit.Home();
        if (input.KeyPressed(Key.End))
            Edit.End();
        if (input.KeyPressed(Key.V) && input.ControlHeld && input.Clipboard?.Invoke() is string pasted)
            changed |= Edit.Insert(OneLine(pasted));
        if (changed || caret != Edit.Caret)
            Changed?.Invoke();
        if ((input.KeyPressed(Key.Enter) || input.KeyPressed(Key.KpEnter)) && !input.AltHeld)
            Submitted?.Invoke();
        else if (input.KeyPressed(Key.Escape))
            Cancelled?.Invoke();
    }

    // A paste of several lines is one line: its breaks and tabs become spaces.
    private static string OneLine(string text) => text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ');

    /// <summary>Puts <paramref name="text"/> in the field, the caret after it.</summary>
    public void SetText(string text)
    {
        Edit.SetText(text);
        Changed?.Invoke();
    }

    /// <summary>Inserts at the caret as typing would (an on-screen key).</summary>
    public void Type(string text)
    {
        if (Edit.Insert(text))
            Changed?.Invoke();
    }

    public void Backspace()
    {
        if (Edit.Backspace())
            Changed?.Invoke();
    }

    /// <summary>Enter or Space on the field: it already has the keyboard, so nothing more happens.</summary>
    public void PressFromKeyboard() { }

    public void OnPointerDown(Vector2 screen)
    {
        Host.UI.Focus.Focus(this);
        Edit.MoveTo(CaretAt(screen.X));
        Changed?.Invoke();
    }

    public void OnDrag(Vector2 screen) { }

    public void OnPointerUp(Vector2 screen) { }

    /// <summary>The size the line is drawn at: its text's size (times the interface's text scale) or less, to fit its rectangle.</summary>
    public float DrawnSize
    {
        get
        {
            if (Shown is null)
                return 0f;
            float size = FontSize * Host.UI.TextScale;
            float room = Shown.Rect.Size.X;
            float widest = TextFit.Measure(Edit.Text, Whole(Edit.Text), Host.UI.Metrics).Widest * size / FontMetrics.BaseSize;
            return widest > room && widest > 0f ? size * room / widest : size;
        }
    }

    /// <summary>How far from the line's left edge the caret stands, in the text's units.</summary>
    public float CaretOffset => Prefix(Edit.Caret);

    private float Prefix(int chars)
    {
        string before = Edit.Text[..chars];
        return TextFit.Measure(before, Whole(before), Host.UI.Metrics).Widest * DrawnSize / FontMetrics.BaseSize;
    }

    private static TextRun[] Whole(string s) => [new TextRun(0, s.Length, null)];

    // The caret place nearest a press at screen x.
    private int CaretAt(float screenX)
    {
        if (Shown is null)
            return Edit.Text.Length;
        var (x, _, width, _) = Shown.Rect.ScreenRect;
        float units = Shown.Rect.Size.X;
        float at = units > 0f ? (screenX - x) * units / width : 0f;
        int best = 0;
        float bestGap = float.MaxValue;
        for (int i = 0; i <= Edit.Text.Length; i++)
        {
            float gap = MathF.Abs(Prefix(i) - at);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }
        return best;
    }

    // What the line and its caret were last laid out for: measured again only when one of them changes.
    private (string Text, int Caret, float Size, float Room) _laidOutFor = ("", -1, 0f, 0f);

    protected override void Update()
    {
        if (CaretMark is not null)
        {
            bool show = HasFocus || CaretAlways;
            if (CaretMark.SceneObject.ActiveSelf != show)
                CaretMark.SceneObject.SetActive(show);
        }
        if (Shown is null)
            return;
        var now = (Edit.Text, Edit.Caret, FontSize * Host.UI.TextScale, Shown.Rect.Size.X);
        if (now == _laidOutFor)
            return;
        _laidOutFor = now;
        Shown.Scales = false;
        Shown.RichText = false;
        Shown.Alignment = TextAnchor.MiddleLeft;
        Shown.Text = Edit.Text;
        Shown.FontSize = DrawnSize;
        CaretMark?.AnchoredPosition = new Vector2(CaretOffset, CaretMark.AnchoredPosition.Y);
    }
}

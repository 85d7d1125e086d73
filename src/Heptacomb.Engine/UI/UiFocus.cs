using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// The keyboard's focus over the interface: Tab walks the buttons (and switches) that a click could
/// reach now in reading order, Shift+Tab back, the arrows to the nearest one in their direction,
/// Enter or Space presses the focused one. Only what lies on top is reachable, so an open popup's
/// buttons are walked and the screen's under its dimming are not. A focus region (the board) takes
/// the keyboard itself while no button is focused; the arrows enter it from the buttons around it.
/// A ring is drawn around the focused control once the keyboard has been used; a press of the
/// pointer hides it.
/// </summary>
public sealed class UiFocus
{
    public const string TAB = "Tab";
    public const string LEFT = "Left";
    public const string RIGHT = "Right";
    public const string UP = "Up";
    public const string DOWN = "Down";
    public const string ENTER = "Enter";
    public const string KP_ENTER = "KpEnter";
    public const string SPACE = "Space";

    // Rows of targets closer than this in height read as one line.
    private const float SameLine = 12f;

    private readonly Host _host;
    private readonly UiSystem _ui;
    private readonly List<Component> _all = new();
    private readonly List<Component> _reachable = new();
    // Controls that a popup covered while they had the focus, the latest last.
    private readonly List<Component> _covered = new();
    private long _takenFrame = -1;
    private bool _placed;

    internal UiFocus(Host host, UiSystem ui)
    {
        _host = host;
        _ui = ui;
    }

    /// <summary>The focused button or switch, or null (then the region, if any, has the keyboard).</summary>
    public Component? Focused { get; private set; }

    /// <summary>The part of the screen that plays from the keyboard itself, set by the scene that has one.</summary>
    public IFocusRegion? Region { get; set; }

    /// <summary>The keyboard has been used since the last press of the pointer: the focus shows.</summary>
    public bool Showing { get; private set; }

    public Color RingColor { get; set; } = Color.White;

    /// <summary>
    /// The region holds the keyboard this frame: no control is focused, it accepts the focus, nothing
    /// covers it, and the focus walk did not just hand it over on this frame's key.
    /// </summary>
    public bool RegionHasKeys => Focused is null && RegionReachable() && _takenFrame != _host.Time.FrameCount;

    internal void Process(InputState input)
    {
        if (input.Pointer.Pressed)
            Showing = false;
        if (Focused is not null && !Reachable(Focused))
        {
            // Covered by a popup, it gets the focus back when the popup goes; one that went away
            // leaves the one it covered in turn to be found again.
            if (Focused.IsActiveAndEnabled)
                _covered.Add(Focused);
            Focused = null;
        }
        while (Focused is null && _covered.Count > 0)
        {
            var last = _covered[^1];
            if (!last.IsActiveAndEnabled)
            {
                _covered.RemoveAt(_covered.Count - 1);
                continue;
            }
            if (Reachable(last))
            {
                Focused = last;
                _covered.RemoveAt(_covered.Count - 1);
            }
            break;
        }
        if ((Focused is null || _placed) && Showing && (Region is null || RegionCovered()))
        {
            // A popup opened from the keyboard: its first control takes the focus, chosen again
            // while the popup slides in and until a key moves it.
            CollectReachable();
            if (_reachable.Count > 0)
            {
                Focused = _reachable[0];
                _placed = true;
            }
        }
        if (input.Typed.Length > 0 && Focused is not TextBox && FirstTextBox() is TextBox typedInto)
        {
            // Typing goes to the field in view, wherever the focus was.
            Focused = typedInto;
            _placed = false;
            Showing = true;
        }
        if (Focused is TextBox box)
        {
            Edit(box, input);
            return;
        }
        if (Focused is null && RegionReachable())
            return;
        HandleKeys(input);
    }

    /// <summary>
    /// A focused field takes the frame's text and keys, so that what reads them later (the board, a screen's
    /// shortcuts) sees none; only Tab and Up or Down walk on from it, and the pad walks as it does elsewhere.
    /// </summary>
    private void Edit(TextBox box, InputState input)
    {
        Showing = true;
        bool walks = input.KeyPressed(TAB) || input.KeyPressed(UP) || input.KeyPressed(DOWN);
        if (walks)
        {
            // Text typed just before the walk still goes in.
            box.Type(input.Typed);
        }
        else
        {
            box.Apply(input);
            input.TakeKeys();
        }
        HandleKeys(input);
        input.TakeKeys();
    }

    private TextBox? FirstTextBox()
    {
        CollectReachable();
        foreach (var c in _reachable)
        {
            if (c is TextBox box)
                return box;
        }
        return null;
    }

    private void HandleKeys(InputState input)
    {
        if (input.KeyPressed(TAB))
        {
            Take();
            Step(ShiftHeld(input) ? -1 : 1);
            return;
        }
        // The pad's D-pad walks as the arrows do, and its A presses as Enter does.
        var dir = input.KeyPressed(LEFT) || input.PadPressed(PadButton.LeftFaceLeft) ? new Vector2(-1, 0)
            : input.KeyPressed(RIGHT) || input.PadPressed(PadButton.LeftFaceRight) ? new Vector2(1, 0)
            : input.KeyPressed(UP) || input.PadPressed(PadButton.LeftFaceUp) ? new Vector2(0, -1)
            : input.KeyPressed(DOWN) || input.PadPressed(PadButton.LeftFaceDown) ? new Vector2(0, 1)
            : Vector2.Zero;
        if (dir != Vector2.Zero)
        {
            Take();
            if (Focused is null)
                Step(1);
            else
                Walk(Centre(Focused), dir, includeRegion: true);
            return;
        }
        // Alt+Enter belongs to the window (full screen).
        if (Focused is not null && !input.AltHeld && (input.KeyPressed(ENTER) || input.KeyPressed(KP_ENTER) || input.KeyPressed(SPACE)
            || input.PadPressed(PadButton.RightFaceDown)))
        {
            Take();
            Press(Focused);
        }
    }

    /// <summary>The region played a key: the focus shows from now on (a popup that opens takes it).</summary>
    public void KeyboardUsed() => Showing = true;

    /// <summary>Either Shift key qualifies the key pressed this frame (Shift+Tab walks back).</summary>
    public static bool ShiftHeld(InputState input) => input.KeyHeld("LeftShift") || input.KeyHeld("RightShift");

    private void Take()
    {
        _placed = false;
        Showing = true;
        _takenFrame = _host.Time.FrameCount;
    }

    /// <summary>
    /// The region gives the keyboard up through its edge, from <paramref name="from"/> towards
    /// <paramref name="direction"/> (screen pixels, y down); false when no control lies that way.
    /// </summary>
    public bool LeaveRegion(Vector2 from, Vector2 direction)
    {
        Showing = true;
        _placed = false;
        return Walk(from, direction, includeRegion: false);
    }

    /// <summary>The region hands the keyboard to the first (or, backwards, the last) control in reading order.</summary>
    public bool LeaveRegion(bool backwards)
    {
        Showing = true;
        _placed = false;
        CollectReachable();
        if (_reachable.Count == 0)
            return false;
        Focused = backwards ? _reachable[^1] : _reachable[0];
        return true;
    }

    /// <summary>Focuses a control (null gives the keyboard back to the region).</summary>
    public void Focus(Component? target)
    {
        Focused = target;
        _placed = false;
        _covered.Clear();
        Showing = true;
    }

    /// <summary>Every control a click could reach now, in reading order (rows top to bottom, left to right).</summary>
    public IReadOnlyList<Component> ReachableTargets()
    {
        CollectReachable();
        return _reachable;
    }

    /// <summary>The focused control's rectangle in game screen pixels, when the focus shows on a control.</summary>
    public bool TryGetRing(out (float X, float Y, float Width, float Height) rect) => TryGetRing(out rect, out _);

    /// <summary>
    /// As <see cref="TryGetRing(out ValueTuple{float, float, float, float})"/>, with the radius of the
    /// control's corners in screen pixels (at most half its shorter side), so that the ring follows its shape.
    /// </summary>
    public bool TryGetRing(out (float X, float Y, float Width, float Height) rect, out float cornerRadius)
    {
        rect = default;
        cornerRadius = 0f;
        if (!Showing || Focused is null || Focused.SceneObject.GetComponent<RectTransform>() is not RectTransform rt)
            return false;
        rect = rt.ScreenRect;
        var size = rt.LocalRect.Size;
        float toScreen = size.X > 0f ? rect.Width / size.X : 0f;
        cornerRadius = MathF.Min(CornerUnits(Focused.SceneObject, size) * toScreen, MathF.Min(rect.Width, rect.Height) / 2f);
        return true;
    }

    // The control's corner radius in its rectangle's units: its shape hint, else its own picture's corners.
    private static float CornerUnits(SceneObject o, Vector2 size)
    {
        if (o.GetComponent<FocusShape>() is FocusShape shape)
            return shape.CornerRadius;
        if (o.GetComponent<UIImage>() is not { Sprite: Sprite s } || s.CornerRadius <= 0f)
            return 0f;
        // Nine slices keep their corners at 100 sprite pixels a unit; a stretched sprite scales with its rectangle.
        return s.Border != Vector4.Zero ? s.CornerRadius * 100f / s.PixelsPerUnit : s.CornerRadius * size.X / s.Width;
    }

    private void Step(int by)
    {
        CollectReachable();
        bool region = RegionReachable();
        int count = _reachable.Count + (region ? 1 : 0);
        if (count == 0)
            return;
        // The region, when there is one, sits before the first control in the cycle.
        int at = Focused is null ? (region ? 0 : -1) : _reachable.IndexOf(Focused) + (region ? 1 : 0);
        if (at < 0 && by < 0)
            at = 0;
        int next = ((at + by) % count + count) % count;
        if (region && next == 0)
            Focused = null;
        else
            Focused = _reachable[next - (region ? 1 : 0)];
    }

    private bool Walk(Vector2 from, Vector2 dir, bool includeRegion)
    {
        CollectReachable();
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _reachable)
        {
            if (c == Focused)
                continue;
            float s = Score(from, Centre(c), dir);
            if (s < bestScore)
            {
                bestScore = s;
                best = c;
            }
        }
        bool toRegion = false;
        if (includeRegion && Region is IFocusRegion region && RegionReachable())
        {
            var (x, y, w, h) = region.FocusRect;
            var near = new Vector2(Math.Clamp(from.X, x, x + w), Math.Clamp(from.Y, y, y + h));
            float s = Score(from, near, dir);
            if (s < bestScore)
            {
                bestScore = s;
                toRegion = true;
            }
        }
        if (bestScore == float.MaxValue)
            return false;
        Focused = toRegion ? null : best;
        return true;
    }

    // How far a target lies in the direction: ahead only, within a wide cone, sideways counting double.
    private static float Score(Vector2 from, Vector2 to, Vector2 dir)
    {
        var v = to - from;
        float ahead = Vector2.Dot(v, dir);
        if (ahead <= 1f)
            return float.MaxValue;
        float side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
        if (side > 3f * ahead)
            return float.MaxValue;
        return ahead + 2f * side;
    }

    private static void Press(Component c)
    {
        if (c is Button b)
        {
            if (b.Interactable)
                b.Click();
        }
        else if (c is IKeyPressable k)
        {
            k.PressFromKeyboard();
        }
    }

    private bool RegionCovered() => Region is IFocusRegion region && RegionCaptured(region);

    // A popup's dimming over the board takes its presses, and so its keys.
    private bool RegionReachable() => Region is IFocusRegion region && region.AcceptsFocus && !RegionCaptured(region);

    private bool RegionCaptured(IFocusRegion region)
    {
        var point = region.FocusPoint;
        if (AnswersHold() && _regionAnswered && _regionAsked == region && _regionPoint == point)
            return _regionCaptured;
        _ui.TopmostAt(point, out _regionCaptured);
        _regionAnswered = true;
        _regionAsked = region;
        _regionPoint = point;
        return _regionCaptured;
    }

    private bool Reachable(Component c)
    {
        if (!c.IsActiveAndEnabled || c is Button { Interactable: false })
            return false;
        if (AnswersHold())
        {
            foreach (var (control, _, reachable) in _reachableAnswers)
            {
                if (control == c)
                    return reachable;
            }
        }
        var p = Centre(c);
        bool answer = p.X >= 0 && p.Y >= 0 && p.X <= _host.Screen.Width && p.Y <= _host.Screen.Height
            && _ui.TopmostAt(p, out _) == c;
        _reachableAnswers.Add((c, p, answer));
        return answer;
    }

    // The hit tests' answers, kept while nothing that a press could reach has changed (the interface's
    // revision) and the screen keeps its size: a frame in which nothing changed asks no hit test.
    private int _answersRevision = -1;
    private int _answersScreen = -1;
    private readonly List<(Component Control, Vector2 At, bool Reachable)> _reachableAnswers = new();
    private bool _regionAnswered;
    private IFocusRegion? _regionAsked;
    private Vector2 _regionPoint;
    private bool _regionCaptured;
    private bool _collected;

    /// <summary>Whether the answers kept still hold; when they do not, they are let go.</summary>
    private bool AnswersHold()
    {
        int revision = _ui.Revision, screen = _host.Screen.Revision;
        bool hold = revision == _answersRevision && screen == _answersScreen && MovesLeaveAnswers();
        _ui.ForgetMoved();
        if (hold)
            return true;
        _answersRevision = revision;
        _answersScreen = screen;
        _reachableAnswers.Clear();
        _regionAnswered = false;
        _collected = false;
        return false;
    }

    private static Vector2 Centre(Component c)
    {
        var rt = c.SceneObject.GetComponent<RectTransform>();
        if (rt is null)
            return Vector2.Zero;
        return CentreOf(rt.ScreenRect);
    }

    // Whether the press targets moved since the last look leave every answer as it was: none covers,
    // or covered, a point asked about, and no control asked about moved its centre.
    private bool MovesLeaveAnswers()
    {
        var moved = _ui.MovedTargets;
        for (int i = 0; i < moved.Count; i++)
        {
            var (rt, was) = moved[i];
            var now = rt.ScreenRect;
            if (now == was)
                continue;
            bool hasArea = was.Width > 0 && was.Height > 0 && now.Width > 0 && now.Height > 0;
            if (_regionAnswered && (Inside(was, _regionPoint) || Inside(now, _regionPoint)))
                return false;
            foreach (var (control, at, _) in _reachableAnswers)
            {
                if (control.SceneObject == rt.SceneObject)
                {
                    // Its own rectangle grown or shrunk about an unmoved centre still holds its centre.
                    if (!hasArea || Vector2.Distance(CentreOf(now), at) > 0.01f)
                        return false;
                }
                else if (Inside(was, at) || Inside(now, at))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Inside((float X, float Y, float Width, float Height) r, Vector2 p) =>
        p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Width && p.Y <= r.Y + r.Height;

    private static Vector2 CentreOf((float X, float Y, float Width, float Height) r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private void CollectReachable()
    {
        if (AnswersHold() && _collected)
            return;
        _all.Clear();
        var canvases = _ui.SortedCanvases;
        for (int i = 0; i < canvases.Count; i++)
            Collect(canvases[i].SceneObject);
        _reachable.Clear();
        foreach (var c in _all)
        {
            if (Reachable(c))
                _reachable.Add(c);
        }
        // Insertion sort in reading order: few targets, stable.
        for (int i = 1; i < _reachable.Count; i++)
        {
            var c = _reachable[i];
            var pc = Centre(c);
            int j = i - 1;
            while (j >= 0 && ReadsAfter(Centre(_reachable[j]), pc))
            {
                _reachable[j + 1] = _reachable[j];
                j--;
            }
            _reachable[j + 1] = c;
        }
        // Asked last: the hit tests above read the rectangles and change nothing.
        _collected = AnswersHold();
    }

    private static bool ReadsAfter(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > SameLine ? a.Y > b.Y : a.X > b.X;

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var button = o.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled)
            _all.Add(button);
        else if (o.GetComponent<IKeyPressable>() is Component k && k.IsActiveAndEnabled)
            _all.Add(k);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject);
    }
}

using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// Routes the pointer to buttons: the topmost click target under a press becomes pressed, and a
/// release over the same button clicks it. Any raycast target under the press captures it, so
/// game code can leave presses on panels and buttons alone.
/// </summary>
public sealed class UiSystem
{
    private readonly Host _host;
    private readonly List<Canvas> _sorted = new();
    private Button? _pressed;
    private IPointerHandler? _dragging;
    private Component? _hit;

    internal UiSystem(Host host)
    {
        _host = host;
        Focus = new UiFocus(host, this);
    }

    /// <summary>
    /// How much larger than laid out the interface's texts are drawn (1: as laid out); each text fits the
    /// larger size to its rectangle (<see cref="UIText.DrawnSize"/>). Read when a text is drawn, so a change shows in the next drawing.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The advances the texts are measured with (the window's font); null measures by an estimate.</summary>
    public Drawing.FontMetrics? Metrics { get; set; }

    /// <summary>The keyboard's focus over the buttons.</summary>
    public UiFocus Focus { get; }

    /// <summary>
    /// How many times the interface has been hit-tested (at a press, or for the keyboard's focus) since
    /// the host began: the work a frame does, counted where tests can read it.
    /// </summary>
    public long HitTests { get; private set; }

    /// <summary>
    /// Counts the changes that may change what a press at some point reaches: an object or component
    /// shown, hidden, added or removed, a press target moved or resized, the order of siblings or
    /// canvases, whether a button, image or group takes presses. Answers kept at one revision hold
    /// until the next (with the screen's size, which has its own).
    /// </summary>
    internal int Revision { get; private set; }

    internal void Changed() => Revision++;

    /// <summary>
    /// Press targets moved or resized since the focus last looked, each with the screen rectangle it had
    /// then: a target that breathes far from every point the focus asked about changes none of its answers.
    /// </summary>
    internal IReadOnlyList<(RectTransform Rect, (float X, float Y, float Width, float Height) Was)> MovedTargets => _moved;

    internal void Moved(RectTransform rt)
    {
        if (rt.MoveNoted)
            return;
        rt.MoveNoted = true;
        _moved.Add((rt, rt.LastScreenRect));
    }

    internal void ForgetMoved()
    {
        foreach (var (rt, _) in _moved)
            rt.MoveNoted = false;
        _moved.Clear();
    }

    private readonly List<(RectTransform Rect, (float X, float Y, float Width, float Height) Was)> _moved = new();

    /// <summary>The current press went down on a UI element.</summary>
    public bool PressCaptured { get; private set; }

    private readonly List<ShapePlacement> _placements = new();
    private int _placedRevision = -1;

    internal void AddPlacement(ShapePlacement p) => _placements.Add(p);

    internal void RemovePlacement(ShapePlacement p) => _placements.Remove(p);

    /// <summary>After the screen changed size, every rectangle placed by shape takes the place the new shape gives it.</summary>
    private void PlaceByShape()
    {
        int revision = _host.Screen.Revision;
        if (revision == _placedRevision)
            return;
        _placedRevision = revision;
        for (int i = _placements.Count - 1; i >= 0; i--)
        {
            if (_placements[i].IsRemoved)
                _placements.RemoveAt(i);
            else
                _placements[i].Apply();
        }
    }

    internal void Process()
    {
        PlaceByShape();
        var pointer = _host.Input.Pointer;
        if (pointer.Pressed)
        {
            HitTest(pointer.ScreenPosition, out bool captured);
            PressCaptured = captured;
            if (_pressed is not null)
                _pressed.IsPressed = false;
            _pressed = _hit as Button;
            if (_pressed is not null)
                _pressed.IsPressed = true;
            _dragging = _hit as IPointerHandler;
            _dragging?.OnPointerDown(pointer.ScreenPosition);
        }
        else if (_dragging is not null && pointer.Held && !pointer.Released)
        {
            if (_dragging is Component c && !c.IsActiveAndEnabled)
                _dragging = null;
            else
                _dragging.OnDrag(pointer.ScreenPosition);
        }
        if (_pressed is not null && pointer.Held && !pointer.Released)
        {
            // The look follows whether the pointer is still over the button.
            var rt = _pressed.SceneObject.GetComponent<RectTransform>();
            _pressed.IsPressed = rt is not null && rt.ContainsScreenPoint(pointer.ScreenPosition);
        }
        if (pointer.Released)
        {
            var handler = _dragging;
            _dragging = null;
            if (handler is Component hc && hc.IsActiveAndEnabled)
                handler.OnPointerUp(pointer.ScreenPosition);
            var b = _pressed;
            _pressed = null;
            if (b is not null)
            {
                b.IsPressed = false;
                var rt = b.SceneObject.GetComponent<RectTransform>();
                if (b.Interactable && b.IsActiveAndEnabled && rt is not null && rt.ContainsScreenPoint(pointer.ScreenPosition))
                    b.Click();
            }
        }
        if (pointer.Cancelled)
        {
            // Let go unseen: a switch's knob settles, and no button is clicked.
            var handler = _dragging;
            _dragging = null;
            if (handler is Component hc && hc.IsActiveAndEnabled)
                handler.OnPointerUp(pointer.ScreenPosition);
            if (_pressed is not null)
                _pressed.IsPressed = false;
            _pressed = null;
        }
        if (!pointer.Held && !pointer.Released && !pointer.Pressed)
            PressCaptured = false;
        Focus.Process(_host.Input);
    }

    /// <summary>The topmost button or pointer handler at a screen point (null when none, or when something opaque covers it).</summary>
    public Component? TopmostAt(Vector2 screen, out bool captured)
    {
        HitTests++;
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var hit = HitTestTree(_sorted[i].SceneObject, screen, out captured);
            if (captured)
                return hit;
        }
        captured = false;
        return null;
    }

    /// <summary>The topmost clickable button at a screen point, if nothing opaque to clicks covers it.</summary>
    public Button? HitTest(Vector2 screen, out bool captured)
    {
        HitTests++;
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            _hit = HitTestTree(_sorted[i].SceneObject, screen, out captured);
            if (captured)
                return _hit as Button;
        }
        _hit = null;
        captured = false;
        return null;
    }

    /// <summary>Canvases in drawing order: by sort order, then as enabled.</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        _sorted.AddRange(_host.Objects.Canvases);
        // Insertion sort: a handful of canvases, stable, no allocation.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
    }

    // Children drawn later lie on top, so they are tested first. The result is a button or a pointer handler.
    private static Component? HitTestTree(SceneObject o, Vector2 screen, out bool captured)
    {
        captured = false;
        if (!o.ActiveInHierarchy)
            return null;
        var group = o.GetComponent<CanvasGroup>();
        if (group is not null && (group.Alpha <= 0f || !group.Interactable))
            return null;
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var r = HitTestTree(children[i].SceneObject, screen, out captured);
            if (captured)
                return r;
        }
        var rt = o.GetComponent<RectTransform>();
        if (rt is null || !rt.ContainsScreenPoint(screen))
            return null;
        var button = o.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled)
        {
            captured = true;
            return button.Interactable ? button : null;
        }
        if (o.GetComponent<IPointerHandler>() is Component handler && handler.IsActiveAndEnabled)
        {
            captured = true;
            return handler;
        }
        var g = o.GetComponent<Graphic>();
        if (g is not null && g.IsActiveAndEnabled && g.RaycastTarget)
        {
            captured = true;
            return FindButtonAbove(o);
        }
        return null;
    }

    // An image inside a button (its icon, its label) presses the button.
    private static Component? FindButtonAbove(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is not null)
                return null;
            var b = p.GetComponent<Button>();
            if (b is not null && b.IsActiveAndEnabled)
                return b.Interactable ? b : null;
            if (p.GetComponent<IPointerHandler>() is Component h && h.IsActiveAndEnabled)
                return h;
        }
        return null;
    }
}

using System.Numerics;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A UI rectangle: anchors (fractions of the parent rectangle), a pivot (fraction of its own
/// size), the pivot's offset from the anchors and the size beyond the anchors. The object's
/// transform scale and rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Derived from the values above, the parents' and the screen: made again on the first read after
    // any of them changed (the transform's layout mark, the screen's revision).
    private int _screenRevision = -1;
    private RectTransform? _parentRect;
    private Canvas? _canvas;
    private Vector2 _size;
    private Matrix3x2 _canvasMatrix;
    private Matrix3x2 _screenMatrix;
    private Matrix3x2 _inverseScreen;
    private bool _invertible;
    private (float X, float Y, float Width, float Height) _screenRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    public RectTransform? ParentRect
    {
        get
        {
            Refresh();
            return _parentRect;
        }
    }

    public Canvas? Canvas
    {
        get
        {
            Refresh();
            return _canvas;
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return _size;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            Refresh();
            return (-_pivot * _size, _size);
        }
    }

    /// <summary>Own space to canvas units.</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            Refresh();
            return _canvasMatrix;
        }
    }

    /// <summary>Own space to screen pixels.</summary>
    public Matrix3x2 ScreenMatrix
    {
        get
        {
            Refresh();
            return _screenMatrix;
        }
    }

    /// <summary>The rectangle's bounding box on screen (pixels, origin top left).</summary>
    public (float X, float Y, float Width, float Height) ScreenRect
    {
        get
        {
            Refresh();
            return _screenRect;
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        Refresh();
        if (!_invertible)
            return false;
        var p = Vector2.Transform(screen, _inverseScreen);
        var min = -_pivot * _size;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + _size.X && p.Y <= min.Y + _size.Y;
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    // A rectangle added or removed changes the parent rectangle of every one below it.
    internal override void OnAttached()
    {
        Transform.Rect ??= this;
        Transform.Invalidate();
    }

    internal override void OnRemoved()
    {
        if (Transform.Rect == this)
            Transform.Rect = null;
        Transform.Invalidate();
    }

    /// <summary>Noted among the press targets moved since the focus last looked (<see cref="UiSystem.Moved"/>).</summary>
    internal bool MoveNoted { get; set; }

    /// <summary>The screen rectangle as last made, stale or not.</summary>
    internal (float X, float Y, float Width, float Height) LastScreenRect => _screenRect;

    /// <summary>Whether a press on this rectangle can stop here (see <see cref="UiSystem.TopmostAt"/>).</summary>
    internal bool TakesPresses()
    {
        var list = SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Button or IPointerHandler or Graphic { RaycastTarget: true })
                return true;
        }
        return false;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        SceneObject?.Transform.Invalidate();
    }

    private void Refresh()
    {
        var tf = Transform;
        int screen = Host.Screen.Revision;
        if (!tf.LayoutDirty && _screenRevision == screen)
            return;
        _parentRect = null;
        for (var p = tf.Parent; p is not null; p = p.Parent)
        {
            var rt = p.SceneObject.GetComponent<RectTransform>();
            if (rt is not null)
            {
                _parentRect = rt;
                break;
            }
        }
        _canvas = null;
        for (var t = tf; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null)
            {
                _canvas = c;
                break;
            }
        }

        var local = Matrix3x2.CreateScale(tf.LocalScale.X, tf.LocalScale.Y)
            * Matrix3x2.CreateRotation(tf.LocalRotation * (MathF.PI / 180f));
        var parent = _parentRect;
        if (parent is null)
        {
            _size = _canvas?.Size ?? _sizeDelta;
            _canvasMatrix = local * Matrix3x2.CreateTranslation(_pivot * _size);
        }
        else
        {
            parent.Refresh();
            var ps = parent._size;
            _size = (_anchorMax - _anchorMin) * ps + _sizeDelta;
            var pMin = -parent._pivot * ps;
            var aMin = pMin + _anchorMin * ps;
            var aMax = pMin + _anchorMax * ps;
            var pivotPoint = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
            _canvasMatrix = local * Matrix3x2.CreateTranslation(pivotPoint) * parent._canvasMatrix;
        }
        _screenMatrix = _canvasMatrix * (_canvas?.ToScreen ?? Matrix3x2.Identity);
        _invertible = Matrix3x2.Invert(_screenMatrix, out _inverseScreen);

        var m = _screenMatrix;
        var min = -_pivot * _size;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + _size, m);
        var c2 = Vector2.Transform(new Vector2(min.X, min.Y + _size.Y), m);
        var d = Vector2.Transform(new Vector2(min.X + _size.X, min.Y), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c2.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c2.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c2.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c2.Y, d.Y));
        _screenRect = (x0, y0, x1 - x0, y1 - y0);

        // The transforms between this one and its parent rectangle have nothing of their own in a
        // rectangle's layout: they are fresh with it, which keeps a later change's walk going down to here.
        for (var t = tf; t is not null && t != parent?.Transform; t = t.Parent)
            t.LayoutDirty = false;
        _screenRevision = screen;
    }
}

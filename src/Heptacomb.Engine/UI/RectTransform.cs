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
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public RectTransform? ParentRect
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                var rt = p.SceneObject.GetComponent<RectTransform>();
                if (rt is not null)
                    return rt;
            }
            return null;
        }
    }

    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null)
                    return c;
            }
            return null;
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent is null)
                return Canvas?.Size ?? SizeDelta;
            var ps = parent.Size;
            return (AnchorMax - AnchorMin) * ps + SizeDelta;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-Pivot * size, size);
        }
    }

    /// <summary>Own space to canvas units.</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            var local = Matrix3x2.CreateScale(Transform.LocalScale.X, Transform.LocalScale.Y)
                * Matrix3x2.CreateRotation(Transform.LocalRotation * (MathF.PI / 180f));
            var parent = ParentRect;
            if (parent is null)
            {
                var size = Size;
                return local * Matrix3x2.CreateTranslation(Pivot * size);
            }
            var (pMin, pSize) = parent.LocalRect;
            var aMin = pMin + AnchorMin * pSize;
            var aMax = pMin + AnchorMax * pSize;
            var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
            return local * Matrix3x2.CreateTranslation(pivotPoint) * parent.CanvasMatrix;
        }
    }

    /// <summary>Own space to screen pixels.</summary>
    public Matrix3x2 ScreenMatrix => CanvasMatrix * (Canvas?.ToScreen ?? Matrix3x2.Identity);

    /// <summary>The rectangle's bounding box on screen (pixels, origin top left).</summary>
    public (float X, float Y, float Width, float Height) ScreenRect
    {
        get
        {
            var m = ScreenMatrix;
            var (min, size) = LocalRect;
            var a = Vector2.Transform(min, m);
            var b = Vector2.Transform(min + size, m);
            var c = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), m);
            var d = Vector2.Transform(new Vector2(min.X + size.X, min.Y), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ScreenMatrix, out var inv))
            return false;
        var p = Vector2.Transform(screen, inv);
        var (min, size) = LocalRect;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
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
}

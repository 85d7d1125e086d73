using System.Numerics;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A screen overlay laid out on a reference resolution. The reference area is scaled to fit the
/// screen whole; anchors stretch to the whole screen, so a taller screen gives more room. A
/// landscape screen uses <see cref="LandscapeResolution"/> where one is set.
/// Canvas units have y up and the origin at the bottom left.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1080, 1920);

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (_referenceResolution == value)
                return;
            _referenceResolution = value;
            // Every rectangle on the canvas is laid out in these units.
            SceneObject?.Transform.Invalidate();
        }
    }

    private Vector2? _landscapeResolution;

    /// <summary>The reference area on a landscape screen; null keeps <see cref="ReferenceResolution"/> in both shapes.</summary>
    public Vector2? LandscapeResolution
    {
        get => _landscapeResolution;
        set
        {
            if (_landscapeResolution == value)
                return;
            _landscapeResolution = value;
            SceneObject?.Transform.Invalidate();
        }
    }

    /// <summary>The reference area the screen's shape chooses now.</summary>
    public Vector2 Resolution =>
        Host.Screen.Orientation == Hosting.ScreenOrientation.Landscape && _landscapeResolution is { } landscape
            ? landscape
            : _referenceResolution;

    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            SceneObject?.Host.UI.Changed();
        }
    }

    public float ScaleFactor
    {
        get
        {
            var s = Host.Screen;
            var r = Resolution;
            return MathF.Min(s.Width / r.X, s.Height / r.Y);
        }
    }

    /// <summary>The canvas in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = Host.Screen;
            float f = ScaleFactor;
            return new Vector2(s.Width / f, s.Height / f);
        }
    }

    // A canvas added or removed changes which canvas the rectangles below it are on.
    internal override void OnAttached() => Transform.Invalidate();

    internal override void OnRemoved() => Transform.Invalidate();

    /// <summary>Canvas units to screen pixels (origin top left, y down).</summary>
    public Matrix3x2 ToScreen
    {
        get
        {
            float f = ScaleFactor;
            return Matrix3x2.CreateScale(f, -f) * Matrix3x2.CreateTranslation(0, Host.Screen.Height);
        }
    }
}

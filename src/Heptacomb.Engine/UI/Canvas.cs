using System.Numerics;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A screen overlay laid out on a reference resolution. The reference area is scaled to fit the
/// screen whole; anchors stretch to the whole screen, so a taller screen gives more room.
/// Canvas units have y up and the origin at the bottom left.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public int SortOrder { get; set; }

    public float ScaleFactor
    {
        get
        {
            var s = Host.Screen;
            return MathF.Min(s.Width / ReferenceResolution.X, s.Height / ReferenceResolution.Y);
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

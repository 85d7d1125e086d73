using System.Numerics;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.Drawing;

/// <summary>An orthographic camera looking down the z axis; half the view's height is <see cref="OrthographicSize"/>.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;

    /// <summary>
    /// The colour the background reaches at the bottom of the screen, blending down from
    /// <see cref="Background"/> at the top; null keeps it one flat colour.
    /// </summary>
    public Color? BackgroundBottom { get; set; }

    protected override void Awake() => Host.AddCamera(this);

    protected override void OnDestroy() => Host.RemoveCamera(this);

    /// <summary>Screen pixels per world unit for the host's current screen.</summary>
    public float PixelsPerUnit => Host.Screen.Height / (2f * OrthographicSize);

    /// <summary>Screen point (pixels, origin top left) to world point.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = Host.Screen;
        float ppu = PixelsPerUnit;
        var c = Transform.Position;
        return new Vector2(
            c.X + (screen.X - s.Width / 2f) / ppu,
            c.Y - (screen.Y - s.Height / 2f) / ppu);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = Host.Screen;
        float ppu = PixelsPerUnit;
        var c = Transform.Position;
        return new Vector2(
            s.Width / 2f + (world.X - c.X) * ppu,
            s.Height / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>World to screen as a matrix (y flips: the screen's y points down).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var s = Host.Screen;
            float ppu = PixelsPerUnit;
            var c = Transform.Position;
            return Matrix3x2.CreateTranslation(-c.X, -c.Y)
                * Matrix3x2.CreateScale(ppu, -ppu)
                * Matrix3x2.CreateTranslation(s.Width / 2f, s.Height / 2f);
        }
    }
}

using System.Numerics;

namespace Heptacomb.Engine.Hosting;

/// <summary>
/// The window and the game screen inside it. A window at least as tall as wide gets a portrait game
/// screen: wider than <see cref="MinAspect"/> (height ÷ width) it has bars left and right, taller
/// than <see cref="MaxAspect"/> bars above and below. A window wider than tall gets a landscape
/// game screen, between <see cref="LandscapeMinAspect"/> and <see cref="LandscapeMaxAspect"/>, with
/// bars where the window is wider or squarer still. Everything the game sees is in game screen
/// pixels; backends and replay scripts speak window pixels.
/// </summary>
public sealed class ScreenInfo
{
    public const float MinAspect = 1.6f;
    public const float MaxAspect = 2.4f;

    /// <summary>The widest landscape game screen (about 21:9) and the squarest (4:3), as height ÷ width.</summary>
    public const float LandscapeMinAspect = 0.42f;
    public const float LandscapeMaxAspect = 0.75f;

    public ScreenInfo(float windowWidth, float windowHeight) => Resize(windowWidth, windowHeight);

    public float WindowWidth { get; private set; }
    public float WindowHeight { get; private set; }

    /// <summary>The game screen's top left corner in the window.</summary>
    public float OffsetX { get; private set; }
    public float OffsetY { get; private set; }

    /// <summary>The game screen's size, in window pixels.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>Counts the changes of size, so that what is laid out on the screen knows when to be made again.</summary>
    public int Revision { get; private set; }

    public void Resize(float windowWidth, float windowHeight)
    {
        Revision++;
        WindowWidth = MathF.Max(1f, windowWidth);
        WindowHeight = MathF.Max(1f, windowHeight);
        float aspect = WindowHeight / WindowWidth;
        bool wide = WindowWidth > WindowHeight;
        float min = wide ? LandscapeMinAspect : MinAspect;
        float max = wide ? LandscapeMaxAspect : MaxAspect;
        if (aspect < min)
        {
            Height = WindowHeight;
            Width = WindowHeight / min;
        }
        else if (aspect > max)
        {
            Width = WindowWidth;
            Height = WindowWidth * max;
        }
        else
        {
            Width = WindowWidth;
            Height = WindowHeight;
        }
        OffsetX = (WindowWidth - Width) / 2f;
        OffsetY = (WindowHeight - Height) / 2f;
    }

    /// <summary>
    /// Room along the game screen's edges that the interface keeps clear of (left, bottom, right,
    /// top, in pixels). A desktop window has none: its safe area is the whole game screen.
    /// </summary>
    public Vector4 SafeInsets { get; set; }

    /// <summary>The part of the game screen the interface may use, origin at its bottom left corner, in pixels.</summary>
    public (float X, float Y, float Width, float Height) SafeArea =>
        (SafeInsets.X, SafeInsets.Y,
            MathF.Max(0f, Width - SafeInsets.X - SafeInsets.Z), MathF.Max(0f, Height - SafeInsets.Y - SafeInsets.W));

    /// <summary>How the game screen stands: portrait when it is at least as tall as it is wide.</summary>
    public ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    public Vector2 WindowToScreen(Vector2 window) => new(window.X - OffsetX, window.Y - OffsetY);

    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + OffsetX, screen.Y + OffsetY);
}

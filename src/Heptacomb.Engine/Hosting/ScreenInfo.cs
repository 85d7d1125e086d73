using System.Numerics;

namespace Heptacomb.Engine.Hosting;

/// <summary>
/// The window and the game screen inside it. The game screen keeps a portrait shape: a window
/// wider than <see cref="MinAspect"/> (height ÷ width) gets bars left and right, one taller
/// than <see cref="MaxAspect"/> bars above and below. Everything the game sees is in game
/// screen pixels; backends and replay scripts speak window pixels.
/// </summary>
public sealed class ScreenInfo
{
    public const float MinAspect = 1.6f;
    public const float MaxAspect = 2.4f;

    public ScreenInfo(float windowWidth, float windowHeight) => Resize(windowWidth, windowHeight);

    public float WindowWidth { get; private set; }
    public float WindowHeight { get; private set; }

    /// <summary>The game screen's top left corner in the window.</summary>
    public float OffsetX { get; private set; }
    public float OffsetY { get; private set; }

    /// <summary>The game screen's size, in window pixels.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    public void Resize(float windowWidth, float windowHeight)
    {
        WindowWidth = MathF.Max(1f, windowWidth);
        WindowHeight = MathF.Max(1f, windowHeight);
        float aspect = WindowHeight / WindowWidth;
        if (aspect < MinAspect)
        {
            Height = WindowHeight;
            Width = WindowHeight / MinAspect;
        }
        else if (aspect > MaxAspect)
        {
            Width = WindowWidth;
            Height = WindowWidth * MaxAspect;
        }
        else
        {
            Width = WindowWidth;
            Height = WindowHeight;
        }
        OffsetX = (WindowWidth - Width) / 2f;
        OffsetY = (WindowHeight - Height) / 2f;
    }

    public Vector2 WindowToScreen(Vector2 window) => new(window.X - OffsetX, window.Y - OffsetY);

    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + OffsetX, screen.Y + OffsetY);
}

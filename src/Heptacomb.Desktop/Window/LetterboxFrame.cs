using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Heptacomb.Desktop;

/// <summary>
/// One frame into the current target, in window pixels: the bars, where the window's shape leaves
/// any, then the game screen drawn straight into its place, clipped to it.
/// </summary>
internal static class LetterboxFrame
{
    public static readonly Color Bars = new(0x14, 0x17, 0x2F, 0xFF);

    public static void Draw(RaylibRenderer renderer, DrawList list, ScreenInfo screen)
    {
        if (!Letterboxed(screen))
        {
            // The opaque background covers every pixel: no clear, no scissor.
            renderer.Draw(list, screen);
            return;
        }
        Raylib.ClearBackground(Bars);
        var game = GameArea(screen);
        Raylib.BeginScissorMode(game.X0, game.Y0, game.Width, game.Height);
        renderer.Draw(list, screen);
        Raylib.EndScissorMode();
    }

    public static bool Letterboxed(ScreenInfo screen) => screen.Width < screen.WindowWidth || screen.Height < screen.WindowHeight;

    /// <summary>The window pixels the game screen covers.</summary>
    public static PixelRect GameArea(ScreenInfo screen)
    {
        int x = (int)MathF.Round(screen.OffsetX), y = (int)MathF.Round(screen.OffsetY);
        return new PixelRect(x, y, (int)MathF.Round(screen.OffsetX + screen.Width), (int)MathF.Round(screen.OffsetY + screen.Height));
    }
}

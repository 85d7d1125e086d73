using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Heptacomb.Desktop;

/// <summary>
/// The frame as the window shows it, bars included, one image pixel per window pixel, so that
/// positions in the --dump file can be looked up in the picture directly. raylib's TakeScreenshot
/// would drop the folder from the path, so the frame is read back and written here.
/// </summary>
internal static unsafe class ScreenCapture
{
    /// <summary>
    /// Reads the frame just drawn into the window, before it is shown (the back buffer is gone after
    /// the swap). The caller unloads the image.
    /// </summary>
    public static Image ReadBack(ScreenInfo screen)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        ToWindowPixels(ref image, screen);
        return image;
    }

    /// <summary>
    /// Draws the list again, off screen, the same way the window drew it: for a run that ended
    /// without a frame known to be the last (the window was closed).
    /// </summary>
    public static Image Redraw(RaylibRenderer renderer, DrawList list, ScreenInfo screen)
    {
        int w = Math.Max(1, (int)MathF.Round(screen.WindowWidth));
        int h = Math.Max(1, (int)MathF.Round(screen.WindowHeight));
        var frame = Raylib.LoadRenderTexture(w, h);
        try
        {
            Raylib.BeginTextureMode(frame);
            Raylib.ClearBackground(LetterboxFrame.Bars);
            LetterboxFrame.Draw(renderer, list, screen);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(frame.Texture);
            // Render textures are stored bottom-up.
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(frame);
        }
    }

    public static void WritePng(Image image, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* ext = ".png\0"u8)
            png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
        if (png is null || size <= 0)
            throw new IOException("raylib could not encode the screenshot");
        try
        {
            // Replaced as a whole: a hard link's other names keep their file (a device or a pipe is written into).
            OutputFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    private static void ToWindowPixels(ref Image image, ScreenInfo screen)
    {
        // On a HiDPI screen the framebuffer has more pixels than the window has points.
        int w = Math.Max(1, (int)MathF.Round(screen.WindowWidth));
        int h = Math.Max(1, (int)MathF.Round(screen.WindowHeight));
        if (image.Width != w || image.Height != h)
            Raylib.ImageResize(ref image, w, h);
    }
}

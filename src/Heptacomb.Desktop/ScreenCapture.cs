using Heptacomb.Engine.Hosting;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// Writes the frame as the window shows it, bars included, one image pixel per window pixel, so
/// that positions in the --dump file can be looked up in the picture directly. raylib's
/// TakeScreenshot would drop the folder from the path, so the frame is composed and read back here.
/// </summary>
internal static unsafe class ScreenCapture
{
    public static void WritePng(GameTarget target, ScreenInfo screen, string path)
    {
        int w = Math.Max(1, (int)MathF.Round(screen.WindowWidth));
        int h = Math.Max(1, (int)MathF.Round(screen.WindowHeight));
        var frame = Raylib.LoadRenderTexture(w, h);
        try
        {
            // The picture is in window pixels, which on a HiDPI screen means scaling the target down.
            Raylib.SetTextureFilter(target.Texture.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(frame);
            target.Present(screen);
            Raylib.EndTextureMode();
            Raylib.SetTextureFilter(target.Texture.Texture, TextureFilter.Point);
            var image = Raylib.LoadImageFromTexture(frame.Texture);
            try
            {
                Raylib.ImageFlipVertical(ref image);
                int size = 0;
                byte* png;
                fixed (byte* ext = ".png\0"u8)
                    png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
                if (png is null || size <= 0)
                    throw new IOException("raylib could not encode the screenshot");
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir))
                        Directory.CreateDirectory(dir);
                    File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
                }
                finally
                {
                    Raylib.MemFree(png);
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(frame);
        }
    }
}

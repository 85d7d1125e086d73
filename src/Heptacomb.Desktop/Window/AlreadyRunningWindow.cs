/*
 * Opens a raylib window, draws one wrapped message centred in it, and blocks the caller until the
 * player dismisses it or the frame limit is reached. Show owns the window from InitWindow to
 * CloseWindow; Wrap and WriteScreenshot need it open, since they measure text and read the screen.
 */
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The window a second copy of the game opens instead of the game: it says why it will not start,
/// until the player closes it, presses a key or clicks (or --frames have passed).
/// </summary>
internal static class AlreadyRunningWindow
{
    public static void Show(string message, LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, WindowApp.Title);
        // Returning before the try means CloseWindow runs only for a window that did open.
        if (!Raylib.IsWindowReady())
            return;
        try
        {
            Raylib.SetTargetFPS(60);
            // At the default width of 540 this gives 540 / 24 = 22, which leaves 540 - 44 = 496
            // pixels for text.
            int fontSize = Math.Clamp(options.WindowWidth / 24, 12, 32);
            var lines = Wrap(message + " Press any key to close.", options.WindowWidth - 2 * fontSize, fontSize);
            long frames = 0;
            while (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 34, 48, 255));
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                // Lines sit 1.5 font sizes apart: three lines at size 22 take 99 pixels, so in a
                // height of 960 they start at 430.
                int y = (h - lines.Count * fontSize * 3 / 2) / 2;
                foreach (var line in lines)
                {
                    Raylib.DrawText(line, (w - Raylib.MeasureText(line, fontSize)) / 2, y, fontSize, Color.RayWhite);
                    y += fontSize * 3 / 2;
                }
                Raylib.EndDrawing();
                frames++;
                // Comes before the exit test, so a limit of 2 frames still writes the screenshot,
                // while a limit of 1 ends without it.
                if (frames == 2 && options.ScreenshotFile is string shot)
                    WriteScreenshot(shot);
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)
                    || (options.Frames is long limit && frames >= limit))
                    break;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void WriteScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
                Console.Error.WriteLine($"heptacomb: cannot write the screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static List<string> Wrap(string text, int width, int fontSize)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // The length check keeps a word wider than the window from pushing out an empty line;
            // it gets its own line, unsplit.
            if (line.Length > 0 && Raylib.MeasureText(next, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
                line = next;
        }
        if (line.Length > 0)
            lines.Add(line);
        return lines;
    }
}

namespace Heptacomb.Desktop;

/// <summary>The game's one font, shipped beside the program: the window draws with it, and every run measures text with it.</summary>
public static class GameFont
{
    public const string FileName = "Quicksand-Bold.ttf";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FileName);
}

namespace Heptacomb.Tests.Support;

/// <summary>The window's font, copied beside the tests, so that headless hosts measure text as the window draws it.</summary>
public static class TestFont
{
    public static string File => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Quicksand-Bold.ttf");
}

namespace Heptacomb.Engine.Storage;

/// <summary>Where the game keeps its files: per user, or a folder given on the command line.</summary>
public static class DataFolder
{
    public const string AppFolder = "heptacomb";

    public static string Resolve(string? overrideDir)
    {
        string dir;
        if (!string.IsNullOrEmpty(overrideDir))
            dir = Path.GetFullPath(overrideDir);
        else if (OperatingSystem.IsWindows())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), AppFolder);
        else if (OperatingSystem.IsMacOS())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppFolder);
        else
            dir = ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The folder on Linux and other XDG systems: under <c>XDG_DATA_HOME</c> when it is an absolute
    /// path, else under <c>~/.local/share</c>. A relative value is ignored, as the XDG rules ask: it
    /// would name a different folder from every working directory.
    /// </summary>
    public static string ForXdg(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, AppFolder)
            : Path.Combine(home, ".local", "share", AppFolder);
}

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
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, AppFolder)
                : Path.Combine(home, ".local", "share", AppFolder);
        }
        Directory.CreateDirectory(dir);
        return dir;
    }
}

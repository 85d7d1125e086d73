using System.Text;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// The one way the game replaces a file: write a temporary file beside it, flush it to disk,
/// then move it over the old one, so that a kill at any moment leaves one whole file.
/// </summary>
public static class CrashSafeFile
{
    public static void WriteAllText(string path, string text)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        var bytes = Encoding.UTF8.GetBytes(text);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}

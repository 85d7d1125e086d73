namespace Heptacomb.Engine.Storage;

/// <summary>
/// A file the player names for the game to write (the dump, the screenshot). A file with contents is replaced as a
/// whole (<see cref="CrashSafeFile"/>), so that a name sharing its file with another (a hard link) gets a file of its
/// own and the other keeps its contents; so is a name where nothing is yet. Anything else found there (a device such as
/// /dev/null, a pipe such as /dev/stdout, a FIFO, a terminal, an empty file) is written into, as a plain write would:
/// replacing it would put a regular file in place of the device, or fail in a folder that takes no new files.
/// </summary>
public static class OutputFile
{
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        if (WritesInPlace(path))
            File.WriteAllBytes(path, bytes);
        else
            CrashSafeFile.WriteAllBytes(path, bytes);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Whether <paramref name="path"/> (its links followed) leads to something other than a folder that is not a file
    /// with contents: what cannot seek (a pipe, a FIFO, a terminal) or holds nothing (a device such as /dev/null, an
    /// empty file). False where nothing is, or for a folder (whose write fails either way).
    /// </summary>
    public static bool WritesInPlace(string path)
    {
        if (!File.Exists(path))
            return false;
        try
        {
            // Opened without blocking, so that a FIFO with no writer does not hang the question.
            using var handle = UnixFiles.Available
                ? UnixFiles.OpenForReading(path)
                : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var fs = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            return !fs.CanSeek || fs.Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be read here (a socket, a file without read permission) is no file to keep whole.
            return true;
        }
    }
}

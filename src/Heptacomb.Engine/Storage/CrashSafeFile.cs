using System.Text;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// The one way the game replaces a file: write a temporary file beside it, flush it to disk,
/// move it over the old one and sync the folder, so that a kill or a power cut at any moment
/// leaves one whole file. Each write has its own temporary name and removes it when it fails.
/// </summary>
public static class CrashSafeFile
{
    /// <summary>Ends every temporary name, so that leftovers of a killed run can be found and removed.</summary>
    public const string TempSuffix = ".tmp";

    private static long _counter;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes, null);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, byte[])"/>, and the file being replaced becomes
    /// <paramref name="previous"/>, the last good generation: only once the new text is on disk, and
    /// by a rename of its own, so that a kill at any moment leaves a whole file under both names.
    /// </summary>
    public static void WriteAllText(string path, string text, string? previous) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text), previous);

    private static void WriteAllBytes(string path, byte[] bytes, string? previous)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string tmp = TempName(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            if (previous is not null)
                KeepAsPrevious(full, Path.GetFullPath(previous));
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        if (UnixFiles.Available)
            UnixFiles.SyncDirectory(dir);
    }

    /// <summary>The file now under <paramref name="full"/> also becomes <paramref name="previous"/>; nothing when there is none.</summary>
    private static void KeepAsPrevious(string full, string previous)
    {
        if (!File.Exists(full) || Directory.Exists(full))
            return;
        string tmp = TempName(previous);
        try
        {
            // A second name costs nothing where there are hard links; else a copy, made durable first.
            if (!UnixFiles.Available || !UnixFiles.TryLink(full, tmp))
            {
                File.Copy(full, tmp, overwrite: false);
                using var fs = new FileStream(tmp, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, previous, overwrite: true);
            // A rename between two names of one file does nothing (the last write was killed between its two renames).
            if (File.Exists(tmp))
                TryDelete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The generation before stays as it was: no reason to keep the new one from the disk.
            TryDelete(tmp);
        }
    }

    /// <summary>A name no other write, of this process or another, uses: "NAME.PID-N.tmp".</summary>
    public static string TempName(string path) =>
        $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref _counter)}{TempSuffix}";

    /// <summary>Removes temporary files that a killed run left beside <paramref name="path"/>.</summary>
    public static int RemoveLeftovers(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
            return 0;
        // The older fixed name as well as the per-write names.
        int removed = File.Exists(full + TempSuffix) && TryDelete(full + TempSuffix) ? 1 : 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(full) + ".*" + TempSuffix))
            {
                if (TryDelete(f))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has nothing we could remove anyway.
        }
        return removed;
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

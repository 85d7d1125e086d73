using System.Globalization;
using System.Text;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// How the game reads its own files in the data folder without trusting them: only a regular file
/// of at most <see cref="MaxFileBytes"/>, as strict UTF-8 (a leading byte-order mark is skipped).
/// Anything else is set aside unread under a name that never replaces an earlier one, with one log
/// line; a file that cannot be moved is left alone, and its owner must then not write over it.
/// </summary>
public static class GuardedFile
{
    /// <summary>Far above any real save (a few kilobytes), far below what could hurt the start.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Reads <paramref name="path"/> if it is a regular file within the size limit.</summary>
    public static GuardedRead Read(string path, int maxBytes = MaxFileBytes)
    {
        try
        {
            if (Directory.Exists(path))
                return GuardedRead.Refused("it is a folder, not a file");
            if (!File.Exists(path))
            {
                // A link that leads nowhere is still something in the way of the save.
                return new FileInfo(path).LinkTarget is not null ? GuardedRead.Refused("it is a link to nothing") : GuardedRead.Absent;
            }
            using var handle = UnixFiles.Available
                ? UnixFiles.OpenForReading(path)
                : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var fs = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            // A FIFO or a socket cannot seek; a device's size says nothing of what it would send.
            if (!fs.CanSeek)
                return GuardedRead.Refused("it is not a regular file");
            long length = fs.Length;
            if (length > maxBytes)
                return GuardedRead.Refused($"it is {length} bytes, more than a save can be");
            var buffer = new byte[(int)length + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                    break;
                total += n;
            }
            // A file that grows while read, or a device that claims a size, is no save.
            if (total != length)
                return GuardedRead.Refused("it is not a regular file");
            // A byte-order mark, as some editors write, is no part of the text.
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return GuardedRead.Of(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, start, total - start));
        }
        catch (DecoderFallbackException)
        {
            return GuardedRead.Refused("it is not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return GuardedRead.Refused(e.Message);
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/>; a file it refuses is set aside (see <see cref="SetAside"/>).
    /// Null when there is nothing to use; <paramref name="writesBlocked"/> when the refused file is
    /// still in place.
    /// </summary>
    public static string? ReadOrSetAside(string path, DateTime utcNow, Log log, string instead, out bool writesBlocked)
    {
        writesBlocked = false;
        var read = Read(path);
        if (read.Text is not null)
            return read.Text;
        if (read.Refusal is not null)
            writesBlocked = !SetAside(path, read.Refusal, utcNow, log, instead);
        return null;
    }

    /// <summary>
    /// Moves an unreadable file (or folder, or link: never what a link points to) aside with one log
    /// line: "unreadable NAME (REASON) moved aside to ASIDE; INSTEAD" (what the game does instead).
    /// False when it cannot be moved: it is left as it is, and the caller must not write over it.
    /// </summary>
    public static bool SetAside(string path, string reason, DateTime utcNow, Log log, string instead)
    {
        string name = Path.GetFileName(path);
        string? aside = MoveAside(path, utcNow);
        if (aside is not null)
        {
            log.Warn($"unreadable {name} ({reason}) moved aside to {aside}; {instead}");
            return true;
        }
        log.Warn($"unreadable {name} ({reason}) could not be moved aside; it is left as it is and not written over; {instead}");
        return false;
    }

    /// <summary>Copies a file aside under a name of its own, as a keepsake of what was read; null if it cannot.</summary>
    public static string? CopyAside(string path, DateTime utcNow)
    {
        foreach (string aside in AsideNames(path, utcNow))
        {
            try
            {
                File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Taken(aside))
            {
                // Taken meanwhile: the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Moves a file (or folder, or link) aside under a name of its own, without a log line; null if it cannot.</summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        foreach (string aside in AsideNames(path, utcNow))
        {
            if (Taken(aside))
                continue;
            try
            {
                if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
                    Directory.Move(path, aside);
                else
                    File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Taken(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>"NAME.bad-TIME", then "NAME.bad-TIME-2", ...: two bad starts in one second keep both files.</summary>
    private static IEnumerable<string> AsideNames(string path, DateTime utcNow)
    {
        string stamp = path + ".bad-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        yield return stamp;
        for (int n = 2; n <= 100; n++)
            yield return $"{stamp}-{n}";
    }

    private static bool Taken(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
}

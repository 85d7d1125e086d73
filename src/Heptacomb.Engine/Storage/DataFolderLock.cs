using Microsoft.Win32.SafeHandles;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// One running game per data folder, held until disposed. On Linux and macOS the folder itself is
/// locked (an advisory lock on its own descriptor), so deleting a file inside it frees nothing; the
/// lock file is locked as well, which is all that Windows and earlier versions of the game look at.
/// The system lets go of both when the process ends, however it ends, so a killed run never blocks
/// the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "heptacomb.lock";

    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION as HRESULTs; EWOULDBLOCK on Linux and macOS.
    private const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);
    private const int ReadOnlyFileSystem = 30;

    private readonly SafeFileHandle? _folder;
    private readonly FileStream? _file;

    private DataFolderLock(SafeFileHandle? folder, FileStream? file, string? problem)
    {
        _folder = folder;
        _file = file;
        Problem = problem;
    }

    /// <summary>True when another running copy holds the folder.</summary>
    public bool HeldElsewhere { get; private init; }

    /// <summary>Why no lock is held, when the folder could not be locked for another reason (a read-only folder).</summary>
    public string? Problem { get; }

    public bool IsHeld => _folder is not null || _file is not null;

    /// <summary>Locks <paramref name="dataDir"/>, an existing folder.</summary>
    /// <exception cref="IOException">The folder cannot hold the game's files at all (it is not a real folder, its path is too long).</exception>
    public static DataFolderLock Acquire(string dataDir)
    {
        SafeFileHandle? folder = null;
        string? folderProblem = null;
        if (UnixFiles.Available)
        {
            folder = UnixFiles.TryLockDirectory(dataDir, out bool busy, out folderProblem);
            if (busy)
                return new DataFolderLock(null, null, "another copy holds the folder") { HeldElsewhere = true };
        }
        var (file, fileProblem, heldElsewhere) = LockFile(Path.Combine(dataDir, FileName));
        if (heldElsewhere)
        {
            folder?.Dispose();
            return new DataFolderLock(null, null, fileProblem) { HeldElsewhere = true };
        }
        // The folder's own lock is enough where there is one: a lock file that cannot be made (a read-only folder) costs nothing.
        return new DataFolderLock(folder, file, folder is null && file is null ? fileProblem ?? folderProblem : null);
    }

    private static (FileStream? File, string? Problem, bool HeldElsewhere) LockFile(string path)
    {
        try
        {
            return (Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), null, false);
        }
        catch (Exception e) when (IsReadOnly(e) && File.Exists(path))
        {
            // A read-only folder still lets us lock a lock file that is already there.
            try
            {
                return (Open(path, FileMode.Open, FileAccess.Read), null, false);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return (null, again.Message, IsSharingViolation(again));
            }
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            return (null, e.Message, false);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return (null, e.Message, true);
        }
        catch (IOException e)
        {
            // Not a folder that can hold a file (a system folder such as /proc/1, a path too long):
            // nothing of the game could be kept there.
            throw new IOException($"cannot create {FileName} in it: {e.Message}", e);
        }
    }

    private static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException || (UnixFiles.Available && e is IOException && e.HResult == ReadOnlyFileSystem);

    private static bool IsSharingViolation(Exception e) =>
        e is IOException && e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException
        && (UnixFiles.Available
            ? e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11)
            : e.HResult is SharingViolation or LockViolation);

    private static FileStream Open(string path, FileMode mode, FileAccess access) =>
        new(path, mode, access, FileShare.None, bufferSize: 1, FileOptions.None);

    public void Dispose()
    {
        _file?.Dispose();
        _folder?.Dispose();
    }
}

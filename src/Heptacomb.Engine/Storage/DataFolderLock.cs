namespace Heptacomb.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive lock on a file in the folder, held until
/// disposed. The system lets go of it when the process ends, however it ends, so a killed run
/// never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "heptacomb.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        _stream = stream;
        Problem = problem;
    }

    /// <summary>True when another running copy holds the folder.</summary>
    public bool HeldElsewhere { get; private init; }

    /// <summary>Why no lock is held, when the folder could not be locked for another reason (a read-only folder).</summary>
    public string? Problem { get; }

    public bool IsHeld => _stream is not null;

    public static DataFolderLock Acquire(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            return new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), null);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A read-only folder still lets us lock a lock file that is already there.
            try
            {
                return new DataFolderLock(Open(path, FileMode.Open, FileAccess.Read), null);
            }
            catch (IOException e) when (e is not FileNotFoundException)
            {
                return new DataFolderLock(null, e.Message) { HeldElsewhere = true };
            }
            catch (UnauthorizedAccessException e)
            {
                return new DataFolderLock(null, e.Message);
            }
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolderLock(null, e.Message);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            // The sharing violation of an exclusive open: the other copy holds it.
            return new DataFolderLock(null, e.Message) { HeldElsewhere = true };
        }
    }

    private static FileStream Open(string path, FileMode mode, FileAccess access) =>
        new(path, mode, access, FileShare.None, bufferSize: 1, FileOptions.None);

    public void Dispose() => _stream?.Dispose();
}

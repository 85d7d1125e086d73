using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Heptacomb.Engine.Storage;

/// <summary>The few POSIX calls the framework does not offer: a directory sync, a non-blocking open and a folder lock.</summary>
internal static class UnixFiles
{
    private const int ReadOnly = 0;

    // Values shared by Linux on x86-64 and ARM; macOS differs, so the flags are picked at run time.
    private static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static int NoCtty => OperatingSystem.IsMacOS() ? 0x20000 : 0x100;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    // EWOULDBLOCK: 11 on Linux, 35 on macOS.
    private static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;
    private const int Interrupted = 4;

    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>
    /// Takes an exclusive advisory lock on the folder itself, without waiting. The lock lives with
    /// the returned handle: the system drops it when the handle closes or the process ends, and no
    /// file inside the folder can be deleted to free it. Null with <paramref name="busy"/> set when
    /// another holder has it; null with <paramref name="problem"/> when it cannot be taken at all.
    /// </summary>
    public static SafeFileHandle? TryLockDirectory(string dir, out bool busy, out string? problem)
    {
        busy = false;
        problem = null;
        int fd = Open(dir, ReadOnly | CloseOnExec);
        if (fd < 0)
        {
            problem = $"cannot open the folder (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        while (true)
        {
            if (FLock(fd, LockExclusive | LockNoWait) == 0)
                return handle;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Interrupted)
                continue;
            handle.Dispose();
            if (errno == WouldBlock)
                busy = true;
            else
                problem = $"cannot lock the folder (error {errno})";
            return null;
        }
    }

    /// <summary>
    /// Opens a file for reading without blocking, so that a FIFO put in place of a file cannot hang
    /// the start. The caller decides from the handle whether it is a file worth reading.
    /// </summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        int fd = Open(path, ReadOnly | NonBlock | NoCtty | CloseOnExec);
        if (fd < 0)
            throw new IOException($"cannot open {path} (error {Marshal.GetLastPInvokeError()})");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Makes a rename in <paramref name="dir"/> durable. Best effort: a failure only loses durability.</summary>
    public static void SyncDirectory(string dir)
    {
        // A plain read-only open of a folder is allowed, and enough to sync it.
        int fd = Open(dir, ReadOnly | CloseOnExec);
        if (fd < 0)
            return;
        _ = FSync(fd);
        _ = Close(fd);
    }

    /// <summary>A second name for an existing file (a hard link); false when the file system has none to give.</summary>
    public static bool TryLink(string existing, string newName) => LinkFile(existing, newName) == 0;

    // Plain marshalling of an int and a UTF-8 path: no unsafe code needed in this assembly.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FLock(int fd, int operation);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int LinkFile([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054
}

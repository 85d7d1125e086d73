using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Heptacomb.Engine.Storage;

/// <summary>The few POSIX calls the framework does not offer: a directory sync and a non-blocking open.</summary>
internal static class UnixFiles
{
    private const int ReadOnly = 0;

    // Values shared by Linux on x86-64 and ARM; macOS differs, so the flags are picked at run time.
    private static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static int NoCtty => OperatingSystem.IsMacOS() ? 0x20000 : 0x100;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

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

    // Plain marshalling of an int and a UTF-8 path: no unsafe code needed in this assembly.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054
}

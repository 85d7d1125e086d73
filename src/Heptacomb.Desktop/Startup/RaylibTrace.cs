using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Heptacomb.Engine.Hosting;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// Routes raylib's log into the program's: its information as detail (the log file only), its warnings
/// and errors as such. With a callback installed raylib no longer prints on its own, and a fatal message
/// no longer calls exit() behind the program's back.
/// </summary>
internal static unsafe class RaylibTrace
{
    private const int BufferSize = 1024;

    // raylib calls back through a bare function pointer, so the target has to be reachable statically.
    private static Log? _log;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> _vsnprintf;

    public static void Install(Log log)
    {
        _log = log;
        _vsnprintf = FindFormatter();
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>After the window is gone, late messages go straight to standard error.</summary>
    public static void Detach() => _log = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, void* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Info)
                return;
            string text = Format(format, args);
            var log = _log;
            if (log is null)
                Console.Error.WriteLine("raylib: " + text);
            else if (level >= (int)TraceLogLevel.Error)
                log.Error("raylib: " + text);
            else if (level == (int)TraceLogLevel.Warning)
                log.Warn("raylib: " + text);
            else
                log.Detail("raylib: " + text);
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }

    private static string Format(sbyte* format, void* args)
    {
        if (format is null)
            return "";
        if (_vsnprintf is not null)
        {
            byte* buffer = stackalloc byte[BufferSize];
            int n = _vsnprintf(buffer, BufferSize, format, args);
            if (n >= 0)
                return Encoding.UTF8.GetString(buffer, Math.Min(n, BufferSize - 1));
        }
        // No C formatter found: the pattern alone still says what happened.
        return new string(format);
    }

    // va_list arrives as a pointer on every target raylib-cs ships for, which vsnprintf takes as is.
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindFormatter()
    {
        (string Library, string Symbol)[] candidates = OperatingSystem.IsWindows()
            ? [("msvcrt.dll", "vsnprintf"), ("msvcrt.dll", "_vsnprintf")]
            : OperatingSystem.IsMacOS()
                ? [("libSystem.dylib", "vsnprintf"), ("/usr/lib/libSystem.B.dylib", "vsnprintf")]
                : [("libc.so.6", "vsnprintf"), ("libc", "vsnprintf")];
        foreach (var (library, symbol) in candidates)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, symbol, out var fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)fn;
        }
        return null;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Desktop;

/// <summary>
/// ALSA prints its own complaints to standard error (dozens of lines on a machine without a sound card)
/// before raylib reports that no device opened. On Linux, where libasound is there, its error handler is
/// replaced by one that puts each message in the log file as detail; elsewhere nothing is done.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static Log? _log;
    private static bool _installed;

    public static void Install(Log log)
    {
        _log = log;
        if (_installed || !OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            return;
        // The handler is variadic in C; its fixed arguments arrive as in any call, and the pattern alone is kept.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnMessage);
        _installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            string where = function is null ? "" : new string(function) + ": ";
            string what = format is null ? "" : new string(format);
            _log?.Detail($"ALSA: {where}{what}{(err != 0 ? $" ({err})" : "")}");
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}

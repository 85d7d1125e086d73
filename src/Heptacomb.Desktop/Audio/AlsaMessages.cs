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
        // The handler is variadic in C. On x86-64 and arm64 Linux the arguments after the pattern come where
        // further fixed ones would (the next register, then the stack), so a few are taken as such; a pattern's
        // %s and %d then read only what the caller passed.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, nint, void>, int>)set)(&OnMessage);
        _installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int err, sbyte* format, nint a1, nint a2, nint a3, nint a4)
    {
        try
        {
            string where = function is null ? "" : new string(function) + ": ";
            string what = format is null ? "" : Format(new string(format), [a1, a2, a3, a4]);
            _log?.Detail($"ALSA: {where}{what}{(err != 0 ? $" ({err})" : "")}");
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }

    /// <summary>
    /// The pattern with its arguments in place: %s, %c, %d, %i, %u, %x and %p (with l, z or h before them), %%;
    /// past the arguments taken, or at a conversion it does not know (a floating-point one), the rest stays as written.
    /// </summary>
    internal static string Format(string pattern, ReadOnlySpan<nint> args)
    {
        var text = new System.Text.StringBuilder(pattern.Length + 32);
        int next = 0;
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (c != '%' || i + 1 >= pattern.Length)
            {
                text.Append(c);
                continue;
            }
            int at = i + 1;
            while (at < pattern.Length && pattern[at] is '-' or '+' or ' ' or '#' or '0' or (>= '1' and <= '9') or '.')
                at++;
            bool wide = false;
            while (at < pattern.Length && pattern[at] is 'l' or 'z' or 'h' or 'j' or 't')
                wide |= pattern[at++] != 'h';
            char conversion = at < pattern.Length ? pattern[at] : '\0';
            if (conversion == '%')
            {
                text.Append('%');
                i = at;
                continue;
            }
            if (next >= args.Length || conversion is not ('s' or 'c' or 'd' or 'i' or 'u' or 'x' or 'p'))
            {
                text.Append(pattern, i, pattern.Length - i);
                break;
            }
            nint a = args[next++];
            text.Append(conversion switch
            {
                's' => a == 0 ? "(null)" : new string((sbyte*)a),
                'c' => ((char)(byte)a).ToString(),
                'd' or 'i' => (wide ? (long)a : (int)a).ToString(System.Globalization.CultureInfo.InvariantCulture),
                'u' => (wide ? (ulong)a : (uint)a).ToString(System.Globalization.CultureInfo.InvariantCulture),
                'x' => (wide ? (ulong)a : (uint)a).ToString("x", System.Globalization.CultureInfo.InvariantCulture),
                _ => "0x" + ((ulong)a).ToString("x", System.Globalization.CultureInfo.InvariantCulture),
            });
            i = at;
        }
        return text.ToString();
    }
}

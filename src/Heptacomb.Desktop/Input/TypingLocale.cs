using System.Runtime.InteropServices;

namespace Heptacomb.Desktop;

/// <summary>
/// The character type of the process's C locale, set from the environment before the window opens: X's input
/// method turns keys into text in that locale, and in the "C" one a process starts with it gives no letter beyond
/// Latin-1 (an "Ł" typed would be lost). Where the environment names no UTF-8 locale, C.UTF-8 is tried.
/// </summary>
internal static partial class TypingLocale
{
    private const int LC_CTYPE = 0;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            var chosen = SetLocale(LC_CTYPE, "");
            if (chosen is null || !IsUtf8(chosen))
                SetLocale(LC_CTYPE, "C.UTF-8");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Typing keeps to Latin-1 then.
        }
    }

    private static bool IsUtf8(string locale) =>
        locale.Contains("UTF-8", StringComparison.OrdinalIgnoreCase) || locale.Contains("utf8", StringComparison.OrdinalIgnoreCase);

    private static string? SetLocale(int category, string locale) => Marshal.PtrToStringUTF8(setlocale(category, locale));

    [LibraryImport("libc", EntryPoint = "setlocale", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr setlocale(int category, string locale);
}

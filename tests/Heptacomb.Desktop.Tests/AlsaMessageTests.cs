/*
 * Runs printf-style patterns through AlsaMessages.Format with arguments laid out as four
 * pointer-sized slots, and compares the finished text. The strings lie in unmanaged memory, which
 * the finally block frees even when the assertion fails.
 */
using System.Runtime.InteropServices;

namespace Heptacomb.Desktop.Tests;

/// <summary>ALSA's complaints go to the log with their arguments in place, as its own printf would put them.</summary>
public sealed class AlsaMessageTests
{
    /// <summary>
    /// The %-10s row expects no padding, though its text has 8 characters. An unhandled %f stops
    /// the filling, so the %s after it stays too; a fifth %s finds no slot left and also stays.
    /// </summary>
    [Theory]
    [InlineData("cannot find card '%s'", "cannot find card '0'")]
    [InlineData("function %s returned error: %s", "function snd_func_refer returned error: No such file or directory")]
    [InlineData("card %d, device %i: %x%%", "card -2, device 7: ff%")]
    [InlineData("%ld bytes at %lu", "-5 bytes at 42")]
    [InlineData("%-10s|", "card '0'|")]
    [InlineData("no arguments 100%% sure", "no arguments 100% sure")]
    [InlineData("a %f stays %s", "a %f stays %s")]
    [InlineData("%s %s %s %s %s", "0 snd_func_refer No such file or directory card '0' %s")]
    public void A_pattern_takes_its_arguments_in_order(string pattern, string logged)
    {
        string[] texts = ["0", "snd_func_refer", "No such file or directory", "card '0'"];
        var held = texts.Select(t => Marshal.StringToHGlobalAnsi(t)).ToArray();
        try
        {
            // Integers sit in the slots by value, strings as pointers: 255 comes out of %x as ff.
            nint[] args = pattern.Contains("%d") ? [-2, 7, 255, 0]
                : pattern.Contains("%ld") ? [-5, 42, 0, 0]
                : pattern.StartsWith("%-10s", StringComparison.Ordinal) ? [held[3], 0, 0, 0]
                : [held[0], held[1], held[2], held[3]];
            if (pattern.StartsWith("function", StringComparison.Ordinal))
                args = [held[1], held[2], 0, 0];
            Assert.Equal(logged, AlsaMessages.Format(pattern, args));
        }
        finally
        {
            foreach (var h in held)
                Marshal.FreeHGlobal(h);
        }
    }
}

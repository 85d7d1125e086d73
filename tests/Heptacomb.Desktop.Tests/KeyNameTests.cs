using Heptacomb.Engine.Input;
using Raylib_cs;

namespace Heptacomb.Desktop.Tests;

/// <summary>The shared key names are exactly the window library's desktop keys, so scripts and the window agree.</summary>
public sealed class KeyNameTests
{
    // Not keys of a desktop keyboard: no key at all, and the phone's hardware buttons.
    private static readonly string[] NotDesktop = ["Null", "Back", "Menu", "VolumeUp", "VolumeDown"];

    [Fact]
    public void The_key_names_are_the_window_librarys_own()
    {
        var library = Enum.GetNames<KeyboardKey>().Except(NotDesktop).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(library, KeyNames.All.Order(StringComparer.Ordinal).ToList());
    }

    /// <summary>X's key symbols as the keys read straight from X: a symbol without Shift, the keypad by its digits.</summary>
    [Theory]
    [InlineData(0x61u, 0x41u, KeyboardKey.A)]          // a, A
    [InlineData(0x7au, 0x5au, KeyboardKey.Z)]
    [InlineData(0x31u, 0x21u, KeyboardKey.One)]        // 1, !
    [InlineData(0x20u, 0x20u, KeyboardKey.Space)]
    [InlineData(0x60u, 0x7eu, KeyboardKey.Grave)]
    [InlineData(0xff09u, 0xfe20u, KeyboardKey.Tab)]    // Tab, ISO_Left_Tab
    [InlineData(0xffe1u, 0xffe1u, KeyboardKey.LeftShift)]
    [InlineData(0xffe4u, 0xffe4u, KeyboardKey.RightControl)]
    [InlineData(0xfe03u, 0xfe03u, KeyboardKey.RightAlt)] // AltGr
    [InlineData(0xffc9u, 0xffc9u, KeyboardKey.F12)]
    [InlineData(0xff95u, 0xffb7u, KeyboardKey.Kp7)]    // KP_Home, KP_7: the keypad's digit, not Home
    [InlineData(0xff8du, 0xff8du, KeyboardKey.KpEnter)]
    [InlineData(0xff50u, 0xff50u, KeyboardKey.Home)]
    [InlineData(0x1008ff13u, 0u, KeyboardKey.Null)]    // a media key the game has no name for
    public void X_key_symbols_give_the_librarys_keys(uint keysym, uint shifted, KeyboardKey key) =>
        Assert.Equal(key, X11KeyMap.Of(keysym, shifted));

    [Theory]
    [InlineData(0, "Tab", "Tab")]
    [InlineData(1, "Tab", "LeftShift+Tab")]
    [InlineData(2 | 16, "Z", "LeftControl+RightShift+Z")]
    public void A_press_names_the_modifiers_held_in_the_chords_order(int modifiers, string key, string chord) =>
        Assert.Equal(chord, WindowInput.Chord(modifiers, key));
}

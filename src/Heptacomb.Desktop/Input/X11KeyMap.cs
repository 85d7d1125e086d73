using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// X key symbols as the window library's keys, for the keys read straight from X: a key's symbol without
/// Shift (its first level), and the keypad's by its second level, the digits, as Num Lock gives them.
/// </summary>
internal static class X11KeyMap
{
    /// <summary>The key of <paramref name="keysym"/> (first level) or <paramref name="shifted"/> (second); Null for none the game knows.</summary>
    public static KeyboardKey Of(uint keysym, uint shifted)
    {
        if ((Keypad(shifted) ?? Keypad(keysym)) is KeyboardKey pad)
            return pad;
        if (keysym is >= 'a' and <= 'z')
            return (KeyboardKey)(keysym - 'a' + 'A');
        if (keysym is >= '0' and <= '9' or ' ' or '\'' or ',' or '-' or '.' or '/' or ';' or '=' or '[' or '\\' or ']' or '`')
            return (KeyboardKey)keysym;
        if (keysym is >= 0xffbe and <= 0xffc9)
            return KeyboardKey.F1 + (int)(keysym - 0xffbe);
        return keysym switch
        {
            0xff1b => KeyboardKey.Escape,
            0xff0d => KeyboardKey.Enter,
            0xff09 or 0xfe20 => KeyboardKey.Tab, // Tab, and ISO_Left_Tab that some layouts put on it
            0xff08 => KeyboardKey.Backspace,
            0xff63 => KeyboardKey.Insert,
            0xffff => KeyboardKey.Delete,
            0xff53 => KeyboardKey.Right,
            0xff51 => KeyboardKey.Left,
            0xff54 => KeyboardKey.Down,
            0xff52 => KeyboardKey.Up,
            0xff55 => KeyboardKey.PageUp,
            0xff56 => KeyboardKey.PageDown,
            0xff50 => KeyboardKey.Home,
            0xff57 => KeyboardKey.End,
            0xffe5 => KeyboardKey.CapsLock,
            0xff14 => KeyboardKey.ScrollLock,
            0xff7f => KeyboardKey.NumLock,
            0xff61 => KeyboardKey.PrintScreen,
            0xff13 => KeyboardKey.Pause,
            0xffe1 => KeyboardKey.LeftShift,
            0xffe3 => KeyboardKey.LeftControl,
            0xffe9 or 0xffe7 => KeyboardKey.LeftAlt, // Alt_L, or Meta_L where Alt sits there
            0xffeb => KeyboardKey.LeftSuper,
            0xffe2 => KeyboardKey.RightShift,
            0xffe4 => KeyboardKey.RightControl,
            0xffea or 0xfe03 => KeyboardKey.RightAlt, // Alt_R, or AltGr (ISO_Level3_Shift)
            0xffec => KeyboardKey.RightSuper,
            0xff67 => KeyboardKey.KeyboardMenu,
            _ => KeyboardKey.Null,
        };
    }

    private static KeyboardKey? Keypad(uint keysym) => keysym switch
    {
        >= 0xffb0 and <= 0xffb9 => KeyboardKey.Kp0 + (int)(keysym - 0xffb0),
        0xffae => KeyboardKey.KpDecimal,
        0xffaf => KeyboardKey.KpDivide,
        0xffaa => KeyboardKey.KpMultiply,
        0xffad => KeyboardKey.KpSubtract,
        0xffab => KeyboardKey.KpAdd,
        0xff8d => KeyboardKey.KpEnter,
        0xffbd => KeyboardKey.KpEqual,
        _ => null,
    };
}

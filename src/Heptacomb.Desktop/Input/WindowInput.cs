using Heptacomb.Engine.Input;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The window's input for a frame: the left mouse button as the pointer (logical window pixels)
/// and every key by its shared name (a chord when modifiers are held). With a replay script the
/// script alone drives the game, so that a window run ends where the same headless run does.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    /// <summary>Every key by its shared name; the names are raylib's own, so each parses.</summary>
    internal static readonly (KeyboardKey Key, string Name)[] Keys =
        KeyNames.All.Select(static n => (Enum.Parse<KeyboardKey>(n), n)).ToArray();

    private static readonly (KeyboardKey Key, string Name)[] Modifiers =
        KeyNames.Modifiers.Select(static n => (Enum.Parse<KeyboardKey>(n), n)).ToArray();

    private readonly IInputSource? _script;
    private readonly bool _keysToo;
    private readonly X11Buttons? _buttons;
    private float _lastX = float.NaN;
    private float _lastY = float.NaN;

    /// <summary>Driven by <paramref name="script"/> when given; <paramref name="keysToo"/> still takes the keyboard then.</summary>
    public WindowInput(IInputSource? script, bool keysToo = false)
    {
        _script = script;
        _keysToo = keysToo;
        if (script is null || keysToo)
            _buttons = X11Buttons.Open();
    }

    /// <summary>
    /// Once every pass of the loop, paused or not, after raylib has taken the frame's events: the clicks
    /// X reported since the last pass. A paused pass forgets them, as the game does not see its input.
    /// </summary>
    public void Poll() => _buttons?.Poll();

    /// <summary>The paths of the files dropped on the window since the last pass (none while a script drives the game).</summary>
    public unsafe string[] DroppedFiles()
    {
        if (!Raylib.IsFileDropped())
            return Array.Empty<string>();
        var list = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new string[_script is null ? list.Count : 0];
            for (int i = 0; i < paths.Length; i++)
                paths[i] = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) ?? "";
            return paths;
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    public void Feed(long frame, InputState input)
    {
        if (_script is not null)
        {
            _script.Feed(frame, input);
            if (_keysToo)
            {
                FeedText(frame, input);
                FeedKeys(frame, input);
                FeedPads(frame, input);
            }
            return;
        }
        var p = Raylib.GetMousePosition();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The button as it is now, read again: one held in the game but up now was let go while the game did not
        // look (the window had lost the focus); it ends without a drop.
        if (input.Pointer.Held && !down && !released && !input.PointerEventsWaiting)
            input.Apply(new InputEvent(frame, InputEventKind.Cancel, p.X, p.Y));
        if (!pressed && !released && !down && _buttons is { Presses: > 0, Releases: > 0 } && Raylib.IsCursorOnScreen())
        {
            // Down and up again within one frame, unseen by raylib: the press now, the release on the next frame.
            input.Apply(new InputEvent(frame, InputEventKind.Press, p.X, p.Y));
            input.Apply(new InputEvent(frame, InputEventKind.Release, p.X, p.Y));
        }
        else
        {
            if (pressed)
                input.Apply(new InputEvent(frame, InputEventKind.Press, p.X, p.Y));
            else if (p.X != _lastX || p.Y != _lastY)
                input.Apply(new InputEvent(frame, InputEventKind.Move, p.X, p.Y));
            if (released)
                input.Apply(new InputEvent(frame, InputEventKind.Release, p.X, p.Y));
        }
        _lastX = p.X;
        _lastY = p.Y;
        input.Clipboard ??= ClipboardText;
        FeedText(frame, input);
        FeedKeys(frame, input);
        FeedPads(frame, input);
    }

    /// <summary>
    /// The characters typed since the last frame, as the keyboard's layout made them (dead keys and compose give
    /// the accented letter), before the frame's keys, which share their frame: a letter typed and erased within one
    /// frame is typed first.
    /// </summary>
    private static void FeedText(long frame, InputState input)
    {
        System.Text.StringBuilder? typed = null;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 0x20 && c != 0x7F && System.Text.Rune.IsValid(c) && !System.Text.Rune.IsControl(new System.Text.Rune(c)))
                (typed ??= new System.Text.StringBuilder()).Append(char.ConvertFromUtf32(c));
        }
        if (typed is not null)
            input.Apply(new InputEvent(frame, InputEventKind.Text, 0f, 0f, typed.ToString()));
    }

    private static string? ClipboardText()
    {
        string text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    private const int PADS = 4;
    // How far the left stick must lean to count as a D-pad press, and how far back it must come to press again.
    private const float STICK_ON = 0.6f;
    private const float STICK_OFF = 0.35f;
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private readonly int[] _stickX = new int[PADS];
    private readonly int[] _stickY = new int[PADS];

    /// <summary>
    /// Every pad plugged in now (asked each frame, so one plugged in or pulled out while the game runs is
    /// seen at once): its buttons pressed this frame, by the engine's names, which are raylib's; the left
    /// stick leaning past a threshold presses the D-pad's button that way, once until it comes back.
    /// </summary>
    private void FeedPads(long frame, InputState input)
    {
        for (int pad = 0; pad < PADS; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                _stickX[pad] = _stickY[pad] = 0;
                continue;
            }
            foreach (var b in PadButtons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, (GamepadButton)(int)b))
                    input.Apply(new InputEvent(frame, InputEventKind.Pad, 0f, 0f, PadName(b)));
            }
            Stick(frame, input, ref _stickX[pad], Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), PadButton.LeftFaceLeft, PadButton.LeftFaceRight);
            Stick(frame, input, ref _stickY[pad], Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), PadButton.LeftFaceUp, PadButton.LeftFaceDown);
        }
    }

    private static void Stick(long frame, InputState input, ref int held, float value, PadButton negative, PadButton positive)
    {
        int now = value <= -STICK_ON ? -1 : value >= STICK_ON ? 1 : MathF.Abs(value) < STICK_OFF ? 0 : held;
        if (now != 0 && now != held)
            input.Apply(new InputEvent(frame, InputEventKind.Pad, 0f, 0f, PadName(now < 0 ? negative : positive)));
        held = now;
    }

    private static readonly string[] PadNames = PadButtons.Select(static b => b.ToString()).ToArray();

    private static string PadName(PadButton b) => PadNames[(int)b - 1];

    private static readonly Dictionary<int, string> NameOfKey = Keys.ToDictionary(static k => (int)k.Key, static k => k.Name);

    /// <summary>
    /// The keys pressed since the last frame, in the order they went down. From X's raw key events where they are
    /// to be had, each with the modifiers held as it went down, however quick the chord, and however close the
    /// presses (raylib's own queue is emptied unread then, as it holds the same presses less those it merged); only
    /// while the window has the keyboard, as X reports the keys of every window. Elsewhere from raylib's queue of
    /// presses, which keeps a tap pressed and let go between two frames, with the modifiers held at the frame.
    /// </summary>
    private void FeedKeys(long frame, InputState input)
    {
        if (_buttons is not null)
        {
            while (Raylib.GetKeyPressed() != 0)
            {
            }
            if (!Raylib.IsWindowFocused())
                return;
            foreach (var (key, modifiers) in _buttons.Keys)
            {
                if (NameOfKey.TryGetValue((int)key, out var name))
                    input.Apply(new InputEvent(frame, InputEventKind.Key, 0f, 0f, Chord(modifiers, name)));
            }
            return;
        }
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (NameOfKey.TryGetValue(code, out var name))
                input.Apply(new InputEvent(frame, InputEventKind.Key, 0f, 0f, WithHeldModifiers((KeyboardKey)code, name)));
        }
    }

    /// <summary>"LeftControl+H" for H with the bit of Left Control set in <paramref name="modifiers"/>; a plain name without any.</summary>
    internal static string Chord(int modifiers, string name)
    {
        if (modifiers == 0)
            return name;
        var chord = new System.Text.StringBuilder();
        for (int i = 0; i < X11Buttons.ModifierKeys.Length; i++)
        {
            if ((modifiers & (1 << i)) != 0)
                chord.Append(KeyNames.Modifiers[i]).Append(KeyNames.ChordSeparator);
        }
        return chord.Append(name).ToString();
    }

    /// <summary>"LeftAlt+Enter" when Left Alt is held as Enter goes down; a plain name otherwise.</summary>
    private static string WithHeldModifiers(KeyboardKey pressed, string name)
    {
        string? chord = null;
        foreach (var (key, modifier) in Modifiers)
        {
            if (key != pressed && Raylib.IsKeyDown(key))
                chord = chord is null ? modifier : chord + KeyNames.ChordSeparator + modifier;
        }
        return chord is null ? name : chord + KeyNames.ChordSeparator + name;
    }
}

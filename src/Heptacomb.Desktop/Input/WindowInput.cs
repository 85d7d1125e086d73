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
        if (script is null)
            _buttons = X11Buttons.Open();
    }

    /// <summary>
    /// Once every pass of the loop, paused or not, after raylib has taken the frame's events: the clicks
    /// X reported since the last pass. A paused pass forgets them, as the game does not see its input.
    /// </summary>
    public void Poll() => _buttons?.Poll();

    public void Feed(long frame, InputState input)
    {
        if (_script is not null)
        {
            _script.Feed(frame, input);
            if (_keysToo)
                FeedKeys(frame, input);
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
        FeedKeys(frame, input);
    }

    private static void FeedKeys(long frame, InputState input)
    {
        foreach (var (key, name) in Keys)
        {
            if (Raylib.IsKeyPressed(key))
                input.Apply(new InputEvent(frame, InputEventKind.Key, 0f, 0f, WithHeldModifiers(key, name)));
        }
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

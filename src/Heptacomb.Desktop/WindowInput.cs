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
    private float _lastX = float.NaN;
    private float _lastY = float.NaN;

    /// <summary>Driven by <paramref name="script"/> when given; <paramref name="keysToo"/> still takes the keyboard then.</summary>
    public WindowInput(IInputSource? script, bool keysToo = false)
    {
        _script = script;
        _keysToo = keysToo;
    }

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
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            input.Apply(new InputEvent(frame, InputEventKind.Press, p.X, p.Y));
        else if (p.X != _lastX || p.Y != _lastY)
            input.Apply(new InputEvent(frame, InputEventKind.Move, p.X, p.Y));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            input.Apply(new InputEvent(frame, InputEventKind.Release, p.X, p.Y));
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

using Heptacomb.Engine.Input;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The window's input for a frame: the left mouse button as the pointer (logical window pixels)
/// and a few keys by name. With a replay script the script alone drives the game, so that a
/// window run ends where the same headless run does.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private static readonly (KeyboardKey Key, string Name)[] Keys =
    {
        (KeyboardKey.Escape, QuitRule.EscapeKey),
        (KeyboardKey.Enter, "Enter"),
        (KeyboardKey.Space, "Space"),
        (KeyboardKey.Backspace, "Backspace"),
        (KeyboardKey.Left, "Left"),
        (KeyboardKey.Right, "Right"),
        (KeyboardKey.Up, "Up"),
        (KeyboardKey.Down, "Down"),
    };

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
                input.Apply(new InputEvent(frame, InputEventKind.Key, 0f, 0f, name));
        }
    }
}

using System.Numerics;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Input;

/// <summary>
/// Pointer and keys for the frame. Backends and replay scripts feed events in window pixels;
/// they are mapped to the game screen through the host's viewport.
/// </summary>
public sealed class InputState
{
    private readonly Host _host;
    private readonly HashSet<string> _keysDown = new(StringComparer.OrdinalIgnoreCase);

    internal InputState(Host host) => _host = host;

    public Pointer Pointer { get; } = new();

    public bool KeyPressed(string name) => _keysDown.Contains(name);

    internal void BeginFrame()
    {
        Pointer.Pressed = false;
        Pointer.Released = false;
        _keysDown.Clear();
    }

    public void Apply(InputEvent e)
    {
        var p = _host.Screen.WindowToScreen(new Vector2(e.X, e.Y));
        switch (e.Kind)
        {
            case InputEventKind.Press:
                Pointer.ScreenPosition = p;
                if (!Pointer.Held)
                {
                    Pointer.Held = true;
                    Pointer.Pressed = true;
                }
                break;
            case InputEventKind.Move:
                Pointer.ScreenPosition = p;
                break;
            case InputEventKind.Release:
                Pointer.ScreenPosition = p;
                if (Pointer.Held)
                {
                    Pointer.Held = false;
                    Pointer.Released = true;
                }
                break;
            case InputEventKind.Key:
                if (e.Key is not null)
                    _keysDown.Add(e.Key);
                break;
        }
    }
}

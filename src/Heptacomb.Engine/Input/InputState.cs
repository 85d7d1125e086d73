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
    private readonly HashSet<string> _keysHeld = new(StringComparer.OrdinalIgnoreCase);

    internal InputState(Host host) => _host = host;

    public Pointer Pointer { get; } = new();

    /// <summary>The key went down this frame (alone or as the last key of a chord).</summary>
    public bool KeyPressed(string name) => _keysDown.Contains(name);

    /// <summary>The key was held as part of a chord pressed this frame (a modifier), or went down itself.</summary>
    public bool KeyHeld(string name) => _keysHeld.Contains(name) || _keysDown.Contains(name);

    /// <summary>Nothing came in this frame: no key went down and the pointer neither pressed nor released.</summary>
    public bool Quiet => _keysDown.Count == 0 && !Pointer.Pressed && !Pointer.Released;

    /// <summary>Either Alt key qualifies a key pressed this frame.</summary>
    public bool AltHeld => KeyHeld(KeyNames.LeftAlt) || KeyHeld(KeyNames.RightAlt);

    internal void BeginFrame()
    {
        Pointer.Pressed = false;
        Pointer.Released = false;
        _keysDown.Clear();
        _keysHeld.Clear();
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
                    ApplyChord(e.Key);
                break;
        }
    }

    // "LeftControl+Z": every key but the last is held, the last one pressed.
    private void ApplyChord(string chord)
    {
        int plus = chord.LastIndexOf(KeyNames.ChordSeparator);
        if (plus <= 0 || plus == chord.Length - 1)
        {
            _keysDown.Add(chord);
            return;
        }
        _keysDown.Add(chord[(plus + 1)..]);
        foreach (var held in chord[..plus].Split(KeyNames.ChordSeparator))
            _keysHeld.Add(held);
    }
}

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

    private readonly bool[] _padDown = new bool[(int)PadButton.RightThumb + 1];
    private bool _anyPad;

    /// <summary>The pad's button went down this frame.</summary>
    public bool PadPressed(PadButton button) => _padDown[(int)button];

    /// <summary>The last thing the player used was a game pad (a key or the pointer's press turns it back), for the legends to follow.</summary>
    public bool LastFromPad { get; private set; }

    /// <summary>The key went down this frame (alone or as the last key of a chord).</summary>
    public bool KeyPressed(string name) => _keysDown.Contains(name);

    public bool KeyPressed(Key key) => _keysDown.Contains(KeyNames.Of(key));

    public bool KeyHeld(Key key) => KeyHeld(KeyNames.Of(key));

    /// <summary>Either Control key qualifies a key pressed this frame.</summary>
    public bool ControlHeld => KeyHeld(Key.LeftControl) || KeyHeld(Key.RightControl);

    /// <summary>Either Shift key qualifies a key pressed this frame.</summary>
    public bool ShiftHeld => KeyHeld(Key.LeftShift) || KeyHeld(Key.RightShift);

    /// <summary>The key was held as part of a chord pressed this frame (a modifier), or went down itself.</summary>
    public bool KeyHeld(string name) => _keysHeld.Contains(name) || _keysDown.Contains(name);

    /// <summary>The characters typed this frame, in order; empty when none.</summary>
    public string Typed => _typed.Length == 0 ? "" : _typedText ??= _typed.ToString();

    /// <summary>The text on the clipboard, where the window gives one (null otherwise, or when it holds no text).</summary>
    public Func<string?>? Clipboard { get; set; }

    /// <summary>
    /// A text field has taken this frame's keys and typed characters: whatever reads them after it (the board,
    /// the screen's shortcuts) sees none, but the window's own full-screen keys (F11, Alt+Enter).
    /// </summary>
    public void TakeKeys()
    {
        bool f11 = _keysDown.Contains(KeyNames.F11);
        bool altEnter = _keysDown.Contains(KeyNames.Enter) && AltHeld;
        bool leftAlt = KeyHeld(KeyNames.LeftAlt), rightAlt = KeyHeld(KeyNames.RightAlt);
        _keysDown.Clear();
        _keysHeld.Clear();
        _typed.Clear();
        _typedText = null;
        if (f11)
            _keysDown.Add(KeyNames.F11);
        if (altEnter)
        {
            _keysDown.Add(KeyNames.Enter);
            if (leftAlt)
                _keysHeld.Add(KeyNames.LeftAlt);
            if (rightAlt)
                _keysHeld.Add(KeyNames.RightAlt);
        }
    }

    /// <summary>Nothing came in this frame: no key went down and the pointer neither pressed nor released.</summary>
    public bool Quiet => _keysDown.Count == 0 && _typed.Length == 0 && !_anyPad && !Pointer.Pressed && !Pointer.Released && !Pointer.Cancelled;

    /// <summary>Pointer events held over for the frames to come (a press and its release in one frame get a frame each).</summary>
    public bool PointerEventsWaiting => _heldOver.Count > 0;

    /// <summary>Either Alt key qualifies a key pressed this frame.</summary>
    public bool AltHeld => KeyHeld(KeyNames.LeftAlt) || KeyHeld(KeyNames.RightAlt);

    internal void BeginFrame()
    {
        Pointer.Pressed = false;
        Pointer.Released = false;
        Pointer.Cancelled = false;
        _keysDown.Clear();
        _keysHeld.Clear();
        _typed.Clear();
        _typedText = null;
        if (_anyPad)
            Array.Clear(_padDown);
        _anyPad = false;
        _turned = false;
        // What an earlier frame held over comes first, up to its next press or release.
        while (_heldOver.Count > 0 && !(_turned && Turns(_heldOver.Peek())))
            ApplyNow(_heldOver.Dequeue());
        while (_keysOver.Count > 0 && !Clashes(_keysOver.Peek()))
            ApplyNow(_keysOver.Dequeue());
    }

    /// <summary>
    /// Applies an event now; a second press or release in one frame (a click quicker than a frame) waits for
    /// the next frame, as does everything of the pointer after it, so that every press and every release is a
    /// frame of its own that the game sees.
    /// </summary>
    public void Apply(InputEvent e)
    {
        if ((e.Kind is InputEventKind.Key or InputEventKind.Text) && (_keysOver.Count > 0 || Clashes(e)))
        {
            _keysOver.Enqueue(e);
            return;
        }
        if (e.Kind is not (InputEventKind.Key or InputEventKind.Pad) && (_heldOver.Count > 0 || (_turned && Turns(e))))
        {
            _heldOver.Enqueue(e);
            return;
        }
        ApplyNow(e);
    }

    private readonly Queue<InputEvent> _heldOver = new();

    private readonly System.Text.StringBuilder _typed = new();
    private string? _typedText;

    /// <summary>
    /// Typed text and keys keep their order: a frame's text comes before its keys (as a text field reads them), so
    /// text typed after a key waits for the next frame; a key after text shares its frame (the letter's own key
    /// with the letter).
    /// </summary>
    private bool Clashes(InputEvent e) => e.Kind == InputEventKind.Text ? _keysDown.Count > 0 : KeyClashes(e.Key);

    // Key presses that wait for a frame of their own, in order.
    private readonly Queue<InputEvent> _keysOver = new();

    /// <summary>Key presses held over for the frames to come (the same key twice in a frame, or another chord's modifiers).</summary>
    public bool KeyEventsWaiting => _keysOver.Count > 0;

    /// <summary>
    /// A frame shows each key pressed once, with one set of modifiers held: a second press of a key already pressed
    /// this frame, or a chord whose modifiers are not this frame's, waits for the next frame, so two quick presses
    /// count twice and Shift+Tab and a plain Tab in one frame stay what they were.
    /// </summary>
    private bool KeyClashes(string? chord)
    {
        if (chord is null || _keysDown.Count == 0)
            return false;
        int plus = chord.LastIndexOf(KeyNames.ChordSeparator);
        bool alone = plus <= 0 || plus == chord.Length - 1;
        if (_keysDown.Contains(alone ? chord : chord[(plus + 1)..]))
            return true;
        return alone ? _keysHeld.Count > 0 : !_keysHeld.SetEquals(chord[..plus].Split(KeyNames.ChordSeparator));
    }
    // The pointer went down or up (or was let go unseen) in this frame.
    private bool _turned;

    private static bool Turns(InputEvent e) => e.Kind is InputEventKind.Press or InputEventKind.Release or InputEventKind.Cancel;

    private void ApplyNow(InputEvent e)
    {
        var p = _host.Screen.WindowToScreen(new Vector2(e.X, e.Y));
        switch (e.Kind)
        {
            case InputEventKind.Press:
                LastFromPad = false;
                Pointer.ScreenPosition = p;
                if (!Pointer.Held)
                {
                    Pointer.Held = true;
                    Pointer.Pressed = true;
                    _turned = true;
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
                    _turned = true;
                }
                break;
            case InputEventKind.Cancel:
                // Where the pointer was let go is unknown: it stays where it was last seen.
                if (Pointer.Held)
                {
                    Pointer.Held = false;
                    Pointer.Cancelled = true;
                    _turned = true;
                }
                break;
            case InputEventKind.Key:
                if (e.Key is not null)
                {
                    ApplyChord(e.Key);
                    LastFromPad = false;
                }
                break;
            case InputEventKind.Text:
                if (!string.IsNullOrEmpty(e.Key))
                {
                    _typed.Append(e.Key);
                    _typedText = null;
                    LastFromPad = false;
                }
                break;
            case InputEventKind.Pad:
                if (e.Key is not null && Enum.TryParse<PadButton>(e.Key, ignoreCase: true, out var button) && Enum.IsDefined(button))
                {
                    _padDown[(int)button] = true;
                    _anyPad = true;
                    LastFromPad = true;
                }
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

namespace Heptacomb.Engine.Input;

public enum InputEventKind
{
    Press,
    Move,
    Release,
    Key,
    /// <summary>A held pointer was let go where the game could not see it (the window had lost the focus): it ends without a release.</summary>
    Cancel,
    /// <summary>A game pad's button went down; <see cref="InputEvent.Key"/> names it as <see cref="PadButton"/> does.</summary>
    Pad,
    /// <summary>Characters typed, as the keyboard's layout makes them (accents composed); <see cref="InputEvent.Key"/> holds them.</summary>
    Text,
}

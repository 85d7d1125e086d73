namespace Heptacomb.Engine.Input;

/// <summary>One input event; positions in window pixels, origin top left.</summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, float X, float Y, string? Key = null);

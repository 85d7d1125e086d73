using System.Numerics;

namespace Heptacomb.Engine.Input;

/// <summary>The primary pointer (the mouse, or the first touch) for the current frame.</summary>
public sealed class Pointer
{
    /// <summary>Position on the game screen in pixels, origin top left.</summary>
    public Vector2 ScreenPosition { get; internal set; }
    public bool Held { get; internal set; }
    public bool Pressed { get; internal set; }
    public bool Released { get; internal set; }

    /// <summary>The press ended this frame without a release the game saw: whatever it held is let go as if never dropped.</summary>
    public bool Cancelled { get; internal set; }
}

using System.Numerics;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A part of the screen that takes the keyboard itself while it holds the focus (the board, with its
/// target cell): the focus walk enters it from the buttons around it and leaves it when it asks.
/// </summary>
public interface IFocusRegion
{
    /// <summary>Whether it can hold the keyboard now (for one, the game is being played).</summary>
    bool AcceptsFocus { get; }

    /// <summary>Its area in game screen pixels.</summary>
    (float X, float Y, float Width, float Height) FocusRect { get; }

    /// <summary>The point the keyboard is at inside it, in game screen pixels (where a walk out starts).</summary>
    Vector2 FocusPoint { get; }
}

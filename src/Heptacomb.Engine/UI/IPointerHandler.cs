using System.Numerics;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A UI component that follows the pointer itself: it takes a press over its rectangle as a button
/// would, then hears every move while the pointer is held and the release, wherever they happen.
/// Positions are game screen pixels.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 screen);
    void OnDrag(Vector2 screen);
    void OnPointerUp(Vector2 screen);
}

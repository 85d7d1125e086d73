using System.Numerics;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The points of a parent rectangle a child is anchored at, as fractions of its width and height from the
/// bottom-left corner. The builders bring these in with <c>using static</c>, so a line reads <c>Top</c>.
/// </summary>
public static class Anchor
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}

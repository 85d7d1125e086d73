namespace Heptacomb.Engine.Tweens;

public enum TweenProperty
{
    /// <summary>World position (x, y).</summary>
    Position,
    LocalPosition,
    LocalScale,
    /// <summary>A UI rectangle's anchored position.</summary>
    AnchoredPosition,
}

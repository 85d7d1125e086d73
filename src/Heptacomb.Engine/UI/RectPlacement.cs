using System.Numerics;

namespace Heptacomb.Engine.UI;

/// <summary>
/// Where a rectangle stands in its parent: the values of a <see cref="RectTransform"/> that place it,
/// and the scale of its object (the same on x and y), which shrinks a group whole, text and all.
/// </summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, float Scale = 1f)
{
    /// <summary>The rectangle's placement now.</summary>
    public static RectPlacement Of(RectTransform rt) =>
        new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta, rt.Transform.LocalScale.X);

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.AnchoredPosition = Position;
        rt.SizeDelta = Size;
        var s = rt.Transform.LocalScale;
        if (s.X != Scale || s.Y != Scale)
            rt.Transform.LocalScale = new Vector3(Scale, Scale, s.Z);
    }
}

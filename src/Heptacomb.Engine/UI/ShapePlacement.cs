using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A rectangle placed one way on a portrait screen and another on a landscape one. The interface
/// places it again before it takes the presses of a frame whose screen changed shape, so that
/// the hit tests, the focus walk and the drawing of that frame all see the new place.
/// </summary>
public sealed class ShapePlacement : Component
{
    private ScreenOrientation _applied = ScreenOrientation.AutoRotation;

    private TextAnchor? _portraitAlignment;
    private TextAnchor? _landscapeAlignment;

    public RectPlacement Portrait { get; private set; }
    public RectPlacement Landscape { get; private set; }

    /// <summary>
    /// The object's text lines up in its rectangle as <paramref name="landscape"/> says on a landscape screen, and as it
    /// does now on a portrait one (a caption centred under a button in one shape, beside it in the other).
    /// </summary>
    public void AlignTextInLandscape(TextAnchor landscape)
    {
        if (GetComponent<UIText>() is not UIText text)
            return;
        _portraitAlignment ??= text.Alignment;
        _landscapeAlignment = landscape;
        _applied = ScreenOrientation.AutoRotation;
        Apply();
    }

    /// <summary>Sets both places and puts the rectangle in the one the screen's shape asks for now.</summary>
    public void Set(RectPlacement portrait, RectPlacement landscape)
    {
        Portrait = portrait;
        Landscape = landscape;
        _applied = ScreenOrientation.AutoRotation;
        Apply();
    }

    internal override void OnAttached() => Host.UI.AddPlacement(this);

    internal override void OnRemoved() => Host.UI.RemovePlacement(this);

    /// <summary>Places the rectangle for the screen's shape, when that differs from the shape it was placed for.</summary>
    internal void Apply()
    {
        var shape = Host.Screen.Orientation;
        if (shape == _applied)
            return;
        var rt = GetComponent<RectTransform>();
        if (rt is null)
            return;
        (shape == ScreenOrientation.Landscape ? Landscape : Portrait).ApplyTo(rt);
        if (_landscapeAlignment is TextAnchor landscape && _portraitAlignment is TextAnchor portrait && GetComponent<UIText>() is UIText text)
            text.Alignment = shape == ScreenOrientation.Landscape ? landscape : portrait;
        _applied = shape;
    }
}

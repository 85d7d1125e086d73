using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>Small helpers that keep the scene builders to layout and values.</summary>
public static class UiFactory
{
    /// <summary>The landscape screen's reference area: the portrait one turned on its side.</summary>
    public static readonly Vector2 LANDSCAPE = new(1920, 1080);

    /// <summary>A canvas on the portrait reference area; a landscape screen lays it out on <paramref name="landscape"/> (default <see cref="LANDSCAPE"/>).</summary>
    public static Canvas Canvas(Host host, string name, int sortOrder, Vector2? landscape = null)
    {
        var o = host.CreateObject(name);
        o.AddComponent<RectTransform>();
        var cv = o.AddComponent<Canvas>();
        cv.SortOrder = sortOrder;
        cv.LandscapeResolution = landscape ?? LANDSCAPE;
        return cv;
    }

    /// <summary>
    /// Gives the rectangle a second place for landscape screens, anchored at one point; where it was
    /// built stays its portrait place. The group's scale shrinks it whole in landscape, text and all.
    /// </summary>
    public static RectTransform Landscape(RectTransform rt, Vector2 anchor, Vector2 position, Vector2? size = null, float scale = 1f)
    {
        var placement = rt.SceneObject.GetComponent<ShapePlacement>() ?? rt.SceneObject.AddComponent<ShapePlacement>();
        var portrait = placement.Portrait == default ? RectPlacement.Of(rt) : placement.Portrait;
        placement.Set(portrait, new RectPlacement(anchor, anchor, portrait.Pivot, position, size ?? portrait.Size, scale));
        return rt;
    }

    /// <summary>As <see cref="Landscape(RectTransform, Vector2, Vector2, Vector2?, float)"/>, for a graphic's own rectangle.</summary>
    public static T Landscape<T>(T graphic, Vector2 anchor, Vector2 position, Vector2? size = null, float scale = 1f) where T : Component
    {
        Landscape(graphic.SceneObject.GetRequired<RectTransform>(), anchor, position, size, scale);
        return graphic;
    }

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(Host host, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = host.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(Host host, string name, SceneObject parent)
    {
        var o = host.CreateObject(name, parent);
        return o.AddComponent<RectTransform>().Stretch();
    }

    public static UIImage Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false)
    {
        var img = rt.SceneObject.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static UIText Text(Host host, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(host, name, parent, anchor, position, size);
        var t = rt.SceneObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>
    /// A pill button with a centred label, white with a soft outline where white reads on the fill, else dark; the
    /// click handler is added by the caller.
    /// </summary>
    public static Button PillButton(Host host, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite pill, Color fill, string label, float fontSize)
    {
        var rt = Rect(host, name, parent, anchor, position, size);
        Image(rt, pill, fill, raycast: true);
        var b = rt.SceneObject.AddComponent<Button>();
        var colour = Art.Palette.LabelOn(fill);
        var t = Text(host, "Label", rt.SceneObject, Centre, new Vector2(0, 4), size, label, fontSize, colour);
        t.Outline = colour == Color.White ? new Color(0f, 0f, 0f, 0.25f) : Color.Clear;
        // Larger, the label stays off the pill's rounded ends.
        t.FitPadding = size.Y * 0.25f;
        rt.SceneObject.AddComponent<PressShift>();
        return b;
    }
}

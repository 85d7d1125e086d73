using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>Base of everything drawn on a canvas.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the graphic stops clicks from reaching what lies under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => SceneObject.GetRequired<RectTransform>();

    /// <summary>The product of the alphas of the canvas groups above this graphic.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.SceneObject.GetComponent<CanvasGroup>();
                if (g is not null)
                    a *= g.Alpha;
            }
            return a;
        }
    }
}

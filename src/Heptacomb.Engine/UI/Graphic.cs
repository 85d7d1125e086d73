using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>Base of everything drawn on a canvas.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the graphic stops clicks from reaching what lies under it.</summary>
    private bool _raycastTarget = true;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value)
                return;
            _raycastTarget = value;
            SceneObject?.Host.UI.Changed();
        }
    }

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

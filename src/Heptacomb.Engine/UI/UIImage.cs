using Heptacomb.Engine.Drawing;

namespace Heptacomb.Engine.UI;

/// <summary>A sprite stretched over its rectangle (nine-sliced when the sprite has a border); a plain rectangle without a sprite.</summary>
public sealed class UIImage : Graphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}

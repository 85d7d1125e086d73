/*
 * Keeps a tile's number beside the renderer that draws it; sRender must be assigned before a
 * picture or sorting setter runs.
 */
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Game.Pieces;

/// <summary>One hex tile with its number.</summary>
public sealed class Tile : Component
{
    public TypeBlock type;
    public SpriteRenderer sRender = null!;

    public void SetSpriteTile(Sprite sprite) => sRender.Sprite = sprite;

    /// <summary>
    /// Leaves the picture unchanged; SetSpriteTile must follow to match it.
    /// </summary>
    public void SetTypeTile(TypeBlock typeBlock) => type = typeBlock;

    public void SetOrderLayer(int order) => sRender.SortingOrder = order;

    public void SetOrderName(string name) => sRender.SortingLayerName = name;
}

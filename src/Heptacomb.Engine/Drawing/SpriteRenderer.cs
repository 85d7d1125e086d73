/*
 * Adds a sprite, null until set, to Renderer's colour and sorting.
 */
namespace Heptacomb.Engine.Drawing;

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
}

namespace Heptacomb.Engine.Drawing;

/// <summary>A glyph's outline box from its pen position at the top of its line, y down; all zero for a blank.</summary>
public readonly record struct GlyphBox(float Left, float Top, float Right, float Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;
}

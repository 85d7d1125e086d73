using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;

namespace Heptacomb.Game.Pieces;

/// <summary>
/// The colours of a floating text: each praise word its own hue, a number white; both ringed with a deep
/// outline, so that they read over any tile and over the board.
/// </summary>
public static class TextTint
{
    /// <summary>The praise words' outline: deep enough to stand off every tile colour by 3:1 or more.</summary>
    public static readonly Color PraiseOutline = new(0.06f, 0.05f, 0.16f, 1f);

    public static bool IsPraise(string text) => text is "Good!" or "Amazing!" or "Perfect!";

    /// <summary>
    /// A number is outlined in a deep shade of its own tile, in the palette the tiles show; anything else
    /// in the praise outline. The colour-blind palette's pale tiles take a deeper shade, so that every
    /// outline still stands off the darkest tile by 3:1.
    /// </summary>
    public static Color OutlineFor(string text, bool colourBlind = false)
    {
        if (text.Length == 1 && text[0] >= '1' && text[0] <= '7')
            return Raster.Darker(GameArt.TileColor(text[0] - '0', colourBlind), colourBlind ? 0.78f : 0.72f).WithAlpha(1f);
        return PraiseOutline;
    }

    public static Color For(string text)
    {
        switch (text)
        {
            case "Good!": return Palette.Good;
            case "Amazing!": return Palette.Amazing;
            case "Perfect!": return Palette.Perfect;
        }
        return Color.White;
    }
}

using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;

namespace Heptacomb.Game.Pieces;

/// <summary>The hue of a floating text: each praise word its own, a number the colour of its tile.</summary>
public static class TextTint
{
    public static Color For(string text)
    {
        switch (text)
        {
            case "Good!": return Palette.Good;
            case "Amazing!": return Palette.Amazing;
            case "Perfect!": return Palette.Perfect;
        }
        if (text.Length == 1 && text[0] >= '1' && text[0] <= '7')
            return Color.Lerp(GameArt.TileColor(text[0] - '0'), Color.White, 0.35f);
        return Color.White;
    }
}

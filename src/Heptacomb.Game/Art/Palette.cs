using Heptacomb.Engine.Drawing;

namespace Heptacomb.Game.Art;

/// <summary>The game's colours, in one place so screens and sprites agree.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.Hex("#1C2041");
    public static readonly Color BackgroundBottom = Color.Hex("#2B2A5C");
    public static readonly Color EmptyCell = Color.Hex("#343A6E");
    public static readonly Color EmptyCellRim = Color.Hex("#4A528F");

    public static readonly Color Tile1 = Color.Hex("#4FC3F7");
    public static readonly Color Tile2 = Color.Hex("#5ED39A");
    public static readonly Color Tile3 = Color.Hex("#FFD54F");
    public static readonly Color Tile4 = Color.Hex("#FF9F43");
    public static readonly Color Tile5 = Color.Hex("#FF6B6B");
    public static readonly Color Tile6 = Color.Hex("#C56CF0");
    public static readonly Color Tile7 = Color.Hex("#FFC23C");

    /// <summary>
    /// The tiles with the colour-blind switch on: near the standard hues, but spread in lightness and along
    /// the blue-yellow and red-green axes, so that every two faces stay far apart in colour for normal sight
    /// and for each kind of dichromacy. The seven keeps its gold.
    /// </summary>
    public static readonly Color ColourBlindTile1 = Color.Hex("#AED6FF");
    public static readonly Color ColourBlindTile2 = Color.Hex("#60DFA8");
    public static readonly Color ColourBlindTile3 = Color.Hex("#FFF67F");
    public static readonly Color ColourBlindTile4 = Color.Hex("#E98635");
    public static readonly Color ColourBlindTile5 = Color.Hex("#EA4D56");
    public static readonly Color ColourBlindTile6 = Color.Hex("#C66DF1");
    public static readonly Color ColourBlindTile7 = Color.Hex("#FFC526");

    public static readonly Color PanelFill = Color.Hex("#F7F4FF");
    public static readonly Color Heading = Color.Hex("#2B2A5C");
    public static readonly Color Teal = Color.Hex("#008BA0");

    /// <summary>
    /// A deeper teal for pills that carry white text (white on it reads at 5.5:1, on Teal 4:1) and for small text on
    /// the light panel (5:1 there).
    /// </summary>
    public static readonly Color TealDeep = Color.Hex("#007485");

    /// <summary>A quiet fill for secondary buttons and inactive tabs: white text on it reads at 5:1.</summary>
    public static readonly Color Muted = Color.Hex("#6E6A92");

    /// <summary>A deeper coral for pills that carry white text (Restart): white on it reads at 5.3:1, on the tile's coral 2.8:1.</summary>
    public static readonly Color CoralDeep = Color.Hex("#C23B3B");

    /// <summary>Good's green, dark enough for a mark on a light panel.</summary>
    public static readonly Color GoodDark = Color.Hex("#1E7F45");

    /// <summary>The top three ranks, dark enough to read on a light panel (at least 5:1).</summary>
    public static readonly Color RankGold = Color.Hex("#8A5F00");
    public static readonly Color RankSilver = Color.Hex("#4F5560");
    public static readonly Color RankBronze = Color.Hex("#8C4A1E");

    public static readonly Color Good = Color.Hex("#4CD07D");
    public static readonly Color Amazing = Color.Hex("#FF8A2B");
    public static readonly Color Perfect = Color.Hex("#FFC23C");

    /// <summary>The dark outline drawn around praise words and glyph shadows.</summary>
    public static readonly Color Outline = Color.Hex("#1C2041");

    /// <summary>
    /// The colour of a label on an opaque <paramref name="fill"/>: white where it reads at 4.5:1 or more, else the heading's dark
    /// (on the bright greens, blues and golds, where white reads at 2:1 or less).
    /// </summary>
    public static Color LabelOn(Color fill) => Contrast(Color.White, fill) >= 4.5 ? Color.White : Heading;

    /// <summary>The web accessibility guidelines' contrast ratio of two opaque colours, from 1 to 21.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>The dimming panel behind popups.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The faint white of the chips and round buttons that stand on the background.</summary>
    public static readonly Color Faint = new(1f, 1f, 1f, 0.12f);

    /// <summary>The soft dark edge round white numbers and glyphs that stand on the background.</summary>
    public static readonly Color SoftOutline = new(0f, 0f, 0f, 0.3f);

    public static readonly Color CoinGold = Color.Hex("#FFC23C");
    public static readonly Color CoinShade = Color.Hex("#E0901C");
}

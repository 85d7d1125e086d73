using System.Numerics;
using System.Runtime.CompilerServices;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>The board's hexes: numbered tiles, empty slots, the plain white hex and the tutorial's target ring.</summary>
internal static class TileArt
{
    private const int WIDTH = TileTemplate.WIDTH;
    private const int HEIGHT = TileTemplate.HEIGHT;
    private const float DIGIT_HEIGHT = 0.47f * HEIGHT;

    /// <summary>On the colour-blind tiles the number stands a little smaller and lower, to leave its shape room above it.</summary>
    private const float MARKED_DIGIT_HEIGHT = 0.43f * HEIGHT;
    private const float MARKED_DIGIT_DROP = 20f;

    /// <summary>
    /// The solid rim round each number, in pixels: a deep shade of the tile, so that the number stands off
    /// its face by 3:1 or more even where the face is light (the white alone barely does on the 3 and the 7).
    /// </summary>
    public const float DIGIT_RIM = 7f;
    private const float DIGIT_RIM_SHADE = 0.62f;

    /// <summary>The clear margin between the hex and the edge of its image, where the seven's glow lives.</summary>
    private const float GAP = (WIDTH - 2f * TileTemplate.APOTHEM) * 0.5f;

    /// <summary>
    /// Where the colour-blind tiles carry their number's shape: in the hex's upper corner, clear of the
    /// number below it and of the bevel either side.
    /// </summary>
    public static readonly Vector2 MarkCentre = new(TileTemplate.Centre.X, 58f);
    public const float MARK_SIZE = 52f;

    /// <summary>The shape's rim, thinner than the number's: the shape is small and its white must not drown.</summary>
    public const float MARK_RIM = 5f;

    private static readonly Color DropShadow = new(0.02f, 0.03f, 0.12f, 0.3f);

    /// <summary>
    /// A numbered tile: its number's colour with a top-lit bevel and the white number. The colour-blind
    /// tiles take the second palette and carry their number's shape as well.
    /// </summary>
    public static Image Tile(TileTemplate hex, int number, bool colourBlind = false)
    {
        Color colour = GameArt.TileColor(number, colourBlind);
        var canvas = new ArtCanvas(WIDTH, HEIGHT);
        bool seven = number == 7;

        if (seven)
            canvas.Glow(hex.Field, Raster.Lighter(colour, 0.3f).WithAlpha(0.6f), GAP);
        else
            canvas.Fill(hex.Field, DropShadow, 6f, 0f, 0, 3);
        PaintFace(canvas, hex, Raster.Lighter(colour, 0.2f), Raster.Darker(colour, 0.06f), 0.55f, 0.5f, false);
        canvas.Fill(hex.Sheen, Color.White.WithAlpha(0.12f), TileTemplate.SHEEN_SOFTNESS);

        if (seven)
            canvas.Fill(SevenStar(), Raster.Lighter(colour, 0.75f).WithAlpha(0.85f), 2f);

        if (colourBlind)
        {
            // Inked as the number is: a soft shadow, the deep rim, then white.
            var mark = MarkField(number);
            canvas.Fill(mark, Raster.Darker(colour, 0.55f).WithAlpha(0.4f), 6f, MARK_RIM + 1f, 0, 3);
            canvas.Fill(mark, Raster.Darker(colour, DIGIT_RIM_SHADE), 1.5f, MARK_RIM);
            canvas.Fill(mark, Color.White);
        }

        // Shadow, the deep rim and the white face all read one sampling of the digit.
        var digit = DigitField(number, colourBlind);
        canvas.Fill(digit, Raster.Darker(colour, 0.55f).WithAlpha(0.45f), 10f, DIGIT_RIM + 2f, 0, 6);
        canvas.Fill(digit, Raster.Darker(colour, DIGIT_RIM_SHADE), 1.5f, DIGIT_RIM);
        canvas.Fill(digit, Color.White);
        return canvas.ToImage(colourBlind ? $"tile{number}_cb" : $"tile{number}");
    }

    /// <summary>The number's distance field on its tile image (negative inside the white strokes).</summary>
    public static DistanceField DigitField(int number, bool colourBlind = false) =>
        new(colourBlind
                ? DigitGlyph.Build(number, TileTemplate.Centre + new Vector2(0f, MARKED_DIGIT_DROP - 2f), MARKED_DIGIT_HEIGHT)
                : DigitGlyph.Build(number, TileTemplate.Centre + new Vector2(0f, -2f), DIGIT_HEIGHT),
            WIDTH, HEIGHT, DIGIT_RIM + 16f);

    /// <summary>The pale star behind the seven's number.</summary>
    public static Shape SevenStar() =>
        new StarShape(TileTemplate.Centre + new Vector2(0f, 4f), 0.41f * WIDTH, 0.5f).Grown(6f);

    /// <summary>The number's shape on its colour-blind tile image (negative inside the white).</summary>
    public static DistanceField MarkField(int number) =>
        new(TileMark.Build(number, MarkCentre, MARK_SIZE), WIDTH, HEIGHT, MARK_RIM + 16f);

    public static Image EmptyCell(TileTemplate hex)
    {
        var canvas = new ArtCanvas(WIDTH, HEIGHT);
        // Sunk into the board: the upper rim falls in shadow and the lower one catches the light.
        PaintFace(canvas, hex, Raster.Darker(Palette.EmptyCell, 0.04f), Palette.EmptyCell, 0.1f, 0.3f, true);
        canvas.Stroke(hex.Field, Palette.EmptyCellRim.WithAlpha(0.9f), 1.5f, 1.5f);
        return canvas.ToImage("empty_cell");
    }

    public static Image WhiteHex(TileTemplate hex)
    {
        var canvas = new ArtCanvas(WIDTH, HEIGHT);
        canvas.Fill(hex.Field, Color.White);
        return canvas.ToImage("white_hex");
    }

    public static Image CellMarker()
    {
        var canvas = new ArtCanvas(WIDTH, HEIGHT);
        var inner = TileTemplate.Hex(16f);
        var ring = inner.Outline(5f);
        canvas.Fill(inner, Palette.Teal.WithAlpha(0.18f), 20f);
        canvas.Glow(ring, Raster.Lighter(Palette.Teal, 0.25f).WithAlpha(0.9f), 14f);
        canvas.Fill(ring, Color.Hex("#E8FFFF"));
        return canvas.ToImage("cell_marker");
    }

    /// <summary>
    /// Fills the hex with a vertical gradient and shades its bevel by the template's relief: rims that face the
    /// light are lifted toward white by up to <paramref name="highlight"/>, the others darkened by up to
    /// <paramref name="shade"/>. A sunken face turns the relief over, for a slot pressed into the board.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintFace(ArtCanvas canvas, TileTemplate hex, Color top, Color bottom, float highlight,
        float shade, bool sunken)
    {
        var field = hex.Field;
        for (int y = field.Top; y < field.Bottom; y++)
        {
            Color face = Raster.Mix(top, bottom, Raster.SmoothStep(0.2f, 0.9f, TileTemplate.Down(y)));
            for (int x = field.Left; x < field.Right; x++)
            {
                float coverage = Raster.Coverage(field[x, y], 1f);
                if (coverage <= 0f)
                    continue;
                int i = y * WIDTH + x;
                float relief = sunken ? -hex.Relief[i] : hex.Relief[i];
                Color c = relief > 0f
                    ? Raster.Lighter(face, relief * highlight)
                    : Raster.Darker(face, -relief * shade);
                canvas.Blend(x, y, c, coverage);
            }
        }
    }
}

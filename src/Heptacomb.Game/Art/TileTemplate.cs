using System.Numerics;
using System.Runtime.CompilerServices;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>
/// The hex that every tile and slot shares, measured once: its distance field, how much each pixel of its
/// bevel faces the light, and the soft sheen across its upper face. Tiles then mostly choose colours.
/// </summary>
internal sealed class TileTemplate
{
    public const int WIDTH = 256;

    /// <summary>WIDTH * 2 / sqrt(3), rounded up so the vertices stay inside.</summary>
    public const int HEIGHT = 296;

    /// <summary>The hex fills this share of its cell, leaving the thin gap that makes the board a honeycomb.</summary>
    public const float FILL = 0.94f;

    public const float APOTHEM = WIDTH * 0.5f * FILL;
    public const float BEVEL = 15f;
    public const float SHEEN_SOFTNESS = 28f;

    private const float CORNER_RADIUS = 18f;
    private const float HALF_HEIGHT = APOTHEM * Raster.HEX_HEIGHT_PER_WIDTH;

    public static readonly Vector2 Centre = new(WIDTH * 0.5f, HEIGHT * 0.5f);

    private static readonly Vector2 LightFrom = Vector2.Normalize(new Vector2(-0.35f, -1f));

    public TileTemplate()
    {
        Outline = Hex(0f);
        Field = new DistanceField(Outline, WIDTH, HEIGHT, 16f);
        Relief = new float[WIDTH * HEIGHT];
        var sheen = new BoxShape(Centre + new Vector2(0f, -68f), new Vector2(76f, 28f), 28f).Within(Hex(14f));
        Sheen = new DistanceField(sheen, WIDTH, HEIGHT, SHEEN_SOFTNESS * 0.5f);
        Measure();
    }

    public HexShape Outline { get; }
    public DistanceField Field { get; }

    /// <summary>Per pixel, -1..1: how squarely the bevel there faces the light (negative: away), fading inward.</summary>
    public float[] Relief { get; }

    /// <summary>The soft highlight on the upper face, to be filled with a feather of <see cref="SHEEN_SOFTNESS"/>.</summary>
    public DistanceField Sheen { get; }

    public static HexShape Hex(float inset) => new(Centre, APOTHEM - inset, MathF.Max(CORNER_RADIUS - inset, 2f));

    /// <summary>How far down the hex a row lies, 0 at the top vertex and 1 at the bottom one.</summary>
    public static float Down(int y) => (y + 0.5f - (Centre.Y - HALF_HEIGHT)) / (2f * HALF_HEIGHT);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Measure()
    {
        for (int y = Field.Top; y < Field.Bottom; y++)
        {
            for (int x = Field.Left; x < Field.Right; x++)
            {
                float d = Field[x, y];
                if (d >= 0.5f)
                    continue;
                if (-d >= BEVEL)
                    continue;
                // The outline's normal, from the field's slope; the bevel is steepest at the very edge.
                var normal = new Vector2(Field[x + 1, y] - Field[x - 1, y], Field[x, y + 1] - Field[x, y - 1]);
                if (normal.LengthSquared() > 0f)
                    Relief[y * WIDTH + x] = Vector2.Dot(Vector2.Normalize(normal), LightFrom) *
                        (1f - Raster.SmoothStep(0f, BEVEL, -d));
            }
        }
    }
}

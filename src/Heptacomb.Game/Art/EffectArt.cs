using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>The backdrop, the soft light and shadow blobs, and the tutorial's hand and hints.</summary>
internal static class EffectArt
{
    /// <summary>The pixel of the hand image that the pointer sits on: the top of the fingertip.</summary>
    public static readonly Vector2 Fingertip = new(70f, 12f);

    private static readonly Color HintShadow = Palette.Outline.WithAlpha(0.6f);

    /// <summary>A smooth white blob whose alpha falls to zero at the rim with no visible edge.</summary>
    public static Image Glow() => Radial("glow", 256, static u => Cube(1f - u * u));

    /// <summary>A bright ring with a faint fill, thrown outward by the seven's blast.</summary>
    public static Image Burst() => Radial("burst", 768, static u =>
    {
        float ring = MathF.Exp(-Square((u - 0.8f) / 0.07f));
        float fill = 0.28f * Square(Math.Clamp(u / 0.8f, 0f, 1f));
        return (ring + fill) * (1f - Raster.SmoothStep(0.9f, 1f, u));
    });

    /// <summary>A soft, slightly rounded hex of shade for under a lifted piece.</summary>
    public static Image Shadow()
    {
        var canvas = new ArtCanvas(308, 308);
        var hex = new HexShape(canvas.Centre, 96f, 36f);
        canvas.Fill(hex, Color.Black.WithAlpha(0.35f), 100f);
        return canvas.ToImage("shadow");
    }

    public static Image TapIcon()
    {
        var canvas = new ArtCanvas(208, 208);
        var c = canvas.Centre;
        var dot = new CircleShape(c, 22f);
        var inner = new CircleShape(c, 54f).Outline(6f);
        var outer = new CircleShape(c, 86f).Outline(5f);
        var all = Shape.Union(dot, inner, outer);
        canvas.Fill(all, HintShadow.WithAlpha(0.35f), 8f, new Vector2(0f, 3f));
        canvas.Fill(outer, Color.White.WithAlpha(0.4f));
        canvas.Fill(inner, Color.White.WithAlpha(0.7f));
        canvas.Fill(dot, Color.White);
        return canvas.ToImage("tap");
    }

    public static Image RotateHint()
    {
        var canvas = new ArtCanvas(116, 116);
        var c = canvas.Centre;
        var arrows = Shape.Union(
            IconArt.CurvedArrow(c, 38f, 200f, 120f, 7f, 20f, 15f),
            IconArt.CurvedArrow(c, 38f, 20f, 120f, 7f, 20f, 15f));
        canvas.Fill(arrows, HintShadow.WithAlpha(0.4f), 6f, new Vector2(0f, 2f));
        canvas.Fill(arrows, Color.White);
        return canvas.ToImage("rotate_hint");
    }

    /// <summary>A hand pointing up, about one unit tall.</summary>
    public static Image Hand()
    {
        var canvas = new ArtCanvas(200, 256);
        var finger = new SegmentShape(new Vector2(70f, 34f), new Vector2(70f, 170f), 22f);
        var palm = new BoxShape(new Vector2(120f, 198f), new Vector2(68f, 50f), 44f);
        var thumb = new SegmentShape(new Vector2(98f, 208f), new Vector2(46f, 170f), 21f);
        var folded = Shape.Union(
            new SegmentShape(new Vector2(108f, 138f), new Vector2(108f, 180f), 18f),
            new SegmentShape(new Vector2(141f, 144f), new Vector2(141f, 180f), 17.5f),
            new SegmentShape(new Vector2(171f, 154f), new Vector2(171f, 185f), 16.5f));
        var hand = new DistanceField(Shape.Union(finger, palm, thumb, folded), canvas.Width, canvas.Height, 12f);

        canvas.Fill(hand, Palette.Outline.WithAlpha(0.55f), 6f, 6f, 0, 2);
        canvas.Fill(hand, Color.White);
        // Creases between the folded fingers and round the thumb give the fist its form.
        var crease = Palette.Outline.WithAlpha(0.3f);
        canvas.Fill(Shape.Union(
            new SegmentShape(new Vector2(91f, 138f), new Vector2(91f, 166f), 1.5f),
            new SegmentShape(new Vector2(124.5f, 146f), new Vector2(124.5f, 170f), 1.5f),
            new SegmentShape(new Vector2(156.5f, 158f), new Vector2(156.5f, 178f), 1.5f),
            thumb.Outline(1.5f).Within(palm.Grown(-4f))), crease);
        return canvas.ToImage("hand");
    }

    /// <summary>
    /// A square of white whose alpha is a function of the distance from the centre (0 there, 1 at the rim).
    /// The profile is tabulated and one quadrant mirrored, so even a large blob costs little.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Image Radial(string name, int size, Func<float, float> alpha)
    {
        const int STEPS = 1024;
        Span<float> profile = stackalloc float[STEPS + 2];
        for (int i = 0; i <= STEPS; i++)
            profile[i] = Math.Clamp(alpha((float)i / STEPS), 0f, 1f);
        profile[STEPS + 1] = 0f;
        var image = new Image(name, size, size);
        var rgba = image.Rgba;
        int half = size / 2;
        float scale = STEPS / (float)half;
        for (int y = 0; y < half; y++)
        {
            float dy = half - y - 0.5f;
            for (int x = 0; x < half; x++)
            {
                float dx = half - x - 0.5f;
                float at = MathF.Sqrt(dx * dx + dy * dy) * scale;
                if (at >= STEPS)
                    continue;
                int i = (int)at;
                byte a = Image.ToByte(profile[i] + (profile[i + 1] - profile[i]) * (at - i));
                if (a == 0)
                    continue;
                int mirrorX = size - 1 - x, mirrorY = size - 1 - y;
                White(rgba, (y * size + x) * 4, a);
                White(rgba, (y * size + mirrorX) * 4, a);
                White(rgba, (mirrorY * size + x) * 4, a);
                White(rgba, (mirrorY * size + mirrorX) * 4, a);
            }
        }
        return image;
    }

    private static void White(byte[] rgba, int i, byte alpha)
    {
        rgba[i] = 255;
        rgba[i + 1] = 255;
        rgba[i + 2] = 255;
        rgba[i + 3] = alpha;
    }

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;
}

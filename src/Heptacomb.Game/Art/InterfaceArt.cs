using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>Nine-sliced panels and buttons and the plain white shapes the UI tints.</summary>
internal static class InterfaceArt
{
    public const float PANEL_RADIUS = 36f;

    /// <summary>Room baked around the panel for its shadow: left, bottom, right, top, in pixels.</summary>
    public static readonly Vector4 PanelShadowMargin = new(24f, 32f, 24f, 18f);

    public const float PILL_RADIUS = 48f;

    /// <summary>Height of the darker band along a pill's lower edge, which reads as its thickness.</summary>
    public const float PILL_EDGE = 8f;

    private const int PANEL_SIZE = 176;

    /// <summary>Nine-slice border of the panel: its shadow margin and corners stay unstretched.</summary>
    public static readonly Vector4 PanelBorder = PanelShadowMargin + new Vector4(PANEL_RADIUS + 4f);

    /// <summary>Nine-slice border of the pill: its round ends and lower band stay unstretched.</summary>
    public static readonly Vector4 PillBorder =
        new(PILL_RADIUS + 8f, PILL_RADIUS + PILL_EDGE + 4f, PILL_RADIUS + 8f, PILL_RADIUS + 4f);

    public static Image Panel()
    {
        var m = PanelShadowMargin;
        var canvas = new ArtCanvas(PANEL_SIZE, PANEL_SIZE);
        var half = new Vector2((canvas.Width - m.X - m.Z) * 0.5f, (canvas.Height - m.Y - m.W) * 0.5f);
        var centre = new Vector2(m.X + half.X, m.W + half.Y);
        var panel = new BoxShape(centre, half, PANEL_RADIUS);
        canvas.Fill(panel.Grown(-4f), Palette.Outline.WithAlpha(0.45f), 30f, new Vector2(0f, 8f));
        canvas.Fill(panel, Palette.PanelFill);
        return canvas.ToImage("panel");
    }

    /// <summary>A white pill with a slightly darker lower band, so one tint gives the face and its edge.</summary>
    public static Image Pill()
    {
        var canvas = new ArtCanvas(144, 128);
        var half = canvas.Centre - new Vector2(0.5f);
        var whole = new BoxShape(canvas.Centre, half, PILL_RADIUS);
        var face = new BoxShape(canvas.Centre - new Vector2(0f, PILL_EDGE * 0.5f), half - new Vector2(0f, PILL_EDGE * 0.5f),
            PILL_RADIUS);
        canvas.Fill(whole, new Color(0.74f, 0.74f, 0.74f));
        canvas.Fill(face, Color.White);
        return canvas.ToImage("pill");
    }

    public static Image Circle()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Fill(new CircleShape(canvas.Centre, 63.5f), Color.White);
        return canvas.ToImage("circle");
    }

    public static Image Pixel() => new("pixel", 1, 1, [255, 255, 255, 255]);
}

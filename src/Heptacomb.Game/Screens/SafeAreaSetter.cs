using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Screens;

/// <summary>
/// Keeps its panel inside the screen's safe area: the panel's anchors follow the safe area as a
/// fraction of the canvas, and are set again in the frame after the area or the orientation changes.
/// On the desktop the safe area is the whole game screen inside the letterbox.
/// </summary>
public sealed class SafeAreaSetter : Component
{
    public Canvas? canvas;
    private RectTransform? panelSafeArea;
    private (float X, float Y, float Width, float Height) currenSafeArea;
    private ScreenOrientation currenOrientation = ScreenOrientation.AutoRotation;

    protected override void Start()
    {
        panelSafeArea = GetComponent<RectTransform>();
        currenOrientation = Host.Screen.Orientation;
        currenSafeArea = Host.Screen.SafeArea;
        ApplySafeArea();
    }

    protected override void Update()
    {
        if (Host.Screen.Orientation != currenOrientation || Host.Screen.SafeArea != currenSafeArea)
            ApplySafeArea();
    }

    public void ApplySafeArea()
    {
        if (panelSafeArea is null)
            return;
        var s = Host.Screen.SafeArea;
        // The canvas covers the game screen, so its pixel rectangle is the game screen's.
        var pixels = canvas is null ? new Vector2(Host.Screen.Width, Host.Screen.Height) : canvas.Size * canvas.ScaleFactor;
        float w = pixels.X;
        float h = pixels.Y;
        if (w > 0f && h > 0f)
        {
            panelSafeArea.AnchorMin = new Vector2(s.X / w, s.Y / h);
            panelSafeArea.AnchorMax = new Vector2((s.X + s.Width) / w, (s.Y + s.Height) / h);
        }
        currenOrientation = Host.Screen.Orientation;
        currenSafeArea = s;
    }
}

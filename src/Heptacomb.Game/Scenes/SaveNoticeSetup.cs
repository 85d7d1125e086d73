using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>The save notice's own canvas: a dark strip with one line of text near the bottom edge, above the banner and clear of the board and the piece.</summary>
public static class SaveNoticeSetup
{
    /// <summary>Above the HUD, the game-over screen and every popup.</summary>
    public const int SortOrder = 1000;

    public static SaveNotice Build(Host host)
    {
        var canvas = UiFactory.Canvas(host, "SaveNotice", SortOrder);
        // Opaque, and along the top edge: at the bottom it would cover the boost prices.
        var strip = UiFactory.Rect(host, "Panel", canvas.SceneObject, Top, new Vector2(0, -34), new Vector2(1040, 64));
        UiFactory.Image(strip, null, new Color(0.12f, 0.1f, 0.16f, 1f));
        var text = UiFactory.Text(host, "Text", strip.SceneObject, Centre, position: Vector2.Zero, size: new(1020, 64),
            text: "", fontSize: 30f, color: new Color(1f, 0.86f, 0.55f, 1f));
        strip.SceneObject.SetActive(false);
        var notice = canvas.SceneObject.AddComponent<SaveNotice>();
        notice.panel = strip.SceneObject;
        notice.txtNotice = text;
        return notice;
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>The link notice's own canvas: a strip as the save notice's, just above it, so that both can show.</summary>
public static class LinkNoticeSetup
{
    /// <summary>With the save notice, above the HUD, the game-over screen and every popup.</summary>
    public const int SortOrder = SaveNoticeSetup.SortOrder;

    /// <summary>Seconds the notice stays up after a link could not be opened.</summary>
    public const float SHOW_FOR = 4f;

    public static LinkNotice Build(Host host)
    {
        var canvas = UiFactory.Canvas(host, "LinkNotice", SortOrder);
        var strip = UiFactory.Rect(host, "Panel", canvas.SceneObject, Bottom, new Vector2(0, 230), new Vector2(1000, 64));
        UiFactory.Image(strip, null, new Color(0.12f, 0.1f, 0.16f, 0.85f));
        var text = UiFactory.Text(host, "Text", strip.SceneObject, Centre, position: Vector2.Zero, size: new(980, 64),
            text: "", fontSize: 30f, color: new Color(1f, 0.86f, 0.55f, 1f));
        strip.SceneObject.SetActive(false);
        var notice = canvas.SceneObject.AddComponent<LinkNotice>();
        notice.panel = strip.SceneObject;
        notice.txtNotice = text;
        notice.showFor = SHOW_FOR;
        return notice;
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// Why the game ended, written over the board above the offered pieces and kept on top of the
/// game-over screen's dimming, so that it still reads while the card is up.
/// </summary>
public static class GameOverReasonSetup
{
    public static UIText Build(Host host)
    {
        var canvas = UiFactory.Canvas(host, "GameOverReasonCanvas", 11);
        var text = UiFactory.Text(host, "GameOverReason", canvas.SceneObject, Top, position: new(0, -330),
            size: new(1000, 90), text: "", fontSize: 58, color: Palette.Perfect);
        text.Outline = Palette.Outline;
        // Landscape: at the top of the right column, over the pieces it speaks of.
        UiFactory.Landscape(text, TopRight, new Vector2(-HudSetup.SIDE_X, -60), new Vector2(1000, 90), scale: 0.62f);
        text.SceneObject.SetActive(false);
        return text;
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Screens;

namespace Heptacomb.Game.Scenes;

/// <summary>The game-over screen: a dimmed board and a panel with the score, best score and coins earned.</summary>
public static class GameOverSetup
{
    public sealed record Screen(SceneObject Dim, CanvasGroup Group, SceneObject FireWork, SceneObject BestBadge,
        SceneObject Answer, UIText Score, UIText Best, UIText Money, Button Again, Button Home, Button Rate, Button Reset);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The landscape canvas of the card: as wide as the board's, a little taller than the card.</summary>
    public static readonly Vector2 LANDSCAPE = new(1920, 1300);

    /// <summary>Low enough that the reason written over the board clears the card's top edge.</summary>
    public static readonly Vector2 CARD_AT = new(0, -30);

    /// <summary>
    /// Landscape: the reason stands in the pieces' column, not over the card, so the card sits a little higher and a
    /// little smaller, clear of the banner along the window's foot.
    /// </summary>
    public static readonly Vector2 LANDSCAPE_CARD_AT = new(0, 10);
    public const float LANDSCAPE_CARD_SCALE = 0.94f;

    public static Screen Build(Host host, GameArt art, HandleUI ui)
    {
        // Landscape: the card stands over the middle of the board, on a canvas tall enough to hold it whole.
        var canvas = UiFactory.Canvas(host, "GameOverCanvas", 10, LANDSCAPE);
        var root = canvas.SceneObject;

        var dim = UiFactory.Stretch(host, "Panel", root);
        UiFactory.Image(dim, art.Pixel, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        dim.SceneObject.SetActive(false);

        var groupRt = UiFactory.Stretch(host, "GameOver", root);
        var group = groupRt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var g = groupRt.SceneObject;

        var panel = UiFactory.Rect(host, "Window", g, Centre, CARD_AT, new Vector2(900, 1180));
        UiFactory.Landscape(panel, Centre, LANDSCAPE_CARD_AT, scale: LANDSCAPE_CARD_SCALE);
        UiFactory.Image(panel, art.Panel, Color.White, raycast: true);
        var p = panel.SceneObject;
        var heading = Palette.Heading;
        UiFactory.Text(host, "Title", p, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(800, 120), "Game Over", 96, heading);
        UiFactory.Text(host, "ScoreLabel", p, new Vector2(0.5f, 1f), new Vector2(0, -225), new Vector2(600, 60), "SCORE", 44, heading.WithAlpha(0.6f));
        var score = UiFactory.Text(host, "ScoreValue", p, new Vector2(0.5f, 1f), new Vector2(0, -335), new Vector2(700, 170), "0", 150, Palette.Teal);

        var badge = UiFactory.Rect(host, "BestScore", p, new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(560, 96));
        UiFactory.Image(badge, art.Pill, Palette.Perfect);
        UiFactory.Text(host, "Label", badge.SceneObject, Centre, new Vector2(0, 4), new Vector2(540, 90), "New best score!", 52, heading);
        badge.SceneObject.AddComponent<Twinkle>().scale = 1.06f;
        badge.SceneObject.SetActive(false);

        var answer = UiFactory.Text(host, "Answer", p, new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(800, 90),
            HandleUI.ANSWER_CLOSE, 44, heading.WithAlpha(0.85f));
        answer.SceneObject.SetActive(false);

        var bestRow = UiFactory.Rect(host, "BestRow", p, new Vector2(0.5f, 1f), new Vector2(-170, -620), new Vector2(320, 110));
        UiFactory.Image(UiFactory.Rect(host, "Icon", bestRow.SceneObject, new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(80, 80)),
            art.IconTrophy, Palette.Perfect).PreserveAspect = true;
        UiFactory.Text(host, "Caption", bestRow.SceneObject, new Vector2(0.5f, 1f), new Vector2(30, -20), new Vector2(220, 44), "BEST", 34, heading.WithAlpha(0.6f));
        var best = UiFactory.Text(host, "Value", bestRow.SceneObject, new Vector2(0.5f, 0f), new Vector2(30, 34), new Vector2(220, 70), "0", 60, heading);

        var coinRow = UiFactory.Rect(host, "CoinRow", p, new Vector2(0.5f, 1f), new Vector2(170, -620), new Vector2(320, 110));
        UiFactory.Image(UiFactory.Rect(host, "Icon", coinRow.SceneObject, new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(80, 80)),
            art.IconCoin, Color.White).PreserveAspect = true;
        UiFactory.Text(host, "Caption", coinRow.SceneObject, new Vector2(0.5f, 1f), new Vector2(30, -20), new Vector2(220, 44), "COINS", 34, heading.WithAlpha(0.6f));
        var money = UiFactory.Text(host, "Value", coinRow.SceneObject, new Vector2(0.5f, 0f), new Vector2(30, 34), new Vector2(220, 70), "0", 60, heading);

        var again = UiFactory.PillButton(host, "ButtonAgain", p, new Vector2(0.5f, 0f), new Vector2(0, 310), new Vector2(600, 150),
            art.Pill, Palette.Good, "Play again", 64);
        again.AddListener(ui.ButtonAgain);
        var home = UiFactory.PillButton(host, "ButtonHome", p, new Vector2(0.5f, 0f), new Vector2(-270, 130), new Vector2(250, 116),
            art.Pill, Palette.Tile1, "Home", 50);
        home.AddListener(ui.ButtonHome);
        var rate = UiFactory.PillButton(host, "ButtonRate", p, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(250, 116),
            art.Pill, Palette.Perfect, "Rate us", 50);
        rate.AddListener(ui.ButtonRate);
        var reset = UiFactory.PillButton(host, "ButtonReset", p, new Vector2(0.5f, 0f), new Vector2(270, 130), new Vector2(250, 116),
            art.Pill, Palette.CoralDeep, "Restart", 50);
        reset.AddListener(ui.ButtonReset);

        var fire = host.CreateObject("FireWork", g);
        fire.AddComponent<RectTransform>().Stretch();
        // Around the card's edges, never over its buttons: the last two under the card in portrait, and beside it in
        // landscape, where there is no room under it.
        var starSpots = new[] { new Vector2(-380, 560), new Vector2(380, 600), new Vector2(-440, 150), new Vector2(440, 90), new Vector2(-300, -700), new Vector2(320, -740) };
        var wideSpots = new[] { new Vector2(-380, 560), new Vector2(380, 600), new Vector2(-440, 150), new Vector2(440, 90), new Vector2(-600, -380), new Vector2(620, -460) };
        for (int i = 0; i < starSpots.Length; i++)
        {
            var star = UiFactory.Rect(host, "Star" + i, fire, Centre, starSpots[i], new Vector2(90 + 20 * (i % 3), 90 + 20 * (i % 3)));
            UiFactory.Landscape(star, Centre, wideSpots[i]);
            UiFactory.Image(star, art.IconStar, i % 2 == 0 ? Palette.Perfect : Color.White).PreserveAspect = true;
            var tw = star.SceneObject.AddComponent<Twinkle>();
            tw.scale = 1.35f;
            tw.period = 0.45f + 0.1f * i;
        }
        fire.SetActive(false);

        g.SetActive(false);
        return new Screen(dim.SceneObject, group, fire, badge.SceneObject, answer.SceneObject, score, best, money, again, home, rate, reset);
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>The game-over screen: a dimmed board and a panel with the score, best score and coins earned.</summary>
public static class GameOverSetup
{
    public sealed record Screen(SceneObject Dim, CanvasGroup Group, SceneObject FireWork, SceneObject BestBadge,
        SceneObject Answer, UIText Score, UIText Best, UIText Money, Button Again, Button Home, Button Rate, Button Reset);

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

    /// <summary>The row of three small buttons under Play again.</summary>
    private static readonly Vector2 SMALL_PILL = new(250, 116);
    private const float SMALL_PILL_FONT = 50f;

    /// <summary>The captions' ink (SCORE, BEST, COINS) on the card: softer than the figures, at 4.5:1 or more on its white.</summary>
    public const float CAPTION_ALPHA = 0.75f;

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
        UiFactory.Text(host, "Title", p, Top, position: new(0, -110), size: new(800, 120), text: "Game Over", fontSize: 96, color: heading);
        UiFactory.Text(host, "ScoreLabel", p, Top, position: new(0, -225), size: new(600, 60), text: "SCORE", fontSize: 44,
            color: heading.WithAlpha(CAPTION_ALPHA));
        var score = UiFactory.Text(host, "ScoreValue", p, Top, position: new(0, -335), size: new(700, 170), text: "0", fontSize: 150,
            color: Palette.Teal);

        var badge = UiFactory.Rect(host, "BestScore", p, Top, new Vector2(0, -480), new Vector2(560, 96));
        UiFactory.Image(badge, art.Pill, Palette.Perfect);
        UiFactory.Text(host, "Label", badge.SceneObject, Centre, position: new(0, 4), size: new(540, 90), text: "New best score!",
            fontSize: 52, color: heading);
        badge.SceneObject.AddComponent<Twinkle>().scale = 1.06f;
        badge.SceneObject.SetActive(false);

        var answer = UiFactory.Text(host, "Answer", p, Top, position: new(0, -480), size: new(800, 90),
            text: HandleUI.ANSWER_CLOSE, fontSize: 44, color: heading.WithAlpha(0.85f));
        answer.SceneObject.SetActive(false);

        var best = Figure(host, p, art, "BestRow", -170, art.IconTrophy, Palette.Perfect, "BEST");
        var money = Figure(host, p, art, "CoinRow", 170, art.IconCoin, Color.White, "COINS");

        var again = UiFactory.PillButton(host, "ButtonAgain", p, Bottom, position: new(0, 310), size: new(600, 150),
            pill: art.Pill, fill: Palette.Good, label: "Play again", fontSize: 64);
        again.AddListener(ui.ButtonAgain);
        var home = UiFactory.PillButton(host, "ButtonHome", p, Bottom, position: new(-270, 130), size: SMALL_PILL,
            pill: art.Pill, fill: Palette.Tile1, label: "Home", fontSize: SMALL_PILL_FONT);
        home.AddListener(ui.ButtonHome);
        var rate = UiFactory.PillButton(host, "ButtonRate", p, Bottom, position: new(0, 130), size: SMALL_PILL,
            pill: art.Pill, fill: Palette.Perfect, label: "Rate us", fontSize: SMALL_PILL_FONT);
        rate.AddListener(ui.ButtonRate);
        var reset = UiFactory.PillButton(host, "ButtonReset", p, Bottom, position: new(270, 130), size: SMALL_PILL,
            pill: art.Pill, fill: Palette.CoralDeep, label: "Restart", fontSize: SMALL_PILL_FONT);
        reset.AddListener(ui.ButtonReset);

        var fire = host.CreateObject("FireWork", g);
        fire.AddComponent<RectTransform>().Stretch();
        // Around the card's edges, never over a button: the card's own, or the boost bar's under it in portrait, so the
        // last two stand at the card's lower corners there, and beside it in landscape.
        var starSpots = new[] { new Vector2(-380, 560), new Vector2(400, 440), new Vector2(-440, 150), new Vector2(440, 90), new Vector2(-470, -250), new Vector2(485, -200) };
        var wideSpots = new[] { new Vector2(-380, 560), new Vector2(380, 600), new Vector2(-440, 150), new Vector2(440, 90), new Vector2(-600, -380), new Vector2(520, -100) };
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

    /// <summary>One of the two figures side by side under the score: an icon, its caption and its number, which it returns.</summary>
    private static UIText Figure(Host host, SceneObject card, GameArt art, string name, float x, Sprite icon, Color tint, string caption)
    {
        var heading = Palette.Heading;
        var row = UiFactory.Rect(host, name, card, Top, new Vector2(x, -620), new Vector2(320, 110));
        UiFactory.Image(UiFactory.Rect(host, "Icon", row.SceneObject, Left, new Vector2(45, 0), new Vector2(80, 80)),
            icon, tint).PreserveAspect = true;
        UiFactory.Text(host, "Caption", row.SceneObject, Top, position: new(30, -20), size: new(220, 44), text: caption, fontSize: 34,
            color: heading.WithAlpha(CAPTION_ALPHA));
        var value = UiFactory.Text(host, "Value", row.SceneObject, Bottom, position: new(30, 34), size: new(220, 70), text: "0",
            fontSize: 60, color: heading);
        // Larger, a long number stays clear of the icon, which its box overlaps a little.
        value.FitPadding = 12;
        return value;
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Screens;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The statistics popup, built once per run on a canvas of its own that outlives scene loads:
/// the dimming panel, the rounded window with its title, the two mode tabs, a row per figure and
/// the close button.
/// </summary>
public static class StatisticsSetup
{
    /// <summary>Over the board's popups, under the ad cards and the leaderboard.</summary>
    public const int STATISTICS_SORT = 80;
    public const float ROW_HEIGHT = 104f;
    public const float FIRST_ROW_Y = -420f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopMid = new(0.5f, 1f);
    private static readonly Vector2 BottomMid = new(0.5f, 0f);

    /// <summary>Where the window rests, and where it waits above the screen before it drops in.</summary>
    public static readonly Vector2 SHOWN = new(0f, 20f);
    public static readonly Vector2 HIDDEN = new(0f, 2400f);

    public static StatisticsPanel Build(Host host, GameArt art)
    {
        var canvas = UiFactory.Canvas(host, "StatisticsCanvas", STATISTICS_SORT);
        canvas.SceneObject.DontDestroyOnLoad();
        var ui = canvas.SceneObject.AddComponent<StatisticsPanel>();
        var heading = Palette.Heading;

        var rootRt = UiFactory.Stretch(host, "Statistics", canvas.SceneObject);
        // The dimming panel takes every click, so nothing under the popup is pressed through it.
        UiFactory.Image(rootRt, art.Pixel, Palette.Dim, raycast: true);
        var root = rootRt.SceneObject;
        var window = UiFactory.Rect(host, "Window", root, Centre, HIDDEN, new Vector2(920, 1380));
        UiFactory.Image(window, art.Panel, Color.White, raycast: true);
        var p = window.SceneObject;
        UiFactory.Image(UiFactory.Rect(host, "Icon", p, TopMid, new Vector2(-280, -110), new Vector2(90, 90)), art.IconStats, Palette.Teal)
            .PreserveAspect = true;
        UiFactory.Text(host, "Title", p, TopMid, new Vector2(30, -110), new Vector2(640, 110), "Statistics", 80, heading);

        var classic = UiFactory.PillButton(host, "ButtonStatsClassic", p, TopMid, new Vector2(-190, -250), new Vector2(340, 100),
            art.Pill, Palette.Teal, "Classic", 46);
        classic.AddListener(ui.ButtonClassic);
        var three = UiFactory.PillButton(host, "ButtonStatsThreeBlock", p, TopMid, new Vector2(190, -250), new Vector2(340, 100),
            art.Pill, Palette.Teal, "ThreeBlock", 46);
        three.AddListener(ui.ButtonThreeBlock);
        ui.imgTabs = new[] { classic.SceneObject.GetRequired<UIImage>(), three.SceneObject.GetRequired<UIImage>() };
        ui.tabOn = Palette.Teal;
        ui.tabOff = heading.WithAlpha(0.5f);

        int n = StatisticsPanel.Figures.Length;
        ui.txtValues = new UIText[n];
        for (int i = 0; i < n; i++)
        {
            float y = FIRST_ROW_Y - i * ROW_HEIGHT;
            var stripe = UiFactory.Rect(host, "StatsRow" + i, p, TopMid, new Vector2(0, y), new Vector2(820, ROW_HEIGHT - 10));
            UiFactory.Image(stripe, art.Pill, heading.WithAlpha(i % 2 == 0 ? 0.07f : 0.03f));
            UiFactory.Text(host, "StatsLabel" + i, p, TopMid, new Vector2(-110, y), new Vector2(520, 80), StatisticsPanel.Figures[i], 46,
                heading.WithAlpha(0.75f), TextAnchor.MiddleLeft);
            ui.txtValues[i] = UiFactory.Text(host, "StatsValue" + i, p, TopMid, new Vector2(230, y), new Vector2(320, 80), "", 52,
                heading, TextAnchor.MiddleRight);
        }
        ui.txtEmpty = UiFactory.Text(host, "StatsEmpty", p, BottomMid, new Vector2(0, 250), new Vector2(840, 70),
            "No games finished yet in this mode", 38, heading.WithAlpha(0.6f));

        var close = UiFactory.PillButton(host, "ButtonCloseStatistics", p, BottomMid, new Vector2(0, 110), new Vector2(480, 130),
            art.Pill, Palette.Good, "Close", 56);
        close.AddListener(ui.ButtonClose);

        ui.objRoot = root;
        ui.rtWindow = window;
        ui.shownAt = SHOWN;
        ui.hiddenAt = HIDDEN;
        root.SetActive(false);
        return ui;
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The statistics popup, built once per run on a canvas of its own that outlives scene loads:
/// the dimming panel, the rounded window with its title, the two mode tabs and the daily tab, a row per
/// figure and the close button.
/// </summary>
public static class StatisticsSetup
{
    /// <summary>Over the board's popups, under the ad cards and the leaderboard.</summary>
    public const int STATISTICS_SORT = 80;
    public const float ROW_HEIGHT = 104f;
    public const float FIRST_ROW_Y = -420f;

    /// <summary>Where the window rests, and where it waits above the screen before it drops in.</summary>
    public static readonly Vector2 SHOWN = new(0f, 20f);
    public static readonly Vector2 HIDDEN = new(0f, 2400f);

    public static StatisticsPanel Build(Host host, GameArt art)
    {
        var (ui, root, window) = PopupChrome.Panel<StatisticsPanel>(host, art, "StatisticsCanvas", STATISTICS_SORT, "Statistics",
            windowAt: HIDDEN, windowSize: new(920, 1380), icon: art.IconStats, iconTint: Palette.Teal, iconX: -280, titleX: 30,
            titleWidth: 640, title: "Statistics");
        var heading = Palette.Heading;
        var p = window.SceneObject;

        ui.imgTabs = PopupChrome.ModeTabs(host, p, art, "ButtonStats", -250, ui.ButtonClassic, ui.ButtonThreeBlock, ui.ButtonDaily);
        ui.tabOn = Palette.TealDeep;
        ui.tabOff = Palette.Muted;

        int n = StatisticsPanel.Figures.Length;
        ui.txtValues = new UIText[n];
        ui.txtLabels = new UIText[n];
        ui.objRows = new SceneObject[n][];
        for (int i = 0; i < n; i++)
        {
            float y = FIRST_ROW_Y - i * ROW_HEIGHT;
            var stripe = UiFactory.Rect(host, "StatsRow" + i, p, Top, new Vector2(0, y), new Vector2(820, ROW_HEIGHT - 10));
            UiFactory.Image(stripe, art.Pill, heading.WithAlpha(i % 2 == 0 ? 0.07f : 0.03f));
            ui.txtLabels[i] = UiFactory.Text(host, "StatsLabel" + i, p, Top, position: new(-110, y), size: new(520, 80),
                text: StatisticsPanel.Figures[i], fontSize: 46, color: heading.WithAlpha(0.75f), alignment: TextAnchor.MiddleLeft);
            ui.txtValues[i] = UiFactory.Text(host, "StatsValue" + i, p, Top, position: new(230, y), size: new(320, 80), text: "",
                fontSize: 52, color: heading, alignment: TextAnchor.MiddleRight);
            ui.objRows[i] = new[] { stripe.SceneObject, ui.txtLabels[i].SceneObject, ui.txtValues[i].SceneObject };
        }
        ui.txtEmpty = UiFactory.Text(host, "StatsEmpty", p, Bottom, position: new(0, 250), size: new(840, 70),
            text: ui.emptyMode, fontSize: 38, color: heading.WithAlpha(0.8f));
        ui.notePlace = RectPlacement.Of(ui.txtEmpty.Rect);
        // The daily tab's note takes the place of the first row it leaves empty.
        ui.dailyNotePlace = ui.notePlace with
        {
            AnchorMin = Top,
            AnchorMax = Top,
            Position = new Vector2(0, FIRST_ROW_Y - StatisticsPanel.DailyFigures.Length * ROW_HEIGHT),
        };

        ui.btnWatchBest = UiFactory.PillButton(host, "ButtonWatchBest", p, Bottom, position: new(0, 232), size: new(560, 90), pill: art.Pill,
            fill: Palette.TealDeep, label: "Watch best game", fontSize: 44);
        ui.btnWatchBest.AddListener(ui.ButtonWatchBest);
        ui.btnWatchBest.SceneObject.SetActive(false);

        PopupChrome.CloseButton(host, p, art, "ButtonCloseStatistics", ui.ButtonClose);

        ui.objRoot = root;
        ui.rtWindow = window;
        ui.shownAt = SHOWN;
        ui.hiddenAt = HIDDEN;
        root.SetActive(false);
        return ui;
    }
}

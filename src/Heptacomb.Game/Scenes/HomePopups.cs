using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Tarnwicks;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>The home screen's settings and help popups, each resting hidden above the screen.</summary>
public static class HomePopups
{
    public static RectTransform Settings(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "HomePopupSettings", MainMenu.POPUP_HIDDEN, size: PopupSetup.SETTINGS_SIZE,
            title: "Settings");
        // The same switches as on the board: the toolkit's settings popup is what changes the stored switches.
        PopupSetup.SettingsRows(host, win, art, rt.SceneObject.AddComponent<SettingsPopup>());
        PopupChrome.Pill(host, win, art, "ButtonHowToPlay", PopupSetup.SETTINGS_HELP_AT, PopupChrome.WIDE_PILL, Palette.TealDeep, "How to play",
            menu.ShowPopupHelp);
        PopupChrome.Pill(host, win, art, "ButtonCloseSettings", PopupSetup.SETTINGS_CLOSE_AT, PopupChrome.WIDE_PILL, Palette.Good, "Close",
            menu.HidePopupSettings);
        return rt;
    }

    /// <summary>The home help's window: the board help's, with room under its legend for how a game ends and the daily gift.</summary>
    public static readonly Vector2 HELP_SIZE = PopupSetup.HELP_SIZE + new Vector2(0, 130);

    /// <summary>
    /// The board's help, as it reads in the mode chosen (its lines and its legend follow a change of mode), and a
    /// line under it on how a game of that mode ends and the daily gift.
    /// </summary>
    public static RectTransform Help(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "HomePopupHelp", MainMenu.POPUP_HIDDEN, size: HELP_SIZE, title: "How to play");
        var (drag, legend) = PopupSetup.HelpContent(host, win, art, ModeGame.Classic);
        var modes = Enum.GetValues<ModeGame>();
        var dragLine = drag.SceneObject.AddComponent<ModeLine>();
        dragLine.txtLine = drag;
        dragLine.lines = modes.Select(PopupSetup.DragLine).ToArray();
        var end = UiFactory.Text(host, "TextEnd", win, Top, position: new(0, PopupSetup.HELP_LEGEND_Y - 145), size: new(860, 100), text: "",
            fontSize: 36, color: Palette.Heading.WithAlpha(0.85f));
        var endLine = end.SceneObject.AddComponent<ModeLine>();
        endLine.txtLine = end;
        endLine.lines = modes.Select(m => EndLine(m) + "\nCome back every day for a gift of coins!").ToArray();
        endLine.Show(ModeGame.Classic);
        menu.helpLines = [dragLine, endLine];
        menu.helpLegend = legend;
        PopupChrome.Pill(host, win, art, "ButtonCloseHelp", PopupChrome.FOOT_MIDDLE, PopupChrome.WIDE_PILL, Palette.Good, "Got it!",
            menu.HidePopupHelp);
        return rt;
    }

    private static string EndLine(ModeGame mode) => mode == ModeGame.ThreeBlock
        ? "The game ends when none of the pieces fits."
        : "The game ends when the board is full.";
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Tarnwicks;

namespace Heptacomb.Game.Scenes;

/// <summary>The home screen's settings and help popups, each resting hidden above the screen.</summary>
public static class HomePopups
{

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static RectTransform Settings(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "HomePopupSettings", MainMenu.POPUP_HIDDEN, PopupSetup.SETTINGS_SIZE, "Settings");
        // The same switches as on the board: the toolkit's settings popup is what changes the stored switches.
        PopupSetup.SettingsRows(host, win, art, rt.SceneObject.AddComponent<SettingsPopup>());
        Pill(host, win, art, "ButtonHowToPlay", new Vector2(0, 320), Palette.TealDeep, "How to play", menu.ShowPopupHelp);
        Pill(host, win, art, "ButtonCloseSettings", new Vector2(0, 150), Palette.Good, "Close", menu.HidePopupSettings);
        return rt;
    }

    /// <summary>The home help's window: the board help's, with room under its legend for how a game ends and the daily gift.</summary>
    public static readonly Vector2 HELP_SIZE = new(920, 1560);

    /// <summary>
    /// The board's help, as it reads in the mode chosen (its lines and its legend follow a change of mode), and a
    /// line under it on how a game of that mode ends and the daily gift.
    /// </summary>
    public static RectTransform Help(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "HomePopupHelp", MainMenu.POPUP_HIDDEN, HELP_SIZE, "How to play");
        var (drag, legend) = PopupSetup.HelpContent(host, win, art, ModeGame.Classic);
        var modes = Enum.GetValues<ModeGame>();
        var dragLine = drag.SceneObject.AddComponent<ModeLine>();
        dragLine.txtLine = drag;
        dragLine.lines = modes.Select(PopupSetup.DragLine).ToArray();
        var end = UiFactory.Text(host, "TextEnd", win, Top, new Vector2(0, PopupSetup.HELP_LEGEND_Y - 118), new Vector2(860, 100), "", 36,
            Palette.Heading.WithAlpha(0.85f));
        var endLine = end.SceneObject.AddComponent<ModeLine>();
        endLine.txtLine = end;
        endLine.lines = modes.Select(m => EndLine(m) + "\nCome back every day for a gift of coins!").ToArray();
        endLine.Show(ModeGame.Classic);
        menu.helpLines = [dragLine, endLine];
        menu.helpLegend = legend;
        Pill(host, win, art, "ButtonCloseHelp", new Vector2(0, 140), Palette.Good, "Got it!", menu.HidePopupHelp);
        return rt;
    }

    private static string EndLine(ModeGame mode) => mode == ModeGame.ThreeBlock
        ? "The game ends when none of the pieces fits."
        : "The game ends when the board is full.";

    private static Button Pill(Host host, SceneObject window, GameArt art, string name, Vector2 pos, Color fill, string label, Action onClick)
    {
        var b = UiFactory.PillButton(host, name, window, Bottom, pos, new Vector2(600, 136), art.Pill, fill, label, 60);
        b.AddListener(onClick);
        return b;
    }
}

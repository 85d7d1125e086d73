using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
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

    /// <summary>The sign-in popup's window: the name's box, the line under it, the letters, OK and Cancel.</summary>
    public static readonly Vector2 SIGN_IN_SIZE = new(1000, 1240);
    private static readonly Vector2 NAME_BOX = new(880, 130);
    private const float NAME_BOX_Y = -300f;
    private const float NAME_FONT = 64f;
    private const float REASON_Y = -420f;
    private static readonly Vector2 KEY_CELL = new(88, 94);
    private static readonly Vector2 KEY_SIZE = new(80, 84);
    private const float KEYS_TOP = -530f;
    private const float KEY_FONT = 46f;
    private const float WIDE_KEY_FONT = 38f;

    public static NamePopup SignIn(Host host, SceneObject root, GameArt art, MainMenu menu, GPGSManager services)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "HomePopupSignIn", MainMenu.POPUP_HIDDEN, size: SIGN_IN_SIZE, title: "Sign in");
        var popup = rt.SceneObject.AddComponent<NamePopup>();
        popup.menu = menu;
        popup.services = services;
        UiFactory.Text(host, "Caption", win, Top, position: new(0, -195), size: new(900, 60), text: "Your name on the leaderboards",
            fontSize: 40, color: Palette.Heading.WithAlpha(0.8f));

        // The field: a white rounded box in a darker rim, the typed line inset from its left edge.
        var rim = UiFactory.Rect(host, "NameRim", win, Top, new Vector2(0, NAME_BOX_Y), NAME_BOX + new Vector2(8, 8));
        UiFactory.Image(rim, art.Pill, Palette.Muted);
        var field = UiFactory.Rect(host, "NameBox", win, Top, new Vector2(0, NAME_BOX_Y), NAME_BOX);
        UiFactory.Image(field, art.Pill, Color.White, raycast: true);
        var box = field.SceneObject.AddComponent<TextBox>();
        box.Edit.MaxLength = NameCheck.MAX;
        box.Edit.Accepts = NameCheck.Takes;
        box.FontSize = NAME_FONT;
        var line = UiFactory.Text(host, "Name", field.SceneObject, Centre, position: new(0, 2), size: NAME_BOX - new Vector2(100, 20), text: "",
            fontSize: NAME_FONT, color: Palette.Heading, alignment: TextAnchor.MiddleLeft);
        box.Shown = line;
        var caret = UiFactory.Rect(host, "Caret", line.SceneObject, Left, Vector2.Zero, new Vector2(5, NAME_FONT * 1.05f));
        caret.Pivot = new Vector2(0f, 0.5f);
        UiFactory.Image(caret, art.Pixel, Palette.TealDeep);
        box.CaretMark = caret;
        // The on-screen letters type at the caret, which shows while they have the focus.
        box.CaretAlways = true;
        box.Submitted = popup.Ok;
        box.Cancelled = popup.Cancel;
        popup.box = box;
        popup.txtReason = UiFactory.Text(host, "Reason", win, Top, position: new(0, REASON_Y), size: new(940, 90), text: "", fontSize: 36,
            color: Palette.CoralDeep);

        popup.keys = Letters(host, win, art, box, popup.Ok);
        PopupChrome.Pill(host, win, art, "ButtonSignInOk", PopupChrome.FOOT_LEFT, PopupChrome.PAIR_PILL, Palette.Good, "OK", popup.Ok);
        PopupChrome.Pill(host, win, art, "ButtonSignInCancel", PopupChrome.FOOT_RIGHT, PopupChrome.PAIR_PILL, Palette.Muted, "Cancel",
            popup.Cancel);
        return popup;
    }

    private static NameKeys Letters(Host host, SceneObject win, GameArt art, TextBox box, Action ok)
    {
        var grid = UiFactory.Rect(host, "Letters", win, Top, Vector2.Zero, Vector2.Zero).SceneObject;
        var keys = grid.AddComponent<NameKeys>();
        keys.box = box;
        keys.submit = ok;
        int rows = NameKeys.Pages[0].Length;
        var buttons = new Button[rows * NameKeys.COLUMNS];
        var labels = new UIText[buttons.Length];
        float left = -(NameKeys.COLUMNS - 1) * KEY_CELL.X / 2f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var at = new Vector2(left + i % NameKeys.COLUMNS * KEY_CELL.X, KEYS_TOP - i / NameKeys.COLUMNS * KEY_CELL.Y);
            int index = i;
            (buttons[i], labels[i]) = Key(host, win, "Key" + i, at, KEY_SIZE, art.Circle, Palette.Heading.WithAlpha(0.1f), Palette.Heading,
                KEY_FONT, () => keys.PressKey(index));
        }
        keys.keys = buttons;
        keys.labels = labels;
        // The last row: five keys two cells wide.
        float y = KEYS_TOP - rows * KEY_CELL.Y;
        var wide = new Vector2(2 * KEY_CELL.X - (KEY_CELL.X - KEY_SIZE.X), KEY_SIZE.Y);
        (string Name, string Label, Action Press, Color Fill)[] row =
        {
            ("KeyCase", "abc", keys.ToggleCase, Palette.Muted),
            ("KeyAccents", "ÀÉÑ", keys.ToggleAccents, Palette.Muted),
            ("KeySpace", NameKeys.LABEL_SPACE, keys.Space, Palette.Muted),
            ("KeyDelete", NameKeys.LABEL_DELETE, keys.Delete, Palette.CoralDeep),
            ("KeyOk", NameKeys.LABEL_OK, keys.Ok, Palette.GoodDark),
        };
        for (int i = 0; i < row.Length; i++)
        {
            var at = new Vector2(left + (2 * i + 0.5f) * KEY_CELL.X, y);
            var (_, label) = Key(host, win, row[i].Name, at, wide, art.Pill, row[i].Fill, Palette.LabelOn(row[i].Fill), WIDE_KEY_FONT,
                row[i].Press);
            label.Text = row[i].Label;
            if (i == 0)
                keys.txtCase = label;
            else if (i == 1)
                keys.txtAccents = label;
        }
        keys.ResetPage();
        return keys;
    }

    private static (Button Key, UIText Label) Key(Host host, SceneObject win, string name, Vector2 at, Vector2 size, Sprite face, Color fill,
        Color ink, float fontSize, Action press)
    {
        var rt = UiFactory.Rect(host, name, win, Top, at, size);
        UiFactory.Image(rt, face, fill, raycast: true);
        var b = rt.SceneObject.AddComponent<Button>();
        b.AddListener(press);
        rt.SceneObject.AddComponent<PressShift>();
        var label = UiFactory.Text(host, "Label", rt.SceneObject, Centre, new Vector2(0, 3), size, "", fontSize, ink);
        return (b, label);
    }

    private static string EndLine(ModeGame mode) => mode == ModeGame.ThreeBlock
        ? "The game ends when none of the pieces fits."
        : "The game ends when the board is full.";
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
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
        PopupChrome.Pill(host, win, art, "ButtonHowToPlay", PopupSetup.SETTINGS_HELP_AT, PopupChrome.WIDE_PILL, Palette.Teal, "How to play",
            menu.ShowPopupHelp);
        PopupChrome.Pill(host, win, art, "ButtonCloseSettings", PopupSetup.SETTINGS_CLOSE_AT, PopupChrome.WIDE_PILL, Palette.Good, "Close",
            menu.HidePopupSettings);
        return rt;
    }

    public static RectTransform Help(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "HomePopupHelp", MainMenu.POPUP_HIDDEN, size: new(920, 1420),
            title: "How to play");
        var rows = new (string Text, int[] Tiles)[]
        {
            ("Drag a piece onto free cells.\nClick a two-tile piece to turn it.", new[] { 1, 2 }),
            ("Three or more equal numbers\nthat touch merge into\nthe next number.", new[] { 3, 3, 3 }),
            ("Three 7s blast their cell\nand every cell around it.", new[] { 7, 7, 7 }),
            ("The game ends when the board\nis full. Come back every day\nfor a gift of coins!", new[] { 6 }),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -300 - i * 250;
            var pic = UiFactory.Rect(host, "Picture" + (i + 1), win, Top, new Vector2(-250, y), new Vector2(300, 200));
            var tiles = rows[i].Tiles;
            for (int k = 0; k < tiles.Length; k++)
            {
                float x = (k - (tiles.Length - 1) / 2f) * 92f;
                float dy = tiles.Length == 3 && k == 1 ? 40f : 0f;
                var t = UiFactory.Rect(host, "Tile" + k, pic.SceneObject, Centre, new Vector2(x, dy - 10), new Vector2(110, 110));
                UiFactory.Image(t, TileSetup.Tile(host, art, tiles[k]), Color.White).PreserveAspect = true;
            }
            UiFactory.Text(host, "Text" + (i + 1), win, Top, position: new(150, y), size: new(520, 220), text: rows[i].Text, fontSize: 40,
                color: Palette.Heading.WithAlpha(0.85f), alignment: TextAnchor.MiddleLeft);
        }
        PopupChrome.Pill(host, win, art, "ButtonCloseHelp", PopupChrome.FOOT_MIDDLE, PopupChrome.WIDE_PILL, Palette.Good, "Got it!",
            menu.HidePopupHelp);
        return rt;
    }
}

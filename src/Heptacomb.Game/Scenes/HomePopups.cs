using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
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
        Pill(host, win, art, "ButtonHowToPlay", new Vector2(0, 320), Palette.Teal, "How to play", menu.ShowPopupHelp);
        Pill(host, win, art, "ButtonCloseSettings", new Vector2(0, 150), Palette.Good, "Close", menu.HidePopupSettings);
        return rt;
    }

    public static RectTransform Help(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "HomePopupHelp", MainMenu.POPUP_HIDDEN, new Vector2(920, 1420), "How to play");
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
            UiFactory.Text(host, "Text" + (i + 1), win, Top, new Vector2(150, y), new Vector2(520, 220), rows[i].Text, 40,
                Palette.Heading.WithAlpha(0.85f), TextAnchor.MiddleLeft);
        }
        Pill(host, win, art, "ButtonCloseHelp", new Vector2(0, 140), Palette.Good, "Got it!", menu.HidePopupHelp);
        return rt;
    }

    private static Button Pill(Host host, SceneObject window, GameArt art, string name, Vector2 pos, Color fill, string label, Action onClick)
    {
        var b = UiFactory.PillButton(host, name, window, Bottom, pos, new Vector2(600, 136), art.Pill, fill, label, 60);
        b.AddListener(onClick);
        return b;
    }
}

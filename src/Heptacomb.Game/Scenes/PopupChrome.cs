using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The chrome every popup window shares, built one way for all scenes: the small sliding popups of
/// the board and the home screen, and the full-screen panels (leaderboard, statistics) that outlive
/// scene loads.
/// </summary>
public static class PopupChrome
{
    /// <summary>The small popups are laid out at twice their drawn size and scaled down, so their text stays sharp.</summary>
    public const float WINDOW_SCALE = 0.5f;

    /// <summary>The small popups' pill buttons: one height and label size; a wide one alone on its row, or a narrower pair.</summary>
    public const float PILL_HEIGHT = 136f;
    public const float PILL_FONT = 60f;
    public const float WIDE_PILL = 600f;
    public const float PAIR_PILL = 340f;

    /// <summary>The small popups' row of buttons over the window's bottom edge: one in the middle, or a pair either side of it.</summary>
    public static readonly Vector2 FOOT_MIDDLE = new(0, 140);
    public static readonly Vector2 FOOT_LEFT = new(-185, 140);
    public static readonly Vector2 FOOT_RIGHT = new(185, 140);

    /// <summary>
    /// The full-screen panels' landscape canvas: tall enough for the tallest window (1400 units) to stand clear of
    /// the banner along the window's foot.
    /// </summary>
    public static readonly Vector2 PanelLandscape = new(1920, 1620);

    /// <summary>A hidden popup: the moving rectangle and, inside it, its rounded window with a title.</summary>
    public static (RectTransform Popup, SceneObject Window) Shell(Host host, SceneObject root, GameArt art, string name,
        Vector2 hiddenAt, Vector2 size, string title, float titleY = -110f)
    {
        var rt = UiFactory.Rect(host, name, root, Centre, hiddenAt, Vector2.Zero);
        var win = UiFactory.Rect(host, "Window", rt.SceneObject, Centre, Vector2.Zero, size);
        win.Transform.LocalScale = new Vector3(WINDOW_SCALE, WINDOW_SCALE, 1f);
        UiFactory.Image(win, art.Panel, Color.White, raycast: true);
        UiFactory.Text(host, "Title", win.SceneObject, Top, position: new(0, titleY), size: new(size.X - 80, 120), text: title,
            fontSize: 84, color: Palette.Heading);
        rt.SceneObject.SetActive(false);
        return (rt, win.SceneObject);
    }

    /// <summary>A pill button of a small popup, at <paramref name="position"/> over the window's bottom edge.</summary>
    public static Button Pill(Host host, SceneObject window, GameArt art, string name, Vector2 position, float width, Color fill,
        string label, Action onClick)
    {
        var b = UiFactory.PillButton(host, name, window, Bottom, position: position, size: new(width, PILL_HEIGHT), pill: art.Pill,
            fill: fill, label: label, fontSize: PILL_FONT);
        b.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A full-screen panel on a canvas of its own that survives scene loads: the panel component on
    /// the canvas, the dimming root (which takes every click, so nothing under the panel is pressed
    /// through it) and the rounded window with its icon and title.
    /// </summary>
    public static (T Panel, SceneObject Root, RectTransform Window) Panel<T>(Host host, GameArt art, string canvasName, int sortOrder,
        string rootName, Vector2 windowAt, Vector2 windowSize, Sprite? icon, Color iconTint, float iconX, float titleX, float titleWidth,
        string title)
        where T : Component, new()
    {
        var canvas = UiFactory.Canvas(host, canvasName, sortOrder, PanelLandscape);
        canvas.SceneObject.DontDestroyOnLoad();
        var ui = canvas.SceneObject.AddComponent<T>();

        var rootRt = UiFactory.Stretch(host, rootName, canvas.SceneObject);
        UiFactory.Image(rootRt, art.Pixel, Palette.Dim, raycast: true);
        var root = rootRt.SceneObject;
        var window = UiFactory.Rect(host, "Window", root, Centre, windowAt, windowSize);
        UiFactory.Image(window, art.Panel, Color.White, raycast: true);
        var p = window.SceneObject;
        UiFactory.Image(UiFactory.Rect(host, "Icon", p, Top, new Vector2(iconX, -110), new Vector2(90, 90)), icon, iconTint)
            .PreserveAspect = true;
        UiFactory.Text(host, "Title", p, Top, position: new(titleX, -110), size: new(titleWidth, 110), text: title, fontSize: 80,
            color: Palette.Heading);
        return (ui, root, window);
    }

    /// <summary>
    /// The Classic and ThreeBlock tabs side by side at <paramref name="y"/>, and a Daily tab after them when it has a
    /// handler; their images, in that order, for tinting the chosen one.
    /// </summary>
    public static UIImage[] ModeTabs(Host host, SceneObject window, GameArt art, string namePrefix, float y, Action onClassic, Action onThreeBlock,
        Action? onDaily = null)
    {
        // Two tabs of 340 units, 40 apart; three share the same width, 15 apart.
        var (step, width) = onDaily is null ? (380f, 340f) : (285f, 270f);
        float x = onDaily is null ? -step / 2f : -step;
        var tabs = new List<UIImage>();
        foreach (var (name, onClick) in new (string, Action?)[] { ("Classic", onClassic), ("ThreeBlock", onThreeBlock), ("Daily", onDaily) })
        {
            if (onClick is null)
                continue;
            var tab = UiFactory.PillButton(host, namePrefix + name, window, Top, position: new(x, y), size: new(width, 100), pill: art.Pill,
                fill: Palette.TealDeep, label: name, fontSize: 46);
            tab.AddListener(onClick);
            tabs.Add(tab.SceneObject.GetRequired<UIImage>());
            x += step;
        }
        return tabs.ToArray();
    }

    /// <summary>The wide Close button at the foot of a full-screen panel.</summary>
    public static void CloseButton(Host host, SceneObject window, GameArt art, string name, Action onClick) =>
        UiFactory.PillButton(host, name, window, Bottom, position: new(0, 110), size: new(480, 130), pill: art.Pill, fill: Palette.Good,
            label: "Close", fontSize: 56)
            .AddListener(onClick);
}

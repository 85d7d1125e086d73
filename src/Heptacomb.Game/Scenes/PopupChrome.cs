using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;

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

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The full-screen panels' landscape canvas: tall enough for the tallest window (1400 units) to stand clear of
    /// the banner along the window's foot.
    /// </summary>
    public static readonly Vector2 PanelLandscape = new(1920, 1620);
    private static readonly Vector2 TopMid = new(0.5f, 1f);
    private static readonly Vector2 BottomMid = new(0.5f, 0f);

    /// <summary>A hidden popup: the moving rectangle and, inside it, its rounded window with a title.</summary>
    public static (RectTransform Popup, SceneObject Window) Shell(Host host, SceneObject root, GameArt art, string name,
        Vector2 hiddenAt, Vector2 size, string title, float titleY = -110f)
    {
        var rt = UiFactory.Rect(host, name, root, Centre, hiddenAt, Vector2.Zero);
        var win = UiFactory.Rect(host, "Window", rt.SceneObject, Centre, Vector2.Zero, size);
        win.Transform.LocalScale = new Vector3(WINDOW_SCALE, WINDOW_SCALE, 1f);
        UiFactory.Image(win, art.Panel, Color.White, raycast: true);
        UiFactory.Text(host, "Title", win.SceneObject, TopMid, new Vector2(0, titleY), new Vector2(size.X - 80, 120), title, 84, Palette.Heading);
        rt.SceneObject.SetActive(false);
        return (rt, win.SceneObject);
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
        UiFactory.Image(UiFactory.Rect(host, "Icon", p, TopMid, new Vector2(iconX, -110), new Vector2(90, 90)), icon, iconTint)
            .PreserveAspect = true;
        UiFactory.Text(host, "Title", p, TopMid, new Vector2(titleX, -110), new Vector2(titleWidth, 110), title, 80, Palette.Heading);
        return (ui, root, window);
    }

    /// <summary>The Classic and ThreeBlock tabs side by side at <paramref name="y"/>; their images, in that order, for tinting the chosen one.</summary>
    public static UIImage[] ModeTabs(Host host, SceneObject window, GameArt art, string namePrefix, float y, Action onClassic, Action onThreeBlock)
    {
        var classic = UiFactory.PillButton(host, namePrefix + "Classic", window, TopMid, new Vector2(-190, y), new Vector2(340, 100),
            art.Pill, Palette.TealDeep, "Classic", 46);
        classic.AddListener(onClassic);
        var three = UiFactory.PillButton(host, namePrefix + "ThreeBlock", window, TopMid, new Vector2(190, y), new Vector2(340, 100),
            art.Pill, Palette.TealDeep, "ThreeBlock", 46);
        three.AddListener(onThreeBlock);
        return new[] { classic.SceneObject.GetRequired<UIImage>(), three.SceneObject.GetRequired<UIImage>() };
    }

    /// <summary>The wide Close button at the foot of a full-screen panel.</summary>
    public static void CloseButton(Host host, SceneObject window, GameArt art, string name, Action onClick) =>
        UiFactory.PillButton(host, name, window, BottomMid, new Vector2(0, 110), new Vector2(480, 130), art.Pill, Palette.Good, "Close", 56)
            .AddListener(onClick);
}

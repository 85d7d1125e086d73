using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The undo button at the right end of the row under the board, clear of the boost bar's three
/// buttons in the middle of the row: a round button with the back arrow and its price in coins.
/// </summary>
public static class UndoSetup
{
    public static readonly Vector2 SIZE = new(124, 124);

    /// <summary>On the boost buttons' line, between the last of them and the screen's edge.</summary>
    public static readonly Vector2 POSITION = new(-80, BoostBarSetup.BUTTON_Y);

    /// <summary>
    /// Landscape: under the boost bar, right of the middle, with the hint beside it on the left: the same sides as
    /// portrait's row (hint left, undo right), so that neither moves across when the window turns.
    /// </summary>
    public static readonly Vector2 LANDSCAPE_POSITION = new(75, 60);
    public const float LANDSCAPE_SCALE = 0.85f;

    public static UndoButton Build(Host host, GameArt art, RectTransform row)
    {
        var (rt, button, group, price) = PricedRoundButton(host, art, row, "ButtonUndo", BottomRight, POSITION, LANDSCAPE_POSITION, face =>
        {
            var ic = UiFactory.Rect(host, "Icon", face, Centre, new Vector2(0, 14), new Vector2(62, 62));
            UiFactory.Image(ic, art.IconUndo, Color.White).PreserveAspect = true;
        });
        var undo = rt.SceneObject.AddComponent<UndoButton>();
        undo.btnUndo = button;
        undo.txtPrice = price;
        undo.cvUndo = group;
        return undo;
    }

    /// <summary>
    /// A round button of the row under the board with its price in coins (undo's, the hint's): the
    /// faint disc that takes presses, a face drawn by <paramref name="face"/>, the coin and the price.
    /// </summary>
    public static (RectTransform Rect, Button Button, CanvasGroup Group, UIText Price) PricedRoundButton(Host host, GameArt art,
        RectTransform row, string name, Vector2 anchor, Vector2 position, Vector2 landscapePosition, Action<SceneObject> face)
    {
        var rt = UiFactory.Rect(host, name, row.SceneObject, anchor, position, SIZE);
        UiFactory.Landscape(rt, Bottom, landscapePosition, scale: LANDSCAPE_SCALE);
        UiFactory.Image(rt, art.Circle, Palette.Faint, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<PressShift>();
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        face(rt.SceneObject);
        var coin = UiFactory.Rect(host, "Coin", rt.SceneObject, Centre, new Vector2(-22, -32), new Vector2(30, 30));
        UiFactory.Image(coin, art.IconCoin, Color.White).PreserveAspect = true;
        var price = UiFactory.Text(host, "Price", rt.SceneObject, Centre, position: new(28, -30), size: new(70, 40),
            text: "0", fontSize: 30, color: Color.White, alignment: TextAnchor.MiddleLeft);
        price.Outline = Palette.SoftOutline;
        return (rt, button, group, price);
    }
}

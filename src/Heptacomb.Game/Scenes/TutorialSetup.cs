using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>The lesson's hand, tap icon, cell markers and instruction box.</summary>
public static class TutorialSetup
{
    public static HelpGame Build(Host host, GameArt art, Item middleSlot, HudSetup.Hud hud)
    {
        var o = host.CreateObject("HelpGame");
        var hand = Sprite(host, "Hand", o, art.Hand, SceneLayers.POPUP, 20);
        var tap = Sprite(host, "Tap", o, art.TapIcon, SceneLayers.POPUP, 19);
        tap.AddComponent<Twinkle>().scale = 1.15f;
        var marker1 = Sprite(host, "CellHelp1", o, art.CellMarker, SceneLayers.CELL_LAYER, 3);
        marker1.AddComponent<Twinkle>().scale = 1.08f;
        var marker2 = Sprite(host, "CellHelp2", o, art.CellMarker, SceneLayers.CELL_LAYER, 3);
        marker2.AddComponent<Twinkle>().scale = 1.08f;
        hand.SetActive(false);
        tap.SetActive(false);
        marker1.SetActive(false);
        marker2.SetActive(false);

        var root = hud.Canvas.SceneObject;
        // Portrait: between the hint and undo at the ends of the bottom row, clear of both, and over the banner with a
        // gap. Landscape: at the foot of the left column, half size, in the room between the reward button's chip and
        // the banner.
        var box = UiFactory.Rect(host, "HelpInfo", root, Bottom, new Vector2(0, 215), new Vector2(780, 230));
        UiFactory.Landscape(box, BottomLeft, new Vector2(HudSetup.SIDE_X, 191), new Vector2(860, 300), scale: 0.5f);
        UiFactory.Image(box, art.Panel, Color.White);
        var text = UiFactory.Text(host, "Text", box.SceneObject, Centre, position: new(0, 6), size: new(760, 200),
            text: "", fontSize: 58, color: Palette.Heading);
        box.SceneObject.SetActive(false);

        var help = o.AddComponent<HelpGame>();
        help.tfItem = middleSlot.Transform;
        help.objtap = tap;
        help.objhand = hand;
        help.objCellhelp_1 = marker1;
        help.objCellhelp_2 = marker2;
        help.txtInfo = text;
        help.objInfo = box.SceneObject;
        o.SetActive(false);
        return help;
    }

    private static SceneObject Sprite(Host host, string name, SceneObject parent, Sprite sprite, string layer, int order)
    {
        var s = host.CreateObject(name, parent);
        var sr = s.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return s;
    }
}

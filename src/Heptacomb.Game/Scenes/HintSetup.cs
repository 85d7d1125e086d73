using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The hint: its button at the left end of the row under the board (the undo button's mirror, clear
/// of the boost bar in the middle), a "?" with its price in coins; and the preview it shows on the board.
/// </summary>
public static class HintSetup
{
    /// <summary>On the boost buttons' line, between the screen's edge and the first of them.</summary>
    public static readonly Vector2 POSITION = new(80, BoostBarSetup.BUTTON_Y);

    /// <summary>Landscape: beside undo under the boost bar, left of the middle.</summary>
    public static readonly Vector2 LANDSCAPE_POSITION = new(-UndoSetup.LANDSCAPE_POSITION.X, UndoSetup.LANDSCAPE_POSITION.Y);

    /// <summary>The preview's tiles, over the board's own and the pieces'.</summary>
    public const int PREVIEW_ORDER = BoardTemplates.PIECE_TILE_ORDER + 2;

    public static HintButton BuildButton(Host host, GameArt art, RectTransform row)
    {
        var (rt, button, group, price) = UndoSetup.PricedRoundButton(host, art, row, "ButtonHint", BottomLeft, POSITION,
            LANDSCAPE_POSITION, face =>
            {
                var mark = UiFactory.Text(host, "Mark", face, Centre, position: new(0, 16), size: new(80, 70),
                    text: "?", fontSize: 60, color: Palette.Perfect, alignment: TextAnchor.MiddleCenter);
                mark.Outline = Palette.SoftOutline;
            });
        var hint = rt.SceneObject.AddComponent<HintButton>();
        hint.btnHint = button;
        hint.txtPrice = price;
        hint.cvHint = group;
        return hint;
    }

    /// <summary>Three faint tiles, each with a pulsing gold ring, inside the board so that they take the cells' scale.</summary>
    public static HintPreview BuildPreview(Host host, GameArt art, SceneObject board)
    {
        var holder = host.CreateObject("HintPreview", board);
        var preview = holder.AddComponent<HintPreview>();
        preview.tiles = new SpriteRenderer[3];
        for (int i = 0; i < preview.tiles.Length; i++)
        {
            var o = host.CreateObject("HintTile" + i, holder);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = TileSetup.Tile(host, art, 1);
            sr.SortingLayerName = SceneLayers.CELL_LAYER;
            sr.SortingOrder = PREVIEW_ORDER;
            sr.Color = new Color(1f, 1f, 1f, 0.6f);
            var glow = host.CreateObject("Glow", o);
            var gsr = glow.AddComponent<SpriteRenderer>();
            gsr.Sprite = art.CellMarker;
            gsr.SortingLayerName = SceneLayers.CELL_LAYER;
            gsr.SortingOrder = PREVIEW_ORDER + 1;
            gsr.Color = Palette.Perfect;
            glow.AddComponent<Twinkle>().scale = 1.1f;
            o.SetActive(false);
            preview.tiles[i] = sr;
        }
        return preview;
    }
}

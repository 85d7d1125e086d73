using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Physics;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Scenes;

/// <summary>The cell and tile templates.</summary>
public static class BoardTemplates
{
    /// <summary>Piece tiles sit above the board's own tiles, which rest at order 1 and fly at 2.</summary>
    public const int PIECE_TILE_ORDER = 5;

    public static Template Tile(GameArt art) => new("Tile", (host, parent) =>
    {
        var o = host.CreateObject("Tile", parent);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = TileSetup.Tile(host, art, 1);
        sr.SortingLayerName = SceneLayers.CELL_LAYER;
        sr.SortingOrder = PIECE_TILE_ORDER;
        var tile = o.AddComponent<Tile>();
        tile.sRender = sr;
        AddShine(host, o, tile, art);
        return o;
    });

    /// <summary>A board slot with its hex collider, the empty-slot picture and its own hidden tile (showing a 1).</summary>
    public static Template Cell(GameArt art) => new("Cell", (host, parent) =>
    {
        var o = host.CreateObject("Cell", parent);
        o.Layer = SceneLayers.CELL;
        var slot = o.AddComponent<SpriteRenderer>();
        slot.Sprite = art.EmptyCell;
        slot.SortingLayerName = SceneLayers.BOARD;
        var col = o.AddComponent<PolygonCollider2D>();
        col.Points = PolygonCollider2D.Hexagon(1f);
        var cell = o.AddComponent<Cell>();
        var look = o.AddComponent<CellSlot>();
        look.cell = cell;
        look.slot = slot;

        var t = host.CreateObject("Tile", o);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.Sprite = TileSetup.Tile(host, art, 1);
        sr.SortingLayerName = SceneLayers.CELL_LAYER;
        sr.SortingOrder = 1;
        sr.Enabled = false;
        var tile = t.AddComponent<Tile>();
        tile.sRender = sr;
        AddShine(host, t, tile, art);
        cell.tile = tile;
        return o;
    });

    // Drawn right after its tile at the same order, so it sits on the tile and flies with it.
    private static void AddShine(Heptacomb.Engine.Hosting.Host host, SceneObject tileObject, Tile tile, GameArt art)
    {
        var s = host.CreateObject("Shine", tileObject);
        s.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var sr = s.AddComponent<SpriteRenderer>();
        sr.Sprite = art.WhiteHex;
        sr.Enabled = false;
        var shine = tileObject.AddComponent<SevenShine>();
        shine.tile = tile;
        shine.shine = sr;
    }
}

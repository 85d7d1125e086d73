using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Scenes;

namespace Heptacomb.Tests.Pieces;

/// <summary>
/// A hand-built slice of the board scene: a host, a sleeping board controller that only lends its
/// mode and sprites, the tile pool with ten texts, and piece slots on demand.
/// </summary>
internal sealed class PieceWorld : IDisposable
{
    public readonly Host Host;
    public readonly GamePlayController Board;
    public readonly Sprite[] Sprites = new Sprite[7];
    public readonly Sprite[] ColourBlindSprites = new Sprite[7];

    /// <summary>Where the pieces a test offers are drawn from, as the game draws them.</summary>
    public DrawSource Draws { get; }

    public PieceWorld(int seed = 1, bool tutorial = false)
    {
        Draws = new DrawSource(seed);
        Host = new Host(new HostSettings { Seed = seed });
        Host.Prefs.SetInt(Const.KEY_HELP_GAME, tutorial ? 0 : 1);
        for (int i = 0; i < Sprites.Length; i++)
        {
            Sprites[i] = new Sprite(new Image("tile" + (i + 1), 4, 4));
            ColourBlindSprites[i] = new Sprite(new Image("tile" + (i + 1) + "_cb", 4, 4));
        }

        // Inactive, so it never wakes and builds no grid; the pieces only read its fields.
        var boardObject = Host.CreateObject("Board");
        boardObject.SetActive(false);
        Board = boardObject.AddComponent<GamePlayController>();
        Board.tuning = Heptacomb.Game.Scenes.GamePlayScene.Tuning;
        Board.tileSprites = new TileSprites(Sprites, ColourBlindSprites);
        Board.layerFlight = Heptacomb.Game.Scenes.SceneLayers.POPUP;
        Board.layerTiles = Heptacomb.Game.Scenes.SceneLayers.CELL_LAYER;
        Host.Instances.Set(Board);
    }

    public Template TileTemplate { get; } = new("Tile", static (host, parent) =>
    {
        var o = host.CreateObject("Tile", parent);
        var tile = o.AddComponent<Tile>();
        tile.sRender = o.AddComponent<SpriteRenderer>();
        return o;
    });

    /// <summary>A pool with ten texts; it fills itself with ten tiles on the first frame.</summary>
    public PoolingManager AddPool(string name = "Pool")
    {
        Host.Objects.BeginBatch();
        var o = Host.CreateObject(name);
        var pool = o.AddComponent<PoolingManager>();
        pool.objTilePrefab = TileTemplate;
        pool.poolTiles = 10;
        pool.poolTexts = 10;
        for (int i = 0; i < 10; i++)
        {
            var t = Host.CreateObject("Text" + i, o);
            var mesh = t.AddComponent<TextMesh>();
            var fx = t.AddComponent<TextEffect>();
            fx.render = mesh;
            fx.textMesh = mesh;
            fx.sortingLayerName = "Effect";
            fx.sortingOrder = 4;
            fx.ac = Curve.Linear();
            fx.timeScaleAlpha = PoolSetup.SCALE_ALPHA_SECONDS;
            fx.timeMoveUP = PoolSetup.MOVE_UP_SECONDS;
            t.SetActive(false);
            pool.listTextEffect.Add(fx);
        }
        Host.Objects.EndBatch();
        return pool;
    }

    public Item AddItem()
    {
        Host.Objects.BeginBatch();
        var slot = Host.CreateObject("Item");
        var container = Host.CreateObject("Container", slot);
        container.Transform.LocalScale = default;
        var hint = Host.CreateObject("Hint", slot);
        hint.SetActive(false);
        var item = slot.AddComponent<Item>();
        item.tfContainer = container.Transform;
        item.objRotate = hint;
        Host.Objects.EndBatch();
        return item;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            HeadlessRunner.Step(Host);
    }

    /// <summary>Frames needed to cover <paramref name="seconds"/> of game time at the fixed step.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds * 60f - 1e-3f);

    // Nothing to clear: the instances live in this host's registry and go with it.
    public void Dispose() { }
}

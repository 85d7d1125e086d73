using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Physics;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The board scene, built in code: every object, its wiring and its values. World units: the
/// camera shows 10 units from top to bottom; a cell is one unit wide before the board's scale.
/// </summary>
public static class GamePlayScene
{
    public const float CONTROLLER_Y = 0.55f;

    /// <summary>The board's scale on a 9:16 screen: wider screens keep it, taller ones shrink it with their width.</summary>
    public const float BOARD_SCALE = 0.8f;
    public const float SLOT_Y = -3.56f;
    public const float THREE_SLOT_Y = -3.7f;
    public const float THREE_SLOT_DX = 2.3f;

    /// <summary>The 37-cell board is seven cells across: shrunk this much, it keeps a margin from the screen's sides.</summary>
    public const float THREE_BLOCK_FIT = 0.88f;

    /// <summary>Landscape: the board takes this share of the screen's height, its middle this far above the screen's (clear of the banner).</summary>
    public const float LANDSCAPE_BOARD_SHARE = 0.76f;
    public const float LANDSCAPE_BOARD_Y = 0.35f;

    /// <summary>Landscape: the offered slots' heights in the right column (world units), Classic's one and ThreeBlock's three stacked.</summary>
    /// <summary>Classic's piece in the right column's middle, nearer the board's middle row and the boosts under it than its top corner.</summary>
    public static readonly float[] LandscapeSlotsClassic = { 0.55f, 0.55f, 0.55f };
    public static readonly float[] LandscapeSlotsThreeBlock = { 3.3f, 1.5f, -0.3f };

    /// <summary>The rule and timing numbers of the board scene, read by its components and the board model.</summary>
    public static readonly GameTuning Tuning = GameTuning.Standard;

    public static void Build(Host host, GameLaunch launch)
    {
        var art = GameAssets.Art;
        SceneLayers.Register(host);
        BuildCamera(host, art);
        SoundSetup.Build(host, launch);
        ShellSetup.Build(host, launch);
        PoolSetup.Build(host, art);

        // The daily challenge plays on Classic's board.
        bool daily = Tarnwick.On(host)?.dailyNext ?? launch.Daily;
        var mode = daily ? ModeGame.Classic : ModeChoice.Next(host, launch.Mode);
        BuildBoard(host, art, mode, daily, watching: false);
    }

    /// <summary>
    /// The board of <paramref name="mode"/> with its pieces, HUD, effects and lesson; a watched board
    /// (see <see cref="GamePlayController.watching"/>) has no undo and hint buttons, its game being played for it.
    /// </summary>
    public static (GamePlayController Board, HudSetup.Hud Hud) BuildBoard(Host host, GameArt art, ModeGame mode, bool daily, bool watching)
    {
        float fit = mode == ModeGame.ThreeBlock ? THREE_BLOCK_FIT : 1f;
        var controllerObj = host.CreateObject("GamePlayController");
        controllerObj.Transform.LocalPosition = new Vector3(0, CONTROLLER_Y, 0);
        // The scale a 9:16 screen gives; wide screens keep it, tall ones recompute it.
        controllerObj.Transform.LocalScale = new Vector3(BOARD_SCALE * fit, BOARD_SCALE * fit, BOARD_SCALE * fit);
        var container = host.CreateObject("Board", controllerObj);
        container.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var items = BuildSlots(host, controllerObj, art, mode);

        var hud = HudSetup.Build(host, art, mode);
        var effect7 = SevenEffectSetup.Build(host, art);
        var help = TutorialSetup.Build(host, art, items[1], hud);

        // What the screens over the board know of it; the board fills it in as it wakes.
        controllerObj.AddComponent<BoardInView>();
        var gpc = controllerObj.AddComponent<GamePlayController>();
        gpc.tuning = Tuning;
        gpc.modeGame = mode;
        gpc.daily = daily;
        gpc.watching = watching;
        gpc.boardFit = fit;
        gpc.baseScale = BOARD_SCALE;
        gpc.ratioScene = BOARD_SCALE * fit;
        gpc.landscapeBoardShare = LANDSCAPE_BOARD_SHARE;
        gpc.landscapeBoardY = LANDSCAPE_BOARD_Y;
        gpc.landscapeSideWidth = HudSetup.SIDE_WIDTH;
        gpc.landscapeBoostScale = BoostBarSetup.LANDSCAPE_SCALE;
        // Classic's one piece has the column to itself, larger than it was (0.56 to 0.6 of a board cell, where portrait has 0.7: the turn sign beside it must stay in a 4:3 window); ThreeBlock's three share it.
        gpc.landscapeSlotGrow = mode == ModeGame.ThreeBlock ? 1.15f : 1.6f;
        gpc.landscapeCanvas = UiFactory.LANDSCAPE;
        gpc.landscapeSlotY = mode == ModeGame.ThreeBlock ? LandscapeSlotsThreeBlock : LandscapeSlotsClassic;
        gpc.stateGame = StateGame.Play;
        gpc.tfContainer = container.Transform;
        gpc.objCellPrefab = BoardTemplates.Cell(art);
        gpc.tileSprites = TileSetup.Sets(art);
        gpc.items = items;
        gpc.colorAlpha = new Color(1f, 1f, 1f, 0.45f);
        gpc.colorShow = Color.White;
        gpc.touchInputMaskItem = PhysicsWorld.Mask(SceneLayers.ITEM);
        gpc.touchInputMaskGrid = PhysicsWorld.Mask(SceneLayers.CELL);
        gpc.effect7 = effect7;
        gpc.handleUI = hud.HandleUI;
        gpc.boostController = hud.Boosts;
        gpc.tfRecycle = hud.Bar.RecycleTarget;
        gpc.ac = hud.Bar.FlightCurve;
        gpc.layerFlight = SceneLayers.POPUP;
        gpc.layerTiles = SceneLayers.CELL_LAYER;
        gpc.effectBlockBlast = hud.Bar.Blast;
        gpc.objRecycle = hud.Bar.Recycle;
        gpc.objHammer = hud.Bar.Hammer;
        gpc.objMoveBlock = hud.Bar.MoveBlock;
        gpc.helpGame = help;
        gpc.rtBottom = hud.Bottom;
        gpc.objKeyTarget = BuildKeyTarget(host, art, container);
        gpc.objKeySlot = BuildKeySlot(host, art, controllerObj);
        if (!watching)
        {
            gpc.undoButton = UndoSetup.Build(host, art, hud.Bottom);
            gpc.hintButton = HintSetup.BuildButton(host, art, hud.Bottom);
        }
        gpc.hintPreview = HintSetup.BuildPreview(host, art, container);
        gpc.txtGameOverReason = GameOverReasonSetup.Build(host);
        BuildBoostGuide(host, art, container, hud);
        TileSetup.Follower(host, gpc.tileSprites);
        return (gpc, hud);
    }

    /// <summary>The keyboard's target cell: a bright hex rim over the cell, above the tiles.</summary>
    private static SceneObject BuildKeyTarget(Host host, GameArt art, SceneObject board)
    {
        // Inside the board, so that it takes the cells' scale.
        var o = host.CreateObject("KeyTarget", board);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = art.CellMarker;
        sr.SortingLayerName = SceneLayers.CELL_LAYER;
        sr.SortingOrder = BoardTemplates.PIECE_TILE_ORDER + 1;
        sr.Color = Palette.Perfect;
        o.AddComponent<Twinkle>().scale = 1.06f;
        o.SetActive(false);
        return o;
    }

    /// <summary>What Hammer and Move Block ask for, over the board; and the ring round the tile Move Block has picked.</summary>
    private static void BuildBoostGuide(Host host, GameArt art, SceneObject board, HudSetup.Hud hud)
    {
        var ring = host.CreateObject("MovePick", board);
        ring.Transform.LocalScale = new Vector3(1.08f, 1.08f, 1f);
        var sr = ring.AddComponent<SpriteRenderer>();
        sr.Sprite = art.CellMarker;
        sr.SortingLayerName = SceneLayers.CELL_LAYER;
        sr.SortingOrder = BoardTemplates.PIECE_TILE_ORDER + 1;
        sr.Color = Palette.Tile1;
        ring.SetActive(false);

        // Portrait: under the score, over the board's top row. Landscape: at the top of the right column.
        var text = UiFactory.Text(host, "BoostGuide", hud.Canvas.SceneObject, Top, position: new(0, -330),
            size: new(1000, 80), text: "", fontSize: 50, color: Color.White);
        text.Outline = Palette.Outline;
        UiFactory.Landscape(text, TopRight, new Vector2(-HudSetup.SIDE_X, -60), new Vector2(1000, 80), scale: 0.7f);
        text.SceneObject.SetActive(false);
        var guide = hud.Canvas.SceneObject.AddComponent<BoostGuide>();
        guide.txtGuide = text;
        guide.objPickRing = ring;
    }

    /// <summary>The keyboard's slot in ThreeBlock: a faint wide hex under the picked piece.</summary>
    private static SceneObject BuildKeySlot(Host host, GameArt art, SceneObject controller)
    {
        var holder = host.CreateObject("KeySlot", controller);
        holder.Transform.LocalScale = new Vector3(2.1f, 2.1f, 1f);
        var o = host.CreateObject("Marker", holder);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = art.CellMarker;
        sr.SortingLayerName = SceneLayers.CELL_LAYER;
        sr.SortingOrder = BoardTemplates.PIECE_TILE_ORDER - 2;
        sr.Color = Palette.Perfect.WithAlpha(0.7f);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The camera and the background gradient, shared by both scenes.</summary>
    public static void BuildCamera(Host host, GameArt art)
    {
        var camObj = host.CreateObject("Main Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        // An opaque vertical gradient over the whole screen, drawn by the backend without a texture.
        cam.Background = Palette.BackgroundTop;
        cam.BackgroundBottom = Palette.BackgroundBottom;
    }

    private static Item[] BuildSlots(Host host, SceneObject controller, GameArt art, ModeGame mode)
    {
        var items = new Item[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = host.CreateObject("Item" + i, controller);
            slot.Layer = SceneLayers.ITEM;
            // Classic offers one piece, a little higher; ThreeBlock's three share one line.
            slot.Transform.LocalPosition = i == 1 && mode != ModeGame.ThreeBlock
                ? new Vector3(0, SLOT_Y, 0)
                : new Vector3((i - 1) * THREE_SLOT_DX, THREE_SLOT_Y, 0);
            var col = slot.AddComponent<BoxCollider2D>();
            col.Size = new Vector2(2.6f, 1.9f);

            var container = host.CreateObject("Container", slot);
            container.Transform.LocalScale = Vector3.Zero;
            var shadow = host.CreateObject("Shadow", container);
            shadow.Transform.LocalPosition = new Vector3(0.06f, -0.12f, 0);
            var ssr = shadow.AddComponent<SpriteRenderer>();
            ssr.Sprite = art.Shadow;
            ssr.SortingLayerName = SceneLayers.CELL_LAYER;
            ssr.SortingOrder = BoardTemplates.PIECE_TILE_ORDER - 1;
            shadow.SetActive(false);

            var hint = host.CreateObject("RotateHint", slot);
            hint.Transform.LocalPosition = new Vector3(1.05f, -0.55f, 0);
            var hsr = hint.AddComponent<SpriteRenderer>();
            hsr.Sprite = art.RotateHint;
            hsr.SortingLayerName = SceneLayers.CELL_LAYER;
            hsr.SortingOrder = 6;
            hsr.Color = new Color(1f, 1f, 1f, 0.8f);
            var spin = hint.AddComponent<RotateItem>();
            spin.speed = -2f;
            hint.SetActive(false);

            var item = slot.AddComponent<Item>();
            var lift = slot.AddComponent<LiftShadow>();
            lift.item = item;
            lift.shadow = shadow;
            item.tfContainer = container.Transform;
            item.objRotate = hint;
            item.startPos = new Vector2(slot.Transform.Position.X, slot.Transform.Position.Y);
            item.scaleIn = new Vector2(0.85f, 0.85f);
            item.vtScaleContainer = new Vector2(0.7f, 0.7f);
            item.timeScaleTile = 0.5f;
            slot.SetActive(false);
            items[i] = item;
        }
        return items;
    }
}

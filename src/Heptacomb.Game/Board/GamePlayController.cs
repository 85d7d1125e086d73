using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Physics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Tarnwicks;

namespace Heptacomb.Game.Board;

/// <summary>
/// The board scene's controller: the grid of cells, the offered pieces and the move in progress.
/// Its operations are split over files by subject: the board here, piece choice, input, merging,
/// the game-over test, the saved game and the tutorial cells. The game itself lives in
/// <see cref="BoardModel"/>, the only state of a game in progress, and the mode's rules in
/// <see cref="ModeRules"/>: the controller turns input into the model's calls, stores what they
/// decide at once, and only then animates it on the cells and pieces, which are views of the model.
/// </summary>
public sealed partial class GamePlayController : SingletonComponent<GamePlayController>
{
    public StateGame stateGame;
    public TypeBoost typeBoost = TypeBoost.none;
    public int row = HexGrid.ROWS;
    public int column = HexGrid.COLUMNS;
    public ModeGame modeGame;
    public Transform tfContainer = null!;
    public Template objCellPrefab = null!;
    public List<Cell> listCells = new();
    /// <summary>The numbered tiles' pictures, in the set the colour-blind setting picks.</summary>
    public TileSprites tileSprites = null!;
    public Cell[,] grid = new Cell[0, 0];
    public bool[,] _visited = new bool[0, 0];
    public Item[] items = Array.Empty<Item>();
    public Item? itemSelected;
    public Cell? gridSelected;
    public Vector2 posCurrent;
    public bool isDragItemSelect;
    public Color colorAlpha;
    public Color colorShow;
    public int touchInputMaskItem;
    public HitResult hitItem;
    public int touchInputMaskGrid;
    public HitResult hitGrid;
    public SceneObject? objDrag;
    public bool isProgress;
    public bool isDrop;
    public float speedMerge = 5f;
    public SceneObject effect7 = null!;
    public SceneObject? effectBlockBlast;

    /// <summary>The game's score, as the session's board holds it.</summary>
    public int score => model.Score;
    public HandleUI handleUI = null!;
    public BoostController boostController = null!;
    public Transform? tfRecycle;
    public Curve? ac;
    public Cell? cellMoveBlock;
    public HelpGame helpGame = null!;
    public RectTransform? rtBottom;
    public SceneObject? objHammer;
    public SceneObject? objMoveBlock;
    public SceneObject? objRecycle;
    /// <summary>Scene value: a board wider than Classic's is shrunk by this share to keep clear of the screen's sides.</summary>
    public float boardFit = 1f;
    /// <summary>Scene value: the board's scale on a 9:16 screen, before <see cref="boardFit"/>; wider screens keep it, taller ones shrink it with their width.</summary>
    public float baseScale;
    /// <summary>The board's scale now: the scene starts it at <see cref="baseScale"/> times <see cref="boardFit"/>, each fit to the screen sets it.</summary>
    public float ratioScene;

    /// <summary>Scene values of the landscape fit: the share of the screen's height the board may take, where its
    /// middle stands (world units above the screen's middle), the side columns' width in the HUD's canvas units and
    /// that canvas's reference area, and the height in world units of each offered slot in the right column.</summary>
    public float landscapeBoardShare;
    public float landscapeBoardY;
    public float landscapeSideWidth;
    public Vector2 landscapeCanvas;
    public float[] landscapeSlotY = [];
    /// <summary>How much larger than portrait's (in world units) an offered piece rests in the right column.</summary>
    public float landscapeSlotGrow;
    public float landscapeBoostScale;

    /// <summary>How far above the pointer a lifted piece rides, in world units: one unit in portrait, as much more
    /// in landscape as the board is drawn larger, so that it stays a little more than a cell.</summary>
    public float liftOffset = 1f;
    public List<Cell?> listCellSelected = new();

    /// <summary>The rule and timing numbers, handed in by the scene.</summary>
    public GameTuning tuning = null!;

    /// <summary>The rules of this board's mode.</summary>
    public ModeRules Rules => daily ? ModeRules.Daily : ModeRules.Of(modeGame);

    /// <summary>The lesson runs on this board now.</summary>
    public bool InLesson => Rules.InLesson(Host.Prefs);

    /// <summary>The highest number new pieces are drawn up to this game, at least 2.</summary>
    public int maxValueBoard => model.MaxReached;

    protected override void Awake()
    {
        Registered = this;
        // The board holds the keyboard from its first frame, so a keyboard player arriving from home plays on at once.
        Host.UI.Focus.Region = this;
        _visited = new bool[row, column];
        CreateMap();
        SetBoundCell();
        FitToScreen();
    }

    private float _fittedWidth, _fittedHeight;
    // The boost icons' scale and the bottom row's offset as the scene built them, for a 9:16 screen:
    // what a tall shape gives back after a wide one; and the board's and the slots' places, what portrait
    // gives back after landscape.
    private Vector3 _boostScaleBuilt = Vector3.One;
    private Vector2 _bottomBuilt;
    private Vector3 _positionBuilt;
    private Vector3[] _slotsBuilt = Array.Empty<Vector3>();
    private Vector2[] _slotScaleBuilt = Array.Empty<Vector2>();
    private Vector2[] _colliderBuilt = Array.Empty<Vector2>();
    private Vector3 _hintBuilt;
    private bool _builtKept;

    /// <summary>The board laid out for a landscape screen.</summary>
    public bool Landscape => Host.Screen.Orientation == Engine.Hosting.ScreenOrientation.Landscape;

    /// <summary>
    /// The fit to the screen's shape, whole each time: tall screens scale the board down and keep the bar
    /// as built, wide ones keep the board's standard scale and shrink the boost icons and lower the bottom row.
    /// </summary>
    private void FitToScreen()
    {
        if (!_builtKept)
        {
            _boostScaleBuilt = objHammer?.Transform.LocalScale ?? Vector3.One;
            var placed = rtBottom?.GetComponent<ShapePlacement>();
            _bottomBuilt = placed is not null ? placed.Portrait.Position : rtBottom?.AnchoredPosition ?? Vector2.Zero;
            _positionBuilt = Transform.LocalPosition;
            _slotsBuilt = new Vector3[items.Length];
            _slotScaleBuilt = new Vector2[items.Length];
            _colliderBuilt = new Vector2[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                _slotsBuilt[i] = items[i].Transform.LocalPosition;
                _slotScaleBuilt[i] = items[i].vtScaleContainer;
                _colliderBuilt[i] = items[i].GetComponent<BoxCollider2D>()?.Size ?? Vector2.Zero;
            }
            _hintBuilt = items.Length > 0 && items[0].objRotate is not null ? items[0].objRotate.Transform.LocalPosition : Vector3.Zero;
            _builtKept = true;
        }
        float height = Host.Screen.Height;
        float width = Host.Screen.Width;
        _fittedWidth = width;
        _fittedHeight = height;
        if (Landscape)
        {
            FitLandscape();
            return;
        }
        Transform.LocalPosition = _positionBuilt;
        liftOffset = 1f;
        for (int i = 0; i < items.Length; i++)
            PlaceSlot(i, _slotsBuilt[i], _slotScaleBuilt[i]);
        bool tall = height / width > 1.6f;
        if (tall)
        {
            MultiScene();
        }
        else
        {
            ratioScene = baseScale * boardFit;
            Transform.LocalScale = new Vector3(ratioScene, ratioScene, ratioScene);
        }
        var boostScale = tall ? _boostScaleBuilt : new Vector3(0.85f, 0.85f, 0f);
        if (objHammer is not null)
            objHammer.Transform.LocalScale = boostScale;
        if (objMoveBlock is not null)
            objMoveBlock.Transform.LocalScale = boostScale;
        if (objRecycle is not null)
            objRecycle.Transform.LocalScale = boostScale;
        if (rtBottom is not null)
            rtBottom.AnchoredPosition = tall ? _bottomBuilt : Vector2.Zero;
    }

    /// <summary>
    /// Landscape: the board as large as the screen's height allows (its share of it), in the middle, and no wider
    /// than the room the two side columns leave; the offered pieces stand in the right column.
    /// </summary>
    private void FitLandscape()
    {
        var (min, max) = BoardBounds();
        var size = max - min;
        float unitsHigh = 2f * (Host.MainCamera?.OrthographicSize ?? 5f);
        float unitsWide = unitsHigh * Host.Screen.Width / Host.Screen.Height;
        // The HUD's canvas units in world units: both scale to the screen's pixels.
        float canvasScale = MathF.Min(Host.Screen.Width / landscapeCanvas.X, Host.Screen.Height / landscapeCanvas.Y);
        float side = landscapeSideWidth * canvasScale / (Host.Screen.Height / unitsHigh);
        float scale = MathF.Min(landscapeBoardShare * unitsHigh / size.Y, (unitsWide - 2f * side) / size.X);
        ratioScene = scale;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        var middle = (min + max) / 2f;
        Transform.LocalPosition = new Vector3(-middle.X * scale, landscapeBoardY - middle.Y * scale, 0f);
        float portraitScale = baseScale * boardFit;
        liftOffset = scale / portraitScale;
        float column = unitsWide / 2f - side / 2f;
        for (int i = 0; i < items.Length; i++)
        {
            var world = new Vector2(column, landscapeSlotY[Math.Min(i, landscapeSlotY.Length - 1)]);
            var local = (world - new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y)) / scale;
            // A piece at rest keeps about its portrait size on screen (a little larger): the column is narrow.
            PlaceSlot(i, new Vector3(local, 0f), _slotScaleBuilt[i] * (portraitScale / scale * landscapeSlotGrow));
        }
        var boostScale = new Vector3(landscapeBoostScale, landscapeBoostScale, 0f);
        if (objHammer is not null)
            objHammer.Transform.LocalScale = boostScale;
        if (objMoveBlock is not null)
            objMoveBlock.Transform.LocalScale = boostScale;
        if (objRecycle is not null)
            objRecycle.Transform.LocalScale = boostScale;
    }

    /// <summary>Puts an offered slot at its place for this shape, with its resting size; a piece at rest there takes the size at once.</summary>
    private void PlaceSlot(int i, Vector3 local, Vector2 restScale)
    {
        var item = items[i];
        item.Transform.LocalPosition = local;
        // What the slot takes (its collider) and shows beside the piece (the turn hint) shrink with the resting piece.
        float shrink = restScale.X / _slotScaleBuilt[i].X;
        if (item.GetComponent<BoxCollider2D>() is { } collider)
            collider.Size = _colliderBuilt[i] * shrink;
        if (item.objRotate is not null)
        {
            item.objRotate.Transform.LocalPosition = _hintBuilt * shrink;
            item.objRotate.Transform.LocalScale = new Vector3(shrink, shrink, 1f);
        }
        var world = item.Transform.Position;
        item.startPos = new Vector2(world.X, world.Y);
        item.liftOffset = liftOffset;
        if (item.vtScaleContainer == restScale)
            return;
        var held = item.tfContainer.LocalScale;
        bool resting = MathF.Abs(held.X - item.vtScaleContainer.X) < 1e-4f;
        item.vtScaleContainer = restScale;
        if (resting)
            item.tfContainer.LocalScale = new Vector3(restScale, held.Z);
    }

    /// <summary>The board's cells, whole hexes, in the board's own units (the controller's space).</summary>
    private (Vector2 Min, Vector2 Max) BoardBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var offset = tfContainer.LocalPosition;
        foreach (var cell in listCells)
        {
            if (cell.type == TypeCell.cell_null)
                continue;
            var p = new Vector2(offset.X + cell.Transform.LocalPosition.X, offset.Y + cell.Transform.LocalPosition.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // A pointy-top hex one unit across is 2/sqrt(3) units tall.
        var half = new Vector2(0.5f, 0.57735f);
        return (min - half, max + half);
    }

    /// <summary>A desktop window can change shape at any time; the board follows it as it would have at start.</summary>
    private void RefitIfResized()
    {
        if (Host.Screen.Width == _fittedWidth && Host.Screen.Height == _fittedHeight)
            return;
        FitToScreen();
    }

    protected override void Start() => CreateItemThreeBlockStart();

    protected override void OnDestroy()
    {
        if (Registered == this)
            Registered = null;
        if (Host.UI.Focus.Region == this)
            Host.UI.Focus.Region = null;
    }

    /// <summary>Scales the board for a screen taller than 1.6 times its width.</summary>
    public void MultiScene()
    {
        ratioScene = Host.Screen.Width / Host.Screen.Height / 0.5625f * baseScale * boardFit;
        Transform.LocalScale = new Vector3(ratioScene, ratioScene, ratioScene);
    }

    public void CreateMap()
    {
        grid = new Cell[row, column];
        for (int r = 0; r < row; r++)
        {
            for (int c = 0; c < column; c++)
            {
                var cell = CreateCell();
                cell.Transform.SetParent(tfContainer, keepWorld: false);
                cell.Transform.LocalScale = Vector3.One;
                cell.Transform.LocalPosition = new Vector3(HexGrid.CellPosition(HexGrid.IndexOf(r, c)), 0f);
                cell.SetIndex(r, c);
                grid[r, c] = cell;
                listCells.Add(cell);
            }
        }
        foreach (int i in Rules.SlotsInPlay)
            items[i].SceneObject.SetActive(true);
        RemoveCells(Rules.RemovedCells);
        if (Rules.BoardOffset != Vector2.Zero)
            tfContainer.LocalPosition = new Vector3(Rules.BoardOffset, 0f);
    }

    private void RemoveCells(int[] indices)
    {
        foreach (int k in indices)
        {
            listCells[k].SceneObject.SetActive(false);
            listCells[k].type = TypeCell.cell_null;
        }
    }

    public Cell CreateCell() => objCellPrefab.Instantiate<Cell>(Host);

    /// <summary>Each board cell learns its bordering board cells, as the model lists them.</summary>
    public void SetBoundCell()
    {
        foreach (var cell in listCells)
        {
            if (cell.type != TypeCell.none)
                continue;
            foreach (int n in model.BoundOf(HexGrid.IndexOf(cell.row, cell.column)))
                cell.cellsBound.Add(listCells[n]);
        }
    }

    /// <summary>The six grid positions around (r, c), unfiltered: lower left, lower right, left, right, upper left, upper right.</summary>
    public static Index[] GetNeighbours(int r, int c) => HexGrid.GetNeighbours(r, c);

    public bool IsIndexValid(Index index) => HexGrid.IsInside(index);

    public void ClearVisitedList() => Array.Clear(_visited);

    /// <summary>The picture of a numbered tile, in the set the setting picks now.</summary>
    public Sprite TileSprite(int number) => tileSprites.For(Host.Prefs, number);

    /// <summary>Shows a cell as the model has it: its number's picture when it holds one, else nothing.</summary>
    public void ShowCell(int index)
    {
        var cell = listCells[index];
        cell.type = model.Kinds[index];
        cell.combo = model.Combos[index];
        if (model.Kinds[index] == TypeCell.normal)
        {
            int v = model.Numbers[index];
            cell.tile.type = (TypeBlock)v;
            cell.tile.SetSpriteTile(TileSprite(v));
            cell.tile.sRender.Color = colorShow;
            cell.EnableTile(true);
        }
        else
        {
            cell.EnableTile(false);
        }
    }

    /// <summary>Every cell as the model has it: the view snaps to the truth once a move has played out.</summary>
    public void ShowBoard()
    {
        for (int i = 0; i < listCells.Count; i++)
            ShowCell(i);
    }

    /// <summary>Every offered slot as the model has it; a slot already showing its piece is left alone.</summary>
    public void ShowSlots()
    {
        foreach (int i in Rules.SlotsInPlay)
        {
            if (i >= items.Length)
                continue;
            var slot = model.Slots[i];
            if (!items[i].Saved().SameAs(slot))
                items[i].RestoreItem(slot);
        }
    }

    /// <summary>The slot an offered piece stands in.</summary>
    public int SlotOf(Pieces.Item item) => Array.IndexOf(items, item);

    /// <summary>True when any cell holds a number; then it also tells the boost bar so.</summary>
    public bool CheckPieceOnboard()
    {
        if (!model.AnyNumber())
            return false;
        boostController.pieceOnBoard = true;
        return true;
    }
}

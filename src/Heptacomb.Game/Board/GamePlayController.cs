using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Physics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Tarnwicks;

namespace Heptacomb.Game.Board;

/// <summary>
/// The board scene's controller: the grid of cells, the offered pieces and the move in progress.
/// Its operations are split over files by subject: the board here, piece choice, input, merging,
/// the game-over test, the saved game, the tutorial cells and the boosts.
/// </summary>
public sealed partial class GamePlayController : SingletonComponent<GamePlayController>
{
    public static GamePlayController? gamePlayController
    {
        get => instance;
        set => instance = value;
    }

    public StateGame stateGame = StateGame.Play;
    public TypeBoost typeBoost = TypeBoost.none;
    public int row = 7;
    public int column = 7;
    public ModeGame modeGame = ModeGame.Classic;
    public Transform tfContainer = null!;
    public Template objCellPrefab = null!;
    public List<Cell> listCells = new();
    public Sprite[] sBlock = Array.Empty<Sprite>();
    public Cell[,] grid = new Cell[0, 0];
    public bool[,] _visited = new bool[0, 0];
    public Item[] items = Array.Empty<Item>();
    public Item? itemSelected;
    public Cell? gridSelected;
    public Vector2 posCurrent;
    public bool isDragItemSelect;
    public Color colorAlpha = new(1f, 1f, 1f, 0.45f);
    public Color colorShow = Color.White;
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
    public int score;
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
    public float ratioScene = 0.8f;
    public int[] cellActive_ThreeBlock = { 0, 5, 6, 7, 13, 20, 34, 35, 41, 42, 47, 48 };
    public int[] cellActive_Classic = { 0, 1, 2, 3, 4, 5, 6, 7, 12, 13, 19, 20, 27, 33, 34, 35, 40, 41, 42, 43, 44, 45, 46, 47, 48 };
    public List<Cell?> listCellSelected = new();
    public bool twoCell;
    public int maxValueBoard = 2;

    protected override void Awake()
    {
        gamePlayController = this;
        _visited = new bool[row, column];
        CreateMap();
        SetBoundCell();
        score = 0;
        FitToScreen();
    }

    private float _fittedWidth, _fittedHeight;

    /// <summary>The screen test: tall screens scale the board down, wide ones shrink the boost icons.</summary>
    private void FitToScreen()
    {
        float height = Host.Screen.Height;
        float width = Host.Screen.Width;
        _fittedWidth = width;
        _fittedHeight = height;
        if (height / width > 1.6f)
        {
            MultiScene();
        }
        else
        {
            var small = new Vector3(0.85f, 0.85f, 0f);
            if (objHammer is not null)
                objHammer.Transform.LocalScale = small;
            if (objMoveBlock is not null)
                objMoveBlock.Transform.LocalScale = small;
            if (objRecycle is not null)
                objRecycle.Transform.LocalScale = small;
            if (rtBottom is not null)
                rtBottom.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// A desktop window can change shape at any time; the board follows it as it would have at
    /// start. A wide shape goes back to the standard scale the scene gives.
    /// </summary>
    private void RefitIfResized()
    {
        if (Host.Screen.Width == _fittedWidth && Host.Screen.Height == _fittedHeight)
            return;
        ratioScene = 0.8f;
        Transform.LocalScale = new Vector3(ratioScene, ratioScene, ratioScene);
        FitToScreen();
    }

    protected override void Start() => CreateItemThreeBlockStart();

    protected override void OnDestroy()
    {
        if (gamePlayController == this)
            gamePlayController = null;
    }

    /// <summary>Scales the board for a screen taller than 1.6 times its width.</summary>
    public void MultiScene()
    {
        ratioScene = Host.Screen.Width / Host.Screen.Height / 0.5625f * 0.8f;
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
                cell.Transform.LocalPosition = new Vector3(c - 3 + (r % 2 == 0 ? 0.5f : 0f), r * 0.86602545f - 3f, 0f);
                cell.SetIndex(r, c);
                grid[r, c] = cell;
                listCells.Add(cell);
            }
        }
        switch (modeGame)
        {
            case ModeGame.ThreeBlock:
                items[0].SceneObject.SetActive(true);
                items[1].SceneObject.SetActive(true);
                items[2].SceneObject.SetActive(true);
                RemoveCells(cellActive_ThreeBlock);
                break;
            case ModeGame.Classic:
                items[1].SceneObject.SetActive(true);
                RemoveCells(cellActive_Classic);
                tfContainer.LocalPosition = new Vector3(0.5f, 1f, 0f);
                break;
        }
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

    public void SetBoundCell()
    {
        foreach (var cell in listCells)
        {
            if (cell.type != TypeCell.none)
                continue;
            ClearVisitedList();
            foreach (var index in GetNeighbours(cell.row, cell.column))
            {
                if (index.row >= 0 && index.row < row && index.col >= 0 && index.col < column
                    && !_visited[index.row, index.col])
                {
                    var n = grid[index.row, index.col];
                    if (n is not null && n.type == TypeCell.none)
                    {
                        _visited[index.row, index.col] = true;
                        cell.cellsBound.Add(n);
                    }
                }
            }
        }
    }

    /// <summary>The six grid positions around (r, c), unfiltered: lower left, lower right, left, right, upper left, upper right.</summary>
    public static Index[] GetNeighbours(int r, int c)
    {
        int c2 = r % 2 != 0 ? c - 1 : c;
        return new[]
        {
            new Index(r - 1, c2),
            new Index(r - 1, c2 + 1),
            new Index(r, c - 1),
            new Index(r, c + 1),
            new Index(r + 1, c2),
            new Index(r + 1, c2 + 1),
        };
    }

    public bool IsIndexValid(Index index) =>
        index.row >= 0 && index.row < row && index.col >= 0 && index.col < column;

    public void ClearVisitedList() => Array.Clear(_visited);

    /// <summary>True when any cell holds a number; then it also tells the boost bar so.</summary>
    public bool CheckPieceOnboard()
    {
        foreach (var cell in listCells)
        {
            if (cell.type == TypeCell.normal)
            {
                boostController.pieceOnBoard = true;
                return true;
            }
        }
        return false;
    }
}

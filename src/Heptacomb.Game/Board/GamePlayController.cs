using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Tarnwicks;

namespace Heptacomb.Game.Board;

/// <summary>
/// The board scene's controller: a view of the game's <see cref="GameSession"/>. It holds what the
/// scene wired (the cells, the offered pieces, the HUD, the effects, the layout values), shows the
/// session's board on the cells and pieces, and runs its parts each frame, each with one job: the
/// fit to the screen (<see cref="BoardFit"/>), the pointer (<see cref="PointerPlay"/>), the keys and
/// pad (<see cref="KeyPlay"/>), the drop preview (<see cref="DropPreview"/>), the move on screen
/// (<see cref="MovePlayback"/>), the boosts (<see cref="BoostPlay"/>), undo and hint
/// (<see cref="UndoAndHint"/>) and the game's start, store and end (<see cref="BoardGame"/>).
/// Input asks the session and shows what it answers; nothing here decides a rule.
/// </summary>
public sealed class GamePlayController : SingletonComponent<GamePlayController>, IFocusRegion
{
    public StateGame stateGame;
    public TypeBoost typeBoost = TypeBoost.none;
    public ModeGame modeGame;

    /// <summary>Scene value: this board plays the daily challenge.</summary>
    public bool daily;

    /// <summary>
    /// Scene value: the board shows a finished game played back. A watch driver hands it each
    /// decision; it takes no input, stores nothing and grants nothing, and its game's end shows no card.
    /// </summary>
    public bool watching;

    /// <summary>The rule and timing numbers, handed in by the scene.</summary>
    public GameTuning tuning = null!;

    public Transform tfContainer = null!;
    public Template objCellPrefab = null!;
    public List<Cell> listCells = new();
    /// <summary>The numbered tiles' pictures, in the set the colour-blind setting picks.</summary>
    public TileSprites tileSprites = null!;
    public Cell[,] grid = new Cell[0, 0];
    public Item[] items = Array.Empty<Item>();
    public Color colorAlpha;
    public Color colorShow;
    public int touchInputMaskItem;
    public int touchInputMaskGrid;
    public float speedMerge = 5f;
    public SceneObject effect7 = null!;
    public SceneObject? effectBlockBlast;
    public HandleUI handleUI = null!;
    public BoostController boostController = null!;
    public Transform? tfRecycle;
    /// <summary>Scene values: the drawing layer a recycled piece flies on (over the interface), and the one its tiles go back to.</summary>
    public string layerFlight = "";
    public string layerTiles = "";
    /// <summary>The recycle flight's curve: the recycled piece's path across, over its flight's time.</summary>
    public Curve? ac;
    public HelpGame helpGame = null!;
    public RectTransform? rtBottom;
    public SceneObject? objHammer;
    public SceneObject? objMoveBlock;
    public SceneObject? objRecycle;
    /// <summary>The marker drawn on the keyboard's target cell.</summary>
    public SceneObject? objKeyTarget;
    /// <summary>The marker round the slot the keyboard plays from (ThreeBlock, where there are three).</summary>
    public SceneObject? objKeySlot;
    /// <summary>The undo button, when the scene has one.</summary>
    public UndoButton? undoButton;
    /// <summary>The hint button, when the scene has one.</summary>
    public HintButton? hintButton;
    /// <summary>The glowing preview a bought hint shows.</summary>
    public HintPreview? hintPreview;
    /// <summary>Why the game ended, shown when ThreeBlock runs out of room, or the daily game's result.</summary>
    public UIText? txtGameOverReason;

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

    /// <summary>The piece being dragged, while one is.</summary>
    public SceneObject? objDrag;

    /// <summary>A move is being played out (or a piece is held): the board takes no new decision until it ends.</summary>
    public bool isProgress;

    /// <summary>A preview shows where the held piece fits: letting go drops it there.</summary>
    public bool isDrop;

    /// <summary>The game has ended on this board: the keyboard moves on to the game-over screen.</summary>
    public bool isGameOver;

    /// <summary>The points of the last resolved move (for the self-player and the tests).</summary>
    public int lastMovePoints;

    private BoardFit? _fit;
    private PointerPlay? _pointer;
    private KeyPlay? _keys;
    private DropPreview? _preview;
    private MovePlayback? _moves;
    private BoostPlay? _boosts;
    private UndoAndHint? _undoHint;
    private BoardGame? _game;

    public BoardFit Fit => _fit ??= new BoardFit(this);
    public PointerPlay Pointer => _pointer ??= new PointerPlay(this);
    public KeyPlay Keys => _keys ??= new KeyPlay(this);
    public DropPreview Preview => _preview ??= new DropPreview(this);
    public MovePlayback Moves => _moves ??= new MovePlayback(this);
    public BoostPlay Boosts => _boosts ??= new BoostPlay(this);
    public UndoAndHint UndoHint => _undoHint ??= new UndoAndHint(this);
    public BoardGame Game => _game ??= new BoardGame(this);

    /// <summary>The game on this board, which takes every decision.</summary>
    public GameSession Session => Game.Current;

    /// <summary>The game in progress: the one truth that the cells and pieces show.</summary>
    public BoardModel model => Session.Board;

    /// <summary>The game's score, as the session's board holds it.</summary>
    public int score => model.Score;

    /// <summary>What this game has done so far, for the statistics at its end.</summary>
    public GameTally tally => model.Tally;

    /// <summary>The record of the game in progress; null for a game that has none (the lesson's, or one saved by an earlier version).</summary>
    public GameRecord? record => Session.Ended ? null : Session.Record;

    /// <summary>The record of the game that has just ended, for the leaderboard.</summary>
    public GameRecord? FinishedRecord => Game.FinishedRecord;

    /// <summary>The id the leaderboard service dealt the game that has just ended under; null for a game started offline.</summary>
    public string? FinishedGameId => Game.FinishedGameId;

    /// <summary>The rules of this board's mode.</summary>
    public ModeRules Rules => daily ? ModeRules.Daily : ModeRules.Of(modeGame);

    /// <summary>The lesson runs on this board now.</summary>
    public bool InLesson => !watching && Rules.InLesson(Host.Prefs);

    /// <summary>A decision through the session; see <see cref="BoardGame.Take"/>.</summary>
    public Outcome Take(Decision decision) => Game.Take(decision);

    /// <summary>A decided move goes into the store at once; see <see cref="BoardGame.StoreMove"/>.</summary>
    public void StoreMove(Outcome outcome) => Game.StoreMove(outcome);

    /// <summary>Stores the game in progress, whole, with its record, in this frame's write.</summary>
    public void SaveGame() => Game.Save();

    /// <summary>True when the game cannot go on: the mode's one end rule.</summary>
    public bool CheckGameOver() => Rules.IsOver(model);

    /// <summary>True when the item's piece fits somewhere on the board as it lies, without turning.</summary>
    public bool CheckItemValid(Item item) => model.FitsAnywhere(item.type, item.angle);

    /// <summary>What the finished daily game reads, shown over the board as the game-over card comes.</summary>
    public string DailyResult => DailyChallenge.Result(model.Day, score);

    /// <summary>What the screens over the board know of it (its mode, the daily day, its HUD), up to date.</summary>
    public void ShowInView()
    {
        if (BoardInView.On(Host) is not { } view)
            return;
        view.mode = modeGame;
        view.daily = daily;
        view.day = daily ? model.Day : 0;
        view.hud = handleUI;
    }

    public void ShowDailyResult()
    {
        if (txtGameOverReason is null)
            return;
        txtGameOverReason.Text = DailyResult;
        txtGameOverReason.SceneObject.SetActive(true);
    }

    public bool AcceptsFocus => Keys.AcceptsFocus;
    public (float X, float Y, float Width, float Height) FocusRect => Keys.FocusRect;
    public Vector2 FocusPoint => Keys.FocusPoint;

    protected override void Awake()
    {
        Registered = this;
        // The board holds the keyboard from its first frame, so a keyboard player arriving from home plays on at once.
        // A watched board leaves the keyboard to the watching screen's controls.
        if (!watching)
            Host.UI.Focus.Region = this;
        CreateMap();
        SetBoundCell();
        Fit.FitToScreen();
        ShowInView();
    }

    protected override void Start()
    {
        // The watch driver begins a watched board's game, from the record it plays.
        if (!watching)
            CreateItemThreeBlockStart();
    }

    /// <summary>Sets the board up: the lesson, the saved game resumed or a new game (see <see cref="BoardGame.Begin"/>).</summary>
    public void CreateItemThreeBlockStart() => Game.Begin();

    protected override void Update()
    {
        Fit.RefitIfResized();
        if (watching)
            return;
        Game.TakeLateDeal();
        Pointer.Update();
        Keys.Update();
    }

    protected override void OnDestroy()
    {
        if (Registered == this)
            Registered = null;
        if (Host.UI.Focus.Region == this)
            Host.UI.Focus.Region = null;
    }

    public void CreateMap()
    {
        grid = new Cell[HexGrid.ROWS, HexGrid.COLUMNS];
        for (int r = 0; r < HexGrid.ROWS; r++)
        {
            for (int c = 0; c < HexGrid.COLUMNS; c++)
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
    public int SlotOf(Item item) => Array.IndexOf(items, item);

    /// <summary>True when any cell holds a number; then it also tells the boost bar so.</summary>
    public bool CheckPieceOnboard()
    {
        if (!model.AnyNumber())
            return false;
        boostController.pieceOnBoard = true;
        return true;
    }

    /// <summary>Closes the board for the lesson, with a 1 waiting on [4,3].</summary>
    public void CellHelpStep_1()
    {
        for (int i = 0; i < model.Kinds.Length; i++)
        {
            if (model.Kinds[i] == TypeCell.none)
                model.Kinds[i] = TypeCell.cell_help;
        }
        model.Set(HexGrid.IndexOf(4, 3), 1);
        ShowBoard();
    }

    public Cell GetCellHelp_1() => Open(3, 2);

    public Cell GetCellHelp_2a() => Open(4, 2);

    public Cell GetCellHelp_2b() => Open(3, 3);

    /// <summary>Opens the whole board again.</summary>
    public void SetNoneCell()
    {
        for (int i = 0; i < model.Kinds.Length; i++)
        {
            if (model.Kinds[i] == TypeCell.cell_help)
                model.Kinds[i] = TypeCell.none;
        }
        ShowBoard();
    }

    private Cell Open(int r, int c)
    {
        int i = HexGrid.IndexOf(r, c);
        model.Kinds[i] = TypeCell.none;
        ShowCell(i);
        return grid[r, c];
    }
}

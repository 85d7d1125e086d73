using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Board;

/// <summary>
/// Keyboard play, beside the mouse and under the same rules: a target cell walks the board with the
/// arrows (or WASD) and shows the offered piece's preview as a drag over it would; Space or R turns
/// the piece, Enter drops it (a piece that does not fit there glides to it and back), Tab or 1 2 3
/// picks the slot in ThreeBlock. The board is the interface's focus region, so the arrows leave it
/// for the buttons around it and come back.
/// </summary>
public sealed class KeyPlay : BoardPart
{
    private const float KeyGlide = 0.12f;

    private readonly List<Index> _covered = new(3);
    private int _cell = -1;
    private int _slot = 1;
    private bool _keyShown;
    private bool _keyPreview;
    private float _keyColumnX = float.NaN;
    private (int cell, int slot, TypeItem type, int angle, int tiles, bool busy) _keyShownFor;

    public KeyPlay(GamePlayController board) : base(board) { }

    /// <summary>The keyboard's target cell (a grid index), or -1 before the keyboard is used.</summary>
    public int TargetCell => _cell;

    /// <summary>The slot the keyboard plays from.</summary>
    public int Slot => _slot;

    /// <summary>Whether the keyboard's target shows on the board (it hides while the mouse plays).</summary>
    public bool TargetShown => _keyShown && _cell >= 0;

    public bool AcceptsFocus => Board.IsActiveAndEnabled && !Board.isGameOver && Board.stateGame == StateGame.Play
        && Board.typeBoost != TypeBoost.Recycle && Board.objDrag is null;

    // Hammer and Move Block take a cell: the target picks it and Enter taps it.
    private bool BoostMode => Board.typeBoost is TypeBoost.Hammer or TypeBoost.MoveBlock;

    private List<Cell> listCells => Board.listCells;

    private Item[] items => Board.items;

    /// <summary>The board's cells on screen, as the focus asks for the board's rectangle.</summary>
    public (float X, float Y, float Width, float Height) FocusRect => Area.Rect;

    private BoardFocusArea? _area;

    private BoardFocusArea Area => _area ??= new BoardFocusArea(Board);

    public Vector2 FocusPoint
    {
        get
        {
            if (_cell >= 0)
                return ScreenOf(listCells[_cell]);
            var (x, y, w, h) = FocusRect;
            return new Vector2(x + w / 2f, y + h / 2f);
        }
    }

    private Vector2 ScreenOf(Cell cell)
    {
        var p = cell.Transform.Position;
        var cam = Host.MainCamera;
        return cam is null ? new Vector2(p.X, p.Y) : cam.WorldToScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>The per-frame keyboard part of the input loop, after the pointer's.</summary>
    public void Update()
    {
        var focus = Host.UI.Focus;
        focus.Region = Board;
        if (Host.Input.Pointer.Pressed && _keyShown)
        {
            // The mouse takes over: the keyboard's target and preview step aside.
            _keyShown = false;
            ClearPreview();
        }
        var input = Host.Input;
        if (Pressed(BoardAction.Undo))
            Board.UndoHint.Undo();
        if (Pressed(BoardAction.Hint))
            Board.UndoHint.Hint();
        if (Pressed(BoardAction.Settings) && Board.handleUI.TopPopup is null && !Board.isGameOver)
            Board.handleUI.ShowPopupSettings();
        if (!focus.RegionHasKeys)
        {
            ClearPreview();
            ShowKeyTarget();
            return;
        }
        // Walked back onto the board from its buttons: the target shows where it was.
        if (focus.Showing && !_keyShown)
            Wake();
        bool lessonTurn = Board.helpGame.step == 2 && Board.InLesson;
        if (Pressed(BoardAction.Turn))
        {
            // An action key acts at once, also as the first key after the mouse: it shows the target as it acts.
            Wake();
            if (!BoostMode)
                TurnFromKeys(lessonTurn);
        }
        else if (!lessonTurn)
        {
            // (The lesson's turning step waits for a turn alone, as it does for the tap.)
            PlayKeys(input, focus);
        }
        if (!focus.RegionHasKeys)
        {
            ClearPreview();
            ShowKeyTarget();
            return;
        }
        RefreshKeyPreview();
        ShowKeyTarget();
    }

    /// <summary>Drop, slot choice, leaving for the buttons, and the target's walk.</summary>
    private void PlayKeys(Engine.Input.InputState input, UiFocus focus)
    {
        if (Pressed(BoardAction.Drop) && !input.AltHeld)
        {
            Wake();
            if (BoostMode)
                Board.Boosts.TapOn(listCells[_cell]);
            else
                DropFromKeys();
        }
        else if (Board.Rules.SlotsInPlay.Length > 1 && (Pressed(BoardAction.NextPiece) || Pressed(BoardAction.PreviousPiece) || Pressed(BoardAction.PieceOne) || Pressed(BoardAction.PieceTwo) || Pressed(BoardAction.PieceThree)))
        {
            Wake(keepSlot: true);
            PickSlotFromKeys();
        }
        else if (Pressed(BoardAction.NextPiece))
        {
            focus.LeaveRegion(backwards: UiFocus.ShiftHeld(input));
        }
        else if (Pressed(BoardAction.Left))
        {
            MoveTarget(0, -1);
        }
        else if (Pressed(BoardAction.Right))
        {
            MoveTarget(0, 1);
        }
        else if (Pressed(BoardAction.Up))
        {
            MoveTarget(1, 0);
        }
        else if (Pressed(BoardAction.Down))
        {
            MoveTarget(-1, 0);
        }
    }

    private bool Pressed(BoardAction action) => KeyBindings.Pressed(Host.Input, action);

    /// <summary>The first key shows the target (on the middle of the board); true when it was already showing.</summary>
    private bool Wake(bool keepSlot = false)
    {
        bool was = TargetShown;
        _keyShown = true;
        Host.UI.Focus.KeyboardUsed();
        if (_cell < 0 || listCells[_cell].type == TypeCell.cell_null)
            _cell = StartCell();
        if (Board.Rules.SlotsInPlay.Length == 1)
            _slot = Board.Rules.SlotsInPlay[0];
        else if (!keepSlot && items[_slot].type == TypeItem.none)
            _slot = NextSlot(_slot, 1);
        return was;
    }

    private int StartCell()
    {
        int centre = HexGrid.IndexOf(3, 3);
        if (listCells[centre].type != TypeCell.cell_null)
            return centre;
        for (int i = 0; i < listCells.Count; i++)
        {
            if (listCells[i].type != TypeCell.cell_null)
                return i;
        }
        return centre;
    }

    /// <summary>Moves the target one cell along its row, or one row up or down keeping to its column's side.</summary>
    private void MoveTarget(int dRow, int dCol)
    {
        if (!Wake())
            return;
        var at = HexGrid.At(_cell);
        int next = -1;
        if (dRow == 0)
        {
            for (int c = at.col + dCol; c >= 0 && c < HexGrid.COLUMNS; c += dCol)
            {
                if (listCells[HexGrid.IndexOf(at.row, c)].type != TypeCell.cell_null)
                {
                    next = HexGrid.IndexOf(at.row, c);
                    break;
                }
            }
            if (next >= 0)
                _keyColumnX = listCells[next].Transform.Position.X;
        }
        else
        {
            int r = at.row + dRow;
            if (float.IsNaN(_keyColumnX))
                _keyColumnX = listCells[_cell].Transform.Position.X;
            float best = float.MaxValue;
            for (int c = 0; r >= 0 && r < HexGrid.ROWS && c < HexGrid.COLUMNS; c++)
            {
                var cell = listCells[HexGrid.IndexOf(r, c)];
                if (cell.type == TypeCell.cell_null)
                    continue;
                float d = MathF.Abs(cell.Transform.Position.X - _keyColumnX);
                if (d < best - 0.01f)
                {
                    best = d;
                    next = HexGrid.IndexOf(r, c);
                }
            }
        }
        if (next >= 0)
        {
            _cell = next;
            return;
        }
        // Off the board's edge: the buttons that way take the keyboard.
        var dir = dRow != 0 ? new Vector2(0, -dRow) : new Vector2(dCol, 0);
        if (Host.UI.Focus.LeaveRegion(FocusPoint, dir))
            ClearPreview();
    }

    private void PickSlotFromKeys()
    {
        var input = Host.Input;
        int wanted = Pressed(BoardAction.PieceOne) ? 0 : Pressed(BoardAction.PieceTwo) ? 1 : Pressed(BoardAction.PieceThree) ? 2 : -1;
        if (wanted >= 0)
        {
            if (items[wanted].type != TypeItem.none)
                _slot = wanted;
            return;
        }
        _slot = NextSlot(_slot, Pressed(BoardAction.PreviousPiece) || UiFocus.ShiftHeld(input) ? -1 : 1);
    }

    /// <summary>The next slot holding a piece after <paramref name="from"/> (itself when it is the only one).</summary>
    private int NextSlot(int from, int step)
    {
        for (int k = 1; k <= items.Length; k++)
        {
            int s = ((from + k * step) % items.Length + items.Length) % items.Length;
            if (items[s].type != TypeItem.none)
                return s;
        }
        return from;
    }

    private void TurnFromKeys(bool lessonTurn)
    {
        if (Board.isProgress)
            return;
        var item = items[_slot];
        if (item.type == TypeItem.none || !item.isRotate)
            return;
        ClearPreview();
        item.Rotate();
        if (lessonTurn)
            Board.helpGame.Help();
    }

    /// <summary>Drops the piece on the previewed cells, or glides it to the target and back when it does not fit there.</summary>
    private void DropFromKeys()
    {
        var item = items[_slot];
        if (Board.isProgress || item.type == TypeItem.none)
            return;
        RefreshKeyPreview();
        Board.isProgress = true;
        bool fits = _keyPreview;
        // The preview's cells are now the drop's: the move owns them from here.
        _keyPreview = false;
        Run(KeyDrop(item, listCells[_cell], fits));
    }

    private IEnumerator<Wait> KeyDrop(Item item, Cell target, bool fits)
    {
        // Enter on a place where the piece fits is the decision: stored now, the glide only shows it.
        var decided = fits ? Board.Preview.Decide(item) : null;
        var tile = item.listTile[0].Transform;
        var container = item.tfContainer;
        var start = new Vector2(tile.Position.X, tile.Position.Y);
        var goal = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        var glide = Blend.Over(Host.Time, ReducedMotion.Seconds(Host.Prefs, KeyGlide), t =>
        {
            var want = Vector2.Lerp(start, goal, t);
            var now = tile.Position;
            var p = container.Position;
            container.Position = new Vector3(p.X + want.X - now.X, p.Y + want.Y - now.Y, p.Z);
        });
        yield return Wait.For(glide);
        if (fits && decided is null)
            Board.Preview.SetGridOff();
        if (decided is not null)
        {
            Board.Moves.ShowDrop(item, Board.Preview.listCellSelected, decided);
            yield break;
        }
        var back = item.GlideBack();
        yield return Wait.For(back);
        Board.isProgress = false;
    }

    /// <summary>Shows the offered piece's preview on the target when it fits there; redone only when something changed.</summary>
    private void RefreshKeyPreview()
    {
        if (!TargetShown)
        {
            ClearPreview();
            return;
        }
        var item = items[_slot];
        var now = (_cell, _slot, item.type, item.angle, item.listTile.Count, Board.isProgress || BoostMode);
        if (now == _keyShownFor)
            return;
        ClearPreview();
        _keyShownFor = now;
        if (Board.isProgress || BoostMode || item.type == TypeItem.none || item.listTile.Count == 0)
            return;
        if (!Board.Preview.FitsAt(item, HexGrid.At(_cell), _covered))
            return;
        Board.Preview.SetGridOn(item, _covered);
        _keyPreview = true;
    }

    /// <summary>The keyboard's preview goes (the mouse or an undo took over).</summary>
    public void ClearPreview()
    {
        _keyShownFor = (-2, -1, TypeItem.none, -1, -1, false);
        if (!_keyPreview)
            return;
        _keyPreview = false;
        Board.Preview.SetGridOff();
    }

    private void ShowKeyTarget()
    {
        bool show = TargetShown && Host.UI.Focus.RegionHasKeys;
        var objKeySlot = Board.objKeySlot;
        if (objKeySlot is not null)
        {
            bool slot = show && Board.Rules.SlotsInPlay.Length > 1 && items[_slot].type != TypeItem.none;
            if (objKeySlot.ActiveSelf != slot)
                objKeySlot.SetActive(slot);
            if (slot)
            {
                var at = items[_slot].Transform.Position;
                objKeySlot.Transform.Position = new Vector3(at.X, at.Y, 0f);
            }
        }
        var objKeyTarget = Board.objKeyTarget;
        if (objKeyTarget is null)
            return;
        if (objKeyTarget.ActiveSelf != show)
            objKeyTarget.SetActive(show);
        if (show)
        {
            var p = listCells[_cell].Transform.Position;
            objKeyTarget.Transform.Position = new Vector3(p.X, p.Y, 0f);
        }
    }
}

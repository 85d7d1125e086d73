using System.Numerics;
using Heptacomb.Engine.Physics;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Board;

/// <summary>
/// The pointer on the board: a press on an offered piece picks it up, a drag carries it with the
/// preview under it, a release drops it where it fits (or glides it back), a tap without a drag
/// turns it; while Hammer or Move Block is on, a tap on a cell goes to the boost.
/// </summary>
public sealed class PointerPlay : BoardPart
{
    private const float DragThreshold = 0.125f;

    // The cells the dragged piece would cover over the cell under it, refilled as it moves.
    private readonly List<Index> _covered = new(3);
    private Item? itemSelected;
    private Cell? gridSelected;
    private Vector2 posCurrent;
    private bool isDragItemSelect;

    public PointerPlay(GamePlayController board) : base(board) { }

    /// <summary>The held piece has moved off its press: it rides over the board (and lets go as a drop, not a turn).</summary>
    public bool Dragging => isDragItemSelect;

    private Vector2 PointerWorld()
    {
        var cam = Host.MainCamera;
        var screen = Host.Input.Pointer.ScreenPosition;
        return cam is null ? screen : cam.ScreenToWorld(screen);
    }

    /// <summary>The frame's pointer: pick up, drag with preview, drop, turn; boost taps.</summary>
    public void Update()
    {
        var pointer = Host.Input.Pointer;
        if (Board.helpGame.step == 2 && Board.InLesson)
        {
            // The lesson's turning step: a tap on the piece turns it, and nothing else happens.
            if (pointer.Released && Host.Physics.HitTest(PointerWorld(), Board.touchInputMaskItem).Collider?.GetComponent<Item>() is { } tapped
                && tapped.type != TypeItem.none)
            {
                tapped.Rotate();
                Board.helpGame.Help();
            }
            return;
        }
        if (Board.stateGame != StateGame.Play || !(pointer.Held || pointer.Pressed || pointer.Released || pointer.Cancelled))
            return;
        // A press that went down on a button or a panel belongs to the interface, not the board.
        if (Host.UI.PressCaptured && Board.objDrag is null)
            return;
        // Hammer and Move Block take the board's taps for themselves: no piece is picked up or turned.
        if (Board.typeBoost is TypeBoost.Hammer or TypeBoost.MoveBlock)
            BoostTaps();
        else
            PieceHandling();
    }

    /// <summary>Board taps while Hammer or Move Block is on, taken on the release.</summary>
    private void BoostTaps()
    {
        if (!Host.Input.Pointer.Released || Board.isProgress)
            return;
        if (Host.Physics.HitTest(PointerWorld(), Board.touchInputMaskGrid).Collider?.GetComponent<Cell>() is { } cell)
            Board.Boosts.TapOn(cell);
    }

    private void PieceHandling()
    {
        var pointer = Host.Input.Pointer;
        if (Board.objDrag is null)
        {
            if (!pointer.Pressed || Board.isProgress)
                return;
            var p = PointerWorld();
            var hit = Host.Physics.HitTest(p, Board.touchInputMaskItem);
            if (hit.Collider?.GetComponent<Item>() is not { } item)
                return;
            itemSelected = item;
            if (item.type != TypeItem.none)
            {
                Board.isProgress = true;
                Board.objDrag = item.tfContainer.SceneObject;
                posCurrent = p;
            }
            return;
        }
        if (itemSelected is null)
            return;
        if (pointer.Cancelled)
        {
            // Let go where the game could not see it (the window had lost the focus): no drop and no turn,
            // the piece glides back to its slot.
            if (isDragItemSelect)
            {
                isDragItemSelect = false;
                Board.Preview.SetGridOff();
                gridSelected = null;
                itemSelected.DontSelectItem();
            }
            Board.isProgress = false;
            Board.objDrag = null;
            return;
        }
        if (pointer.Released)
        {
            if (isDragItemSelect)
            {
                isDragItemSelect = false;
                if (Board.isDrop)
                {
                    Board.Preview.DropItem(itemSelected);
                }
                else
                {
                    itemSelected.DontSelectItem();
                    Board.isProgress = false;
                }
            }
            else
            {
                itemSelected.Rotate();
                Board.isProgress = false;
            }
            Board.objDrag = null;
            return;
        }
        if (!pointer.Held)
            return;
        var world = PointerWorld();
        if (Vector2.Distance(world, posCurrent) < DragThreshold)
            return;
        isDragItemSelect = true;
        itemSelected.SelectItem();
        Board.objDrag.Transform.Position = new Vector3(world.X, world.Y + Board.liftOffset, 0f);
        var probe = itemSelected.listTile[0].Transform.Position;
        var hitCell = Host.Physics.HitTest(new Vector2(probe.X, probe.Y), Board.touchInputMaskGrid).Collider?.GetComponent<Cell>();
        if (hitCell is null)
        {
            gridSelected = null;
            Board.Preview.SetGridOff();
        }
        else if (hitCell != gridSelected)
        {
            Board.Preview.SetGridOff();
            gridSelected = hitCell;
            // Into a kept list: the preview moves from cell to cell without allocating.
            if (Board.Preview.FitsAt(itemSelected, new Index(hitCell.row, hitCell.column), _covered))
                Board.Preview.SetGridOn(itemSelected, _covered);
        }
    }
}

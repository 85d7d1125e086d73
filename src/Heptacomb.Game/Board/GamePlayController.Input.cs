using System.Numerics;
using Heptacomb.Engine.Sequences;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    private const float DragThreshold = 0.125f;
    // The cells the dragged piece would cover over the cell under it, refilled as it moves.
    private readonly List<Index> dragCovered = new(3);

    protected override void Update()
    {
        RefitIfResized();
        HandleTouch();
        HandleKeys();
    }

    private Vector2 PointerWorld()
    {
        var cam = Host.MainCamera;
        var screen = Host.Input.Pointer.ScreenPosition;
        return cam is null ? screen : cam.ScreenToWorld(screen);
    }

    /// <summary>The per-frame input loop: pick up, drag with preview, drop, turn; boost taps.</summary>
    private void HandleTouch()
    {
        var pointer = Host.Input.Pointer;
        if (helpGame.step == 2 && InLesson)
        {
            if (pointer.Released)
            {
                hitItem = Host.Physics.HitTest(PointerWorld(), touchInputMaskItem);
                if (hitItem.Collider is not null)
                {
                    itemSelected = hitItem.Collider.GetComponent<Item>();
                    if (itemSelected is not null && itemSelected.type != TypeItem.none)
                    {
                        itemSelected.Rotate();
                        helpGame.Help();
                    }
                }
            }
            return;
        }
        if (stateGame != StateGame.Play || !(pointer.Held || pointer.Pressed || pointer.Released || pointer.Cancelled))
            return;
        // A press that went down on a button or a panel belongs to the interface, not the board.
        if (Host.UI.PressCaptured && objDrag is null)
            return;
        // Hammer and Move Block take the board's taps for themselves: no piece is picked up or turned.
        if (typeBoost is TypeBoost.Hammer or TypeBoost.MoveBlock)
            BoostTaps();
        else
            PieceHandling();
    }

    private void PieceHandling()
    {
        var pointer = Host.Input.Pointer;
        if (objDrag is null)
        {
            if (!pointer.Pressed || isProgress)
                return;
            var p = PointerWorld();
            hitItem = Host.Physics.HitTest(p, touchInputMaskItem);
            if (hitItem.Collider is null)
                return;
            itemSelected = hitItem.Collider.GetComponent<Item>();
            if (itemSelected is not null && itemSelected.type != TypeItem.none)
            {
                isProgress = true;
                objDrag = itemSelected.tfContainer.SceneObject;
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
                SetGridOff();
                gridSelected = null;
                itemSelected.DontSelectItem();
            }
            isProgress = false;
            objDrag = null;
            return;
        }
        if (pointer.Released)
        {
            if (isDragItemSelect)
            {
                isDragItemSelect = false;
                if (isDrop)
                {
                    DropItem();
                }
                else
                {
                    itemSelected.DontSelectItem();
                    isProgress = false;
                }
            }
            else
            {
                itemSelected.Rotate();
                isProgress = false;
            }
            objDrag = null;
            return;
        }
        if (!pointer.Held)
            return;
        var world = PointerWorld();
        if (Vector2.Distance(world, posCurrent) < DragThreshold)
            return;
        isDragItemSelect = true;
        itemSelected.SelectItem();
        objDrag.Transform.Position = new Vector3(world.X, world.Y + liftOffset, 0f);
        var probe = itemSelected.listTile[0].Transform.Position;
        hitGrid = Host.Physics.HitTest(new Vector2(probe.X, probe.Y), touchInputMaskGrid);
        var hitCell = hitGrid.Collider?.GetComponent<Cell>();
        if (hitCell is null)
        {
            gridSelected = null;
            SetGridOff();
        }
        else if (hitCell != gridSelected)
        {
            SetGridOff();
            gridSelected = hitCell;
            // Into a kept list: the preview moves from cell to cell without allocating.
            if (FitsAt(itemSelected, new Index(gridSelected.row, gridSelected.column), dragCovered))
                SetGridOn(dragCovered);
        }
    }

    /// <summary>The positions the dragged piece would cover with tile 0 over the cell.</summary>
    public List<Index> GetListIndexTypeItem(TypeItem typeItem, Cell cell) =>
        CoveredCells(typeItem, new Index(cell.row, cell.column), itemSelected?.angle ?? 0);

    /// <summary>The positions a piece of this shape and turn covers with tile 0 at <paramref name="at"/>, in tile order.</summary>
    public static List<Index> CoveredCells(TypeItem typeItem, Index at, int angle) => BoardModel.CoveredCells(typeItem, at, angle);

    /// <summary>The fit test: every position inside the grid and free, as the session's board has them.</summary>
    public bool CheckVisible(List<Index> listIndex) => model.Fits(listIndex);

    /// <summary>Whether the slot's piece, as it lies, fits with tile 0 on <paramref name="at"/> (the session answers; its cells go into <paramref name="covered"/>).</summary>
    private bool FitsAt(Item item, Index at, List<Index> covered) => Session.Fits(SlotOf(item), at, covered);

    /// <summary>Shows the preview: each listed cell takes the piece's number at the preview tint.</summary>
    public void SetGridOn(List<Index> listGridOn)
    {
        for (int j = 0; j < listGridOn.Count; j++)
        {
            var cell = grid[listGridOn[j].row, listGridOn[j].col];
            int n = (int)itemSelected!.listTile[j].type;
            cell.tile.SetSpriteTile(TileSprite(n));
            cell.tile.sRender.Color = colorAlpha;
            cell.EnableTile(true);
            cell.type = TypeCell.normal;
            listCellSelected.Add(cell);
        }
        _previewCell = listGridOn.Count > 0 ? HexGrid.IndexOf(listGridOn[0]) : -1;
        isDrop = true;
    }

    public void SetGridOff()
    {
        _previewCell = -1;
        if (listCellSelected.Count == 0)
            return;
        foreach (var cell in listCellSelected)
        {
            if (cell is null)
                continue;
            cell.EnableTile(false);
            cell.type = TypeCell.none;
            cell.tile.sRender.Color = colorShow;
        }
        listCellSelected.Clear();
        isDrop = false;
    }

    // Where the preview's tile 0 stands: the cell a drop now would name; -1 while no preview shows.
    private int _previewCell = -1;

    /// <summary>
    /// Drops the held piece into the previewed cells. The model resolves the whole move at once and
    /// it is stored before anything moves on screen; the landings and merges then show it.
    /// </summary>
    public void DropItem()
    {
        if (DecideDrop() is { } decided)
        {
            ShowDrop(decided);
            return;
        }
        SetGridOff();
        itemSelected?.DontSelectItem();
        isProgress = false;
    }

    /// <summary>
    /// The drop of the selected piece where its preview stands (tile 0 on the previewed cell, in the
    /// piece's turn), decided by the session and stored: what the animation will show; null when the
    /// session refuses it.
    /// </summary>
    private (MoveResult move, int scoreBefore)? DecideDrop()
    {
        int slot = SlotOf(itemSelected!);
        if (_previewCell < 0 || slot < 0)
            return null;
        Session.Lesson = InLesson;
        var outcome = Take(Decision.Drop(slot, _previewCell, model.Slots[slot].Angle));
        if (outcome.Refused)
        {
            Host.Log.Warn("drop refused: " + outcome.Refusal);
            return null;
        }
        StoreMove(outcome);
        return (outcome.Move, outcome.ScoreBefore);
    }

    /// <summary>The decided drop on screen: each tile lands in its cell, then the move plays out.</summary>
    private void ShowDrop((MoveResult move, int scoreBefore) decided)
    {
        PlaySound(TypeSound.DropTile);
        var item = itemSelected!;
        for (int i = 0; i < listCellSelected.Count; i++)
        {
            var cell = listCellSelected[i]!;
            var tile = item.listTile[i];
            tile.Transform.SetParent(cell.Transform, keepWorld: true);
            StartSequence(ScaleDropItem(cell, tile));
        }
        StartSequence(ClearTile(decided.move, decided.scoreBefore));
    }

    /// <summary>
    /// The landing of one tile: a short glide to the centre, a small grow, then the hand-over. With
    /// reduced motion the tile is in its cell at its size at once.
    /// </summary>
    public IEnumerator<Wait> ScaleDropItem(Cell grid, Tile objTile)
    {
        const float timeMove = 0.05f;
        const float timeScale = 0.075f;
        var tf = objTile.Transform;
        if (ReducedMotion.IsOn(Host.Prefs))
        {
            tf.LocalPosition = Vector3.Zero;
            tf.LocalScale = new Vector3(1f, 1f, 0f);
            HandOver(grid, objTile);
            yield break;
        }
        var lp = tf.LocalPosition;
        var start = new Vector2(lp.X, lp.Y);
        var glide = Blend.Over(Host.Time, timeMove, t => tf.LocalPosition = new Vector3(Vector2.Lerp(start, Vector2.Zero, t), 0f));
        yield return Wait.For(glide);
        var grow = Blend.Over(Host.Time, timeScale, t =>
        {
            float s = 0.85f + (1f - 0.85f) * t;
            tf.LocalScale = new Vector3(s, s, 0f);
        });
        yield return Wait.For(grow);
        HandOver(grid, objTile);
    }

    /// <summary>The landed tile's number goes to the cell's own tile, and the piece's tile back to the pool.</summary>
    private void HandOver(Cell grid, Tile objTile)
    {
        grid.EnableTile(true);
        grid.type = TypeCell.normal;
        grid.tile.sRender.Color = colorShow;
        grid.tile.type = objTile.type;
        Pieces.PoolingManager.On(Host)?.AddTileToPool(objTile);
    }

    private void PlaySound(TypeSound sound) => SoundGameManager.On(Host)?.PlaySound(sound);
}

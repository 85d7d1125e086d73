using System.Numerics;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    private const float DragThreshold = 0.125f;

    protected override void Update()
    {
        RefitIfResized();
        HandleTouch();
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
        if (helpGame.step == 2 && Const.GetIntPrefab(Const.KEY_HELP_GAME) == 0)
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
        if (stateGame != StateGame.Play || !(pointer.Held || pointer.Pressed || pointer.Released))
            return;
        // A press that went down on a button or a panel belongs to the interface, not the board.
        if (Host.UI.PressCaptured && objDrag is null)
            return;
        switch (typeBoost)
        {
            case TypeBoost.MoveBlock:
                MoveBlockTaps();
                break;
            case TypeBoost.Hammer:
                HammerTaps();
                break;
            default:
                PieceHandling();
                break;
        }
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
        objDrag.Transform.Position = new Vector3(world.X, world.Y + 1f, 0f);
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
            if (CheckVisible(GetListIndexTypeItem(itemSelected.type, gridSelected)))
                SetGridOn(GetListIndexTypeItem(itemSelected.type, gridSelected));
        }
    }

    private void MoveBlockTaps()
    {
        if (!Host.Input.Pointer.Released)
            return;
        hitGrid = Host.Physics.HitTest(PointerWorld(), touchInputMaskGrid);
        var cell = hitGrid.Collider?.GetComponent<Cell>();
        if (cell is null)
            return;
        if (cellMoveBlock is not null)
        {
            if (cell.type != TypeCell.none)
                return;
            var tileObj = cellMoveBlock.tile.SceneObject;
            Host.Tweens.Kill(tileObj);
            tileObj.Transform.LocalScale = new Vector3(1f, 1f, 0f);
            MoveBlockActive(cellMoveBlock, cell);
        }
        else if (cell.type == TypeCell.normal)
        {
            PlaySound(TypeSound.Button);
            cellMoveBlock = cell;
            Host.Tweens.Scale(cell.tile.SceneObject, new Vector2(1.125f, 1.125f), 0.5f)
                .SetLoops(-1, LoopType.PingPong);
        }
    }

    private void HammerTaps()
    {
        if (!Host.Input.Pointer.Released)
            return;
        hitGrid = Host.Physics.HitTest(PointerWorld(), touchInputMaskGrid);
        var cell = hitGrid.Collider?.GetComponent<Cell>();
        if (cell is not null && cell.type == TypeCell.normal)
            HammerActive(cell);
    }

    /// <summary>The positions the dragged piece would cover with tile 0 over the cell.</summary>
    public List<Index> GetListIndexTypeItem(TypeItem typeItem, Cell cell) =>
        CoveredCells(typeItem, new Index(cell.row, cell.column), itemSelected?.angle ?? 0);

    /// <summary>The positions a piece of this shape and turn covers with tile 0 at <paramref name="at"/>, in tile order.</summary>
    public static List<Index> CoveredCells(TypeItem typeItem, Index at, int angle) => typeItem switch
    {
        TypeItem.ba_hexa => Ba_Hexa.GetAngleIndex(at, angle),
        TypeItem.hai_hexa => Hai_Hexa.GetAngleIndex(at, angle),
        TypeItem.mot_hexa => new List<Index>(1) { at },
        _ => new List<Index>(),
    };

    /// <summary>The fit test: every position inside the grid and free.</summary>
    public bool CheckVisible(List<Index> listIndex)
    {
        foreach (var index in listIndex)
        {
            if (!IsIndexValid(index) || grid[index.row, index.col].type != TypeCell.none)
                return false;
        }
        return true;
    }

    /// <summary>Shows the preview: each listed cell takes the piece's number at the preview tint.</summary>
    public void SetGridOn(List<Index> listGridOn)
    {
        for (int j = 0; j < listGridOn.Count; j++)
        {
            var cell = grid[listGridOn[j].row, listGridOn[j].col];
            int n = (int)itemSelected!.listTile[j].type;
            cell.tile.SetSpriteTile(sBlock[n - 1]);
            cell.tile.sRender.Color = colorAlpha;
            cell.EnableTile(true);
            cell.type = TypeCell.normal;
            listCellSelected.Add(cell);
        }
        isDrop = true;
    }

    public void SetGridOff()
    {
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

    /// <summary>Drops the held piece into the previewed cells.</summary>
    public void DropItem()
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
        StartSequence(ClearTile());
    }

    /// <summary>The landing of one tile: a short glide to the centre, a small grow, then the hand-over.</summary>
    public IEnumerator<Wait> ScaleDropItem(Cell grid, Tile objTile)
    {
        float elapsed = 0f;
        const float timeMove = 0.05f;
        const float timeScale = 0.075f;
        var lp = objTile.Transform.LocalPosition;
        var start = new Vector2(lp.X, lp.Y);
        while (elapsed < timeMove)
        {
            elapsed += Host.Time.DeltaTime;
            var p = Vector2.Lerp(start, Vector2.Zero, Math.Min(elapsed / timeMove, 1f));
            objTile.Transform.LocalPosition = new Vector3(p, 0f);
            yield return Wait.Frame;
        }
        elapsed = 0f;
        while (elapsed < timeScale)
        {
            elapsed += Host.Time.DeltaTime;
            float s = 0.85f + (1f - 0.85f) * Math.Min(elapsed / timeScale, 1f);
            objTile.Transform.LocalScale = new Vector3(s, s, 0f);
            yield return Wait.Frame;
        }
        grid.EnableTile(true);
        grid.type = TypeCell.normal;
        grid.tile.sRender.Color = colorShow;
        grid.tile.type = objTile.type;
        Pieces.PoolingManager.poolingManager?.AddTileToPool(objTile);
    }

    private static void PlaySound(TypeSound sound) => SoundGameManager.instance?.PlaySound(sound);
}

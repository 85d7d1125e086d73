using System.Numerics;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>Seconds the recycled piece takes to fly into the recycle button.</summary>
    public const float RECYCLE_FLIGHT = 0.5f;

    /// <summary>Seconds the hammer's blast stays up.</summary>
    public const float BLAST_TIME = 1f;

    /// <summary>The chosen Move Block tile breathes between its size and this.</summary>
    public const float SOURCE_PULSE = 1.125f;
    public const float SOURCE_PULSE_TIME = 0.5f;

    /// <summary>
    /// Board taps while Hammer or Move Block is on, taken on the release. Taps are refused while a
    /// move is being resolved: a blow or a move would land on cells the merge is still moving.
    /// </summary>
    private void BoostTaps()
    {
        if (!Host.Input.Pointer.Released || isProgress)
            return;
        hitGrid = Host.Physics.HitTest(PointerWorld(), touchInputMaskGrid);
        var cell = hitGrid.Collider?.GetComponent<Cell>();
        if (cell is not null)
            BoostTapOn(cell);
    }

    /// <summary>A tap on a board cell while Hammer or Move Block is on (from the pointer or the keyboard's Enter).</summary>
    public void BoostTapOn(Cell cell)
    {
        if (isProgress)
            return;
        var model = SyncModel();
        int index = HexGrid.IndexOf(cell.row, cell.column);
        if (typeBoost == TypeBoost.Hammer)
        {
            if (model.CanHammer(index))
                HammerActive(cell);
            return;
        }
        if (cellMoveBlock is not null)
        {
            if (!model.CanMoveBlock(HexGrid.IndexOf(cellMoveBlock.row, cellMoveBlock.column), index))
                return;
            StopSourcePulse(cellMoveBlock);
            MoveBlockActive(cellMoveBlock, cell);
            return;
        }
        if (!model.HoldsNumber(index))
            return;
        PlaySound(TypeSound.Button);
        cellMoveBlock = cell;
        Host.Tweens.Scale(cell.tile.SceneObject, new Vector2(SOURCE_PULSE, SOURCE_PULSE), SOURCE_PULSE_TIME)
            .SetLoops(-1, LoopType.PingPong);
    }

    private void StopSourcePulse(Cell cell)
    {
        var tile = cell.tile.SceneObject;
        Host.Tweens.Kill(tile);
        tile.Transform.LocalScale = new Vector3(1f, 1f, 0f);
    }

    /// <summary>Move Block switched off: the chosen tile, if any, stops pulsing and is let go.</summary>
    public void ReleaseMoveBlockSource()
    {
        if (cellMoveBlock is null)
            return;
        StopSourcePulse(cellMoveBlock);
        cellMoveBlock = null;
    }

    /// <summary>The hammer strikes a tile: the blast, the payment, the cell emptied, and the game saved with it.</summary>
    public void HammerActive(Cell cell)
    {
        ForgetUndo();
        PlaySound(TypeSound.Boost_Hammer);
        StartSequence(CreateEffectBlockBlast(cell));
        boostController.Hammer();
        boostController.boostHammer?.Active();
        var model = SyncModel();
        int index = HexGrid.IndexOf(cell.row, cell.column);
        model.Hammer(index);
        ShowCell(index);
        handleUI.UpdateMoney();
        boostController.SetAlphaBoost(CheckPieceOnboard());
        // Paid for, so kept: closing the game now must not bring the tile back.
        SaveGame();
    }

    public IEnumerator<Wait> CreateEffectBlockBlast(Cell cell)
    {
        if (effectBlockBlast is null)
            yield break;
        var p = cell.Transform.Position;
        effectBlockBlast.Transform.Position = new Vector3(p.X, p.Y, 0f);
        effectBlockBlast.Transform.LocalScale = new Vector3(ratioScene, ratioScene, ratioScene);
        // Restarted if a second blow lands while the first is still up.
        effectBlockBlast.SetActive(false);
        effectBlockBlast.SetActive(true);
        yield return Wait.ForSeconds(BLAST_TIME);
        effectBlockBlast.SetActive(false);
    }

    /// <summary>Moves a number to a free cell, then merges from there; the move's end saves the game.</summary>
    public void MoveBlockActive(Cell cellMove, Cell cellNone)
    {
        ForgetUndo();
        PlaySound(TypeSound.Boost_MoveBlock);
        isProgress = true;
        boostController.MoveBlock();
        boostController.boostMoveBlock?.Active();
        StartSequence(MoveBlock(cellMove, cellNone));
        handleUI.UpdateMoney();
    }

    /// <summary>The moving tile flies over the others at the merge speed; the number then changes cells.</summary>
    public IEnumerator<Wait> MoveBlock(Cell cellMove, Cell cellNone)
    {
        var a = cellMove.Transform.Position;
        var b = cellNone.Transform.Position;
        float duration = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / speedMerge;
        var tile = cellMove.tile;
        var tf = tile.Transform;
        tf.SetParent(cellNone.Transform, keepWorld: true);
        tile.SetOrderLayer(2);
        var lp = tf.LocalPosition;
        var start = new Vector2(lp.X, lp.Y);
        var flight = Blend.Over(Host.Time, duration, t => tf.LocalPosition = new Vector3(Vector2.Lerp(start, Vector2.Zero, t), 0f));
        while (flight.MoveNext())
            yield return flight.Current;
        tile.SetOrderLayer(1);
        tf.SetParent(cellMove.Transform, keepWorld: true);
        tf.LocalPosition = Vector3.Zero;
        var model = SyncModel();
        int from = HexGrid.IndexOf(cellMove.row, cellMove.column);
        int to = HexGrid.IndexOf(cellNone.row, cellNone.column);
        model.Set(to, model.Numbers[from]);
        model.Kinds[from] = TypeCell.none;
        ShowCell(to);
        ShowCell(from);
        cellMoveBlock = null;
        listCellSelected.Add(cellNone);
        StartSequence(MergeBlock());
    }

    /// <summary>Recycle: the offered piece flies into the recycle button.</summary>
    public void StartRecycle()
    {
        ForgetUndo();
        StartSequence(MovePieceToRecycle());
    }

    /// <summary>
    /// The recycle flight of the middle piece, then a new piece in its place. The board takes no
    /// piece input during the flight (a grab would pull the piece out of it), and the new piece is
    /// saved at once, since it was paid for.
    /// </summary>
    public IEnumerator<Wait> MovePieceToRecycle()
    {
        var item = items[1];
        isProgress = true;
        foreach (var t in item.listTile)
            t.SetOrderName(SceneLayers.POPUP);
        var container = item.tfContainer;
        var sp = container.Position;
        var start = new Vector2(sp.X, sp.Y);
        var tp = tfRecycle?.Position ?? sp;
        var target = new Vector2(tp.X, tp.Y);
        var startScale = new Vector2(container.LocalScale.X, container.LocalScale.Y);
        float elapsed = 0f;
        do
        {
            elapsed += Host.Time.DeltaTime;
            float t = elapsed / RECYCLE_FLIGHT;
            float tc = Math.Clamp(t, 0f, 1f);
            float across = ac?.Evaluate(t) ?? tc;
            container.Position = new Vector3(start.X + (target.X - start.X) * across, start.Y + (target.Y - start.Y) * tc, 0f);
            var s = Vector2.Lerp(startScale, Vector2.Zero, tc);
            container.LocalScale = new Vector3(s.X, s.Y, container.LocalScale.Z);
            yield return Wait.Frame;
        }
        while (elapsed < RECYCLE_FLIGHT);
        var pool = PoolingManager.poolingManager;
        foreach (var t in item.listTile)
        {
            t.SetOrderName(SceneLayers.CELL_LAYER);
            pool?.AddTileToPool(t);
        }
        item.Drop();
        item.type = TypeItem.none;
        CreateItem(item);
        isProgress = false;
        SaveGame();
    }
}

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
        // With reduced motion the pick shows by the guide's ring alone.
        if (!ReducedMotion.IsOn(Host.Prefs))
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

    /// <summary>
    /// A boost's decision through the session, which pays its rising price and counts its use in
    /// the game; the buttons show the new prices. Null when the session refuses it.
    /// </summary>
    private Outcome? TakeBoost(Decision decision)
    {
        var outcome = Take(decision);
        if (outcome.Refused)
        {
            Host.Log.Warn("boost refused: " + outcome.Refusal);
            return null;
        }
        boostController.ShowPrices(Session);
        return outcome;
    }

    /// <summary>The hammer strikes a tile: the payment, the cell emptied and the game stored together, then the blast shows it.</summary>
    public void HammerActive(Cell cell)
    {
        PlaySound(TypeSound.Boost_Hammer);
        // The mode goes off before the payment, which raises the price it checks the coins against.
        boostController.Hammer();
        int index = HexGrid.IndexOf(cell.row, cell.column);
        // The struck tile's picture, for the plain fade that stands in for the blast with reduced motion.
        var struck = cell.tile.sRender.Sprite;
        if (TakeBoost(Decision.Hammer(index)) is null)
            return;
        SaveGame();
        StartSequence(CreateEffectBlockBlast(cell, struck));
        ShowCell(index);
        handleUI.UpdateMoney();
        boostController.SetAlphaBoost(CheckPieceOnboard());
    }

    public IEnumerator<Wait> CreateEffectBlockBlast(Cell cell, Engine.Drawing.Sprite? struck = null)
    {
        if (effectBlockBlast is null)
            yield break;
        var p = cell.Transform.Position;
        effectBlockBlast.Transform.Position = new Vector3(p.X, p.Y, 0f);
        effectBlockBlast.Transform.LocalScale = new Vector3(ratioScene, ratioScene, ratioScene);
        if (effectBlockBlast.GetComponent<BoostBlast>() is { } blast)
            blast.struck = struck;
        // Restarted if a second blow lands while the first is still up.
        effectBlockBlast.SetActive(false);
        effectBlockBlast.SetActive(true);
        yield return Wait.ForSeconds(BLAST_TIME);
        effectBlockBlast.SetActive(false);
    }

    /// <summary>
    /// Moves a number to a free cell and merges from there: paid, resolved and stored at once, as a
    /// dropped piece is; the flight and the merges then show it.
    /// </summary>
    public void MoveBlockActive(Cell cellMove, Cell cellNone)
    {
        PlaySound(TypeSound.Boost_MoveBlock);
        boostController.MoveBlock();
        int from = HexGrid.IndexOf(cellMove.row, cellMove.column);
        int to = HexGrid.IndexOf(cellNone.row, cellNone.column);
        int number = model.Numbers[from];
        Session.Lesson = InLesson;
        if (TakeBoost(Decision.MoveBlock(from, to)) is not { } outcome)
        {
            cellMoveBlock = null;
            return;
        }
        isProgress = true;
        StoreMove(outcome);
        StartSequence(MoveBlock(cellMove, cellNone, number, outcome.Move, outcome.ScoreBefore));
        handleUI.UpdateMoney();
    }

    /// <summary>The moving tile flies over the others at the merge speed (short with reduced motion); the number then shows on its new cell and the merges play.</summary>
    public IEnumerator<Wait> MoveBlock(Cell cellMove, Cell cellNone, int number, MoveResult move, int scoreBefore)
    {
        var a = cellMove.Transform.Position;
        var b = cellNone.Transform.Position;
        float duration = ReducedMotion.Seconds(Host.Prefs, Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / speedMerge);
        var tile = cellMove.tile;
        var tf = tile.Transform;
        tf.SetParent(cellNone.Transform, keepWorld: true);
        tile.SetOrderLayer(2);
        var lp = tf.LocalPosition;
        var start = new Vector2(lp.X, lp.Y);
        var flight = Blend.Over(Host.Time, duration, t => tf.LocalPosition = new Vector3(Vector2.Lerp(start, Vector2.Zero, t), 0f));
        yield return Wait.For(flight);
        tile.SetOrderLayer(1);
        tf.SetParent(cellMove.Transform, keepWorld: true);
        tf.LocalPosition = Vector3.Zero;
        cellMove.type = TypeCell.none;
        cellMove.EnableTile(false);
        ShowNumber(cellNone, number);
        cellMoveBlock = null;
        StartSequence(MergeBlock(move, scoreBefore));
    }

    /// <summary>A cell shows a number while a move plays out, before the model's end state is shown.</summary>
    private void ShowNumber(Cell cell, int number)
    {
        cell.type = TypeCell.normal;
        cell.tile.type = (TypeBlock)number;
        cell.tile.SetSpriteTile(TileSprite(number));
        cell.tile.sRender.Color = colorShow;
        cell.EnableTile(true);
    }

    /// <summary>
    /// The slot Recycle acts on: the keyboard's slot when it holds a piece, else the middle one
    /// when it does, else any that does; -1 when no piece is offered.
    /// </summary>
    public int RecycleSlot()
    {
        if (keySlot >= 0 && keySlot < items.Length && Array.IndexOf(Rules.SlotsInPlay, keySlot) >= 0 && !model.Slots[keySlot].IsEmpty)
            return keySlot;
        if (!model.Slots[1].IsEmpty)
            return 1;
        foreach (int i in Rules.SlotsInPlay)
        {
            if (!model.Slots[i].IsEmpty)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Recycle: the offered piece is thrown away for a new one, paid, drawn and stored at once; the
    /// old piece then flies into the recycle button and the new one shows. False when no piece is offered.
    /// </summary>
    public bool StartRecycle()
    {
        int slot = RecycleSlot();
        if (slot < 0 || TakeBoost(Decision.Recycle(slot)) is null)
            return false;
        SaveGame();
        StartSequence(MovePieceToRecycle(items[slot]));
        return true;
    }

    /// <summary>
    /// The recycle flight of the thrown-away piece, then the new piece in its place. The board takes
    /// no piece input during the flight (a grab would pull the piece out of it).
    /// </summary>
    public IEnumerator<Wait> MovePieceToRecycle(Item item)
    {
        isProgress = true;
        foreach (var t in item.listTile)
            t.SetOrderName(SceneLayers.POPUP);
        var container = item.tfContainer;
        var sp = container.Position;
        var start = new Vector2(sp.X, sp.Y);
        var tp = tfRecycle?.Position ?? sp;
        var target = new Vector2(tp.X, tp.Y);
        var startScale = new Vector2(container.LocalScale.X, container.LocalScale.Y);
        // With reduced motion the piece goes straight and quickly.
        bool reduced = ReducedMotion.IsOn(Host.Prefs);
        yield return Wait.For(Blend.Over(Host.Time, ReducedMotion.Seconds(Host.Prefs, RECYCLE_FLIGHT), t =>
        {
            // Across along the scene's curve, down straight: the piece arcs into the button.
            float across = reduced ? t : ac?.Evaluate(t) ?? t;
            container.Position = new Vector3(start.X + (target.X - start.X) * across, start.Y + (target.Y - start.Y) * t, 0f);
            var s = Vector2.Lerp(startScale, Vector2.Zero, t);
            container.LocalScale = new Vector3(s.X, s.Y, container.LocalScale.Z);
        }));
        var pool = PoolingManager.On(Host);
        foreach (var t in item.listTile)
        {
            t.SetOrderName(SceneLayers.CELL_LAYER);
            pool?.AddTileToPool(t);
        }
        item.Drop();
        item.type = TypeItem.none;
        ShowSlots();
        isProgress = false;
    }
}

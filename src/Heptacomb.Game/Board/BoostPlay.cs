using System.Numerics;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// The boosts on the board: Hammer and Move Block take a tap on a cell (from the pointer or the
/// keyboard's Enter), Recycle takes the offered piece. Each is the session's decision, paid, stored
/// and then shown: the hammer's blast, the moving tile's flight and its merges, the recycled
/// piece's flight into its button.
/// </summary>
public sealed class BoostPlay : BoardPart
{
    /// <summary>Seconds the recycled piece takes to fly into the recycle button.</summary>
    public const float RECYCLE_FLIGHT = 0.5f;

    /// <summary>Seconds the hammer's blast stays up.</summary>
    public const float BLAST_TIME = 1f;

    /// <summary>The chosen Move Block tile breathes between its size and this.</summary>
    public const float SOURCE_PULSE = 1.125f;
    public const float SOURCE_PULSE_TIME = 0.5f;

    private Cell? _source;

    public BoostPlay(GamePlayController board) : base(board) { }

    /// <summary>The tile Move Block has picked up, waiting for a free cell; null before the pick.</summary>
    public Cell? cellMoveBlock => _source;

    /// <summary>
    /// A tap on a board cell while Hammer or Move Block is on. Taps are refused while a move is being
    /// resolved: a blow or a move would land on cells the merge is still moving.
    /// </summary>
    public void TapOn(Cell cell)
    {
        if (Board.isProgress)
            return;
        int index = HexGrid.IndexOf(cell.row, cell.column);
        if (Board.typeBoost == TypeBoost.Hammer)
        {
            if (Model.CanHammer(index))
                Hammer(cell);
            return;
        }
        if (_source is not null)
        {
            if (!Model.CanMoveBlock(HexGrid.IndexOf(_source.row, _source.column), index))
                return;
            StopSourcePulse(_source);
            MoveBlock(_source, cell);
            return;
        }
        if (!Model.HoldsNumber(index))
            return;
        PlaySound(TypeSound.Button);
        _source = cell;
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
        if (_source is null)
            return;
        StopSourcePulse(_source);
        _source = null;
    }

    /// <summary>
    /// A boost's decision through the session, which pays its rising price and counts its use in
    /// the game; the buttons show the new prices. Null when the session refuses it.
    /// </summary>
    private Outcome? Take(Decision decision)
    {
        var outcome = Board.Take(decision);
        if (outcome.Refused)
        {
            Host.Log.Warn("boost refused: " + outcome.Refusal);
            return null;
        }
        Board.boostController.ShowPrices(Session);
        return outcome;
    }

    /// <summary>The hammer strikes a tile: the payment, the cell emptied and the game stored together, then the blast shows it.</summary>
    private void Hammer(Cell cell)
    {
        PlaySound(TypeSound.Boost_Hammer);
        // The mode goes off before the payment, which raises the price it checks the coins against.
        Board.boostController.Hammer();
        int index = HexGrid.IndexOf(cell.row, cell.column);
        // The struck tile's picture, for the plain fade that stands in for the blast with reduced motion.
        var struck = cell.tile.sRender.Sprite;
        if (Take(Decision.Hammer(index)) is null)
            return;
        Board.SaveGame();
        ShowHammered(index, struck);
        Board.handleUI.UpdateMoney();
    }

    /// <summary>A decided hammer blow on screen: the blast over the cell, which shows the board's truth.</summary>
    public void ShowHammered(int index, Engine.Drawing.Sprite? struck)
    {
        Run(Blast(Board.listCells[index], struck));
        Board.ShowCell(index);
        Board.boostController.SetAlphaBoost(Board.CheckPieceOnboard());
    }

    private IEnumerator<Wait> Blast(Cell cell, Engine.Drawing.Sprite? struck)
    {
        var effect = Board.effectBlockBlast;
        if (effect is null)
            yield break;
        var p = cell.Transform.Position;
        effect.Transform.Position = new Vector3(p.X, p.Y, 0f);
        float scale = Board.ratioScene;
        effect.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (effect.GetComponent<BoostBlast>() is { } blast)
            blast.struck = struck;
        // Restarted if a second blow lands while the first is still up.
        effect.SetActive(false);
        effect.SetActive(true);
        yield return Wait.ForSeconds(BLAST_TIME);
        effect.SetActive(false);
    }

    /// <summary>
    /// Moves a number to a free cell and merges from there: paid, resolved and stored at once, as a
    /// dropped piece is; the flight and the merges then show it.
    /// </summary>
    private void MoveBlock(Cell from, Cell to)
    {
        PlaySound(TypeSound.Boost_MoveBlock);
        Board.boostController.MoveBlock();
        int number = Model.Numbers[HexGrid.IndexOf(from.row, from.column)];
        Session.Lesson = Board.InLesson;
        if (Take(Decision.MoveBlock(HexGrid.IndexOf(from.row, from.column), HexGrid.IndexOf(to.row, to.column))) is not { } outcome)
        {
            _source = null;
            return;
        }
        Board.StoreMove(outcome);
        ShowMoveBlock(from, to, number, outcome);
        Board.handleUI.UpdateMoney();
    }

    /// <summary>A decided Move Block on screen: <paramref name="number"/> flies from its cell to the free one, then the merges play.</summary>
    public void ShowMoveBlock(Cell from, Cell to, int number, Outcome outcome)
    {
        Board.isProgress = true;
        Run(MoveBlockFlight(from, to, number, outcome));
    }

    /// <summary>The moving tile flies over the others at the merge speed (short with reduced motion); the number then shows on its new cell and the merges play.</summary>
    private IEnumerator<Wait> MoveBlockFlight(Cell from, Cell to, int number, Outcome outcome)
    {
        var a = from.Transform.Position;
        var b = to.Transform.Position;
        float duration = ReducedMotion.Seconds(Host.Prefs, Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / Board.speedMerge);
        var tile = from.tile;
        var tf = tile.Transform;
        tf.SetParent(to.Transform, keepWorld: true);
        tile.SetOrderLayer(2);
        var lp = tf.LocalPosition;
        var start = new Vector2(lp.X, lp.Y);
        var flight = Blend.Over(Host.Time, duration, t => tf.LocalPosition = new Vector3(Vector2.Lerp(start, Vector2.Zero, t), 0f));
        yield return Wait.For(flight);
        tile.SetOrderLayer(1);
        tf.SetParent(from.Transform, keepWorld: true);
        tf.LocalPosition = Vector3.Zero;
        from.type = TypeCell.none;
        from.EnableTile(false);
        Board.Moves.ShowNumber(to, number);
        _source = null;
        Run(Board.Moves.Merges(outcome.Move, outcome.ScoreBefore));
    }

    /// <summary>
    /// The slot Recycle acts on: the keyboard's slot when it holds a piece, else the middle one
    /// when it does, else any that does; -1 when no piece is offered.
    /// </summary>
    public int RecycleSlot()
    {
        int keySlot = Board.Keys.Slot;
        if (keySlot >= 0 && keySlot < Board.items.Length && Board.Rules.InPlay(keySlot) && !Model.Slots[keySlot].IsEmpty)
            return keySlot;
        if (!Model.Slots[1].IsEmpty)
            return 1;
        foreach (int i in Board.Rules.SlotsInPlay)
        {
            if (!Model.Slots[i].IsEmpty)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Recycle: the offered piece is thrown away for a new one, paid, drawn and stored at once; the
    /// old piece then flies into the recycle button and the new one shows. False when no piece is offered.
    /// </summary>
    public bool Recycle()
    {
        int slot = RecycleSlot();
        if (slot < 0 || Take(Decision.Recycle(slot)) is not { } outcome)
            return false;
        // A new piece that fits nowhere, with none beside it that does, ends the game: stored as any end is.
        if (outcome.Ended)
            Board.StoreMove(outcome);
        else
            Board.SaveGame();
        ShowRecycled(slot);
        return true;
    }

    /// <summary>A decided recycle on screen: the slot's old piece flies into the button, the new one shows.</summary>
    public void ShowRecycled(int slot) => Run(RecycleFlight(Board.items[slot]));

    /// <summary>
    /// The recycle flight of the thrown-away piece, then the new piece in its place. The board takes
    /// no piece input during the flight (a grab would pull the piece out of it).
    /// </summary>
    private IEnumerator<Wait> RecycleFlight(Item item)
    {
        Board.isProgress = true;
        foreach (var t in item.listTile)
            t.SetOrderName(Board.layerFlight);
        var container = item.tfContainer;
        var sp = container.Position;
        var start = new Vector2(sp.X, sp.Y);
        var tp = Board.tfRecycle?.Position ?? sp;
        var target = new Vector2(tp.X, tp.Y);
        var startScale = new Vector2(container.LocalScale.X, container.LocalScale.Y);
        // With reduced motion the piece goes straight and quickly.
        bool reduced = ReducedMotion.IsOn(Host.Prefs);
        var curve = Board.ac;
        yield return Wait.For(Blend.Over(Host.Time, ReducedMotion.Seconds(Host.Prefs, RECYCLE_FLIGHT), t =>
        {
            // Across along the scene's curve, down straight: the piece arcs into the button.
            float across = reduced ? t : curve?.Evaluate(t) ?? t;
            container.Position = new Vector3(start.X + (target.X - start.X) * across, start.Y + (target.Y - start.Y) * t, 0f);
            var s = Vector2.Lerp(startScale, Vector2.Zero, t);
            container.LocalScale = new Vector3(s.X, s.Y, container.LocalScale.Z);
        }));
        var pool = PoolingManager.On(Host);
        foreach (var t in item.listTile)
        {
            t.SetOrderName(Board.layerTiles);
            pool?.AddTileToPool(t);
        }
        item.Drop();
        item.type = TypeItem.none;
        Board.ShowSlots();
        if (Board.isGameOver)
        {
            Board.Moves.EndOfMove(0, Board.score);
            yield break;
        }
        Board.isProgress = false;
    }
}

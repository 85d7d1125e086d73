using System.Numerics;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    private readonly List<int> _chainScratch = new();

    /// <summary>The points of the last resolved move (for the self-player and the tests).</summary>
    public int lastMovePoints;

    /// <summary>
    /// A move the session has decided (its points, the tally, the next pieces, the end of the game)
    /// goes into the store at once, with the game over when it ended the game. What follows only
    /// shows it. The lesson's moves refill when their animation ends, since the lesson's next step
    /// decides the piece.
    /// </summary>
    private void StoreMove(Outcome outcome)
    {
        lastMovePoints = outcome.Move.Total;
        if (InLesson)
            return;
        if (outcome.Ended)
        {
            DecideGameOver();
            return;
        }
        SaveGame();
    }

    /// <summary>
    /// The game is decided over: its statistics, its coins and best score, its leaderboard entry
    /// and the cleared save are all stored in this frame, so the store holds the game either still
    /// in progress or counted and paid, never half of it.
    /// </summary>
    private void DecideGameOver()
    {
        Host.Log.Info("---------------------GAMEOVER--------------------");
        isGameOver = true;
        RecordFinishedGame();
        FinishRecord();
        handleUI.GrantGameOver(score);
        Rules.Discard(Host.Prefs);
    }

    /// <summary>After a drop: waits for the landings, empties the piece, then plays the move out.</summary>
    public IEnumerator<Wait> ClearTile(MoveResult move, int scoreBefore)
    {
        if (InLesson)
            helpGame.ActiveCellHelp(false);
        yield return Wait.ForSeconds(tuning.WaitAfterDrop);
        if (itemSelected is not null)
        {
            itemSelected.Drop();
            itemSelected.type = TypeItem.none;
        }
        listCellSelected.Clear();
        StartSequence(MergeBlock(move, scoreBefore));
    }

    /// <summary>
    /// Sorts received cells by number, ascending, emptying (null) every later entry that repeats
    /// an earlier number, by the model's rule.
    /// </summary>
    public static void OrderReceivedCells(List<Cell?> list)
    {
        if (list.Count < 2)
            return;
        var cells = list.ToArray();
        var numbers = new int[cells.Length];
        var entries = new List<int>(cells.Length);
        for (int i = 0; i < cells.Length; i++)
        {
            numbers[i] = cells[i] is Cell c ? (int)c.tile.type : 0;
            entries.Add(cells[i] is null ? -1 : i);
        }
        BoardModel.OrderReceived(entries, numbers);
        for (int i = 0; i < list.Count; i++)
            list[i] = entries[i] < 0 ? null : cells[entries[i]];
    }

    /// <summary>The start cell, then every cell reached through equal numbers, breadth first.</summary>
    public List<Cell> GetChain(Cell cell)
    {
        model.Chain(HexGrid.IndexOf(cell.row, cell.column), _chainScratch);
        var result = new List<Cell>(_chainScratch.Count);
        foreach (int i in _chainScratch)
            result.Add(listCells[i]);
        return result;
    }

    /// <summary>Plays a move the model has already resolved and stored out on the cells, merge by merge.</summary>
    public IEnumerator<Wait> MergeBlock(MoveResult move, int scoreBefore)
    {
        foreach (var step in move.Steps)
        {
            var cellCurrent = listCells[step.Target];
            PlaySound(TypeSound.CollectTile);
            foreach (int k in step.From)
            {
                var from = listCells[k];
                var tileTf = from.tile.Transform;
                tileTf.SetParent(cellCurrent.Transform, keepWorld: true);
                from.tile.SetOrderLayer(2);
                var lp = tileTf.LocalPosition;
                var pointStart = new Vector2(lp.X, lp.Y);
                var flight = Blend.Over(Host.Time, ReducedMotion.Seconds(Host.Prefs, tuning.MergeFlight),
                    t => tileTf.LocalPosition = new Vector3(Vector2.Lerp(pointStart, Vector2.Zero, t), 0f));
                yield return Wait.For(flight);
                from.tile.SetOrderLayer(1);
                from.type = TypeCell.none;
                from.EnableTile(false);
                tileTf.SetParent(from.Transform, keepWorld: true);
                tileTf.LocalPosition = Vector3.Zero;
            }

            var at = cellCurrent.Transform.Position;
            var at2 = new Vector2(at.X, at.Y);
            if (step.IsBlast)
            {
                // With reduced motion the sevens hold their size through the same wait.
                float swell = ReducedMotion.IsOn(Host.Prefs) ? 1f : 1.1f;
                Host.Tweens.Scale(cellCurrent.tile.SceneObject, new Vector2(swell, swell), 0.125f)
                    .SetLoops(1, LoopType.PingPong)
                    .OnComplete(() => SevenBlast(step));
                yield return Wait.ForSeconds(tuning.WaitAfterBlast);
                continue;
            }

            cellCurrent.tile.SetSpriteTile(TileSprite(step.NewNumber));
            cellCurrent.tile.type = (TypeBlock)step.NewNumber;
            PoolingManager.On(Host)?.TextEffect(NumberText.Of(step.NewNumber), at2);
            if (step.Praise is not null)
                PoolingManager.On(Host)?.TextComboEffect(step.Praise, at2);
            cellCurrent.combo = step.ComboAfter;
            yield return Wait.ForSeconds(tuning.WaitAfterRaise);
        }
        EndOfMove(move.Total, scoreBefore);
    }

    private void SevenBlast(MergeStep step)
    {
        PlaySound(TypeSound.Make_7);
        var target = listCells[step.Target];
        var p = target.Transform.Position;
        effect7.Transform.Position = new Vector3(p.X, p.Y, 0f);
        effect7.Transform.LocalScale = new Vector3(ratioScene, ratioScene, ratioScene);
        effect7.SetActive(true);
        foreach (int n in step.Blasted)
        {
            var cell = listCells[n];
            cell.type = TypeCell.none;
            cell.EnableTile(false);
        }
        target.type = TypeCell.none;
        target.EnableTile(false);
    }

    /// <summary>
    /// The move has played out: the cells snap to the model, the points count up on the HUD, the
    /// next pieces show, and the game-over card follows a decided end.
    /// </summary>
    private void EndOfMove(int valueScore, int scoreBefore)
    {
        ShowBoard();
        if (valueScore != 0)
            handleUI.SetScore(scoreBefore, valueScore);
        listCellSelected.Clear();
        if (InLesson)
            LessonMoveEnd();
        ShowSlots();
        isDrop = false;
        if (isGameOver)
        {
            isProgress = true;
            if (Rules.EndReason is null)
            {
                if (daily)
                    ShowDailyResult();
                handleUI.ShowGameOver(score);
            }
            else
                StartSequence(NoRoomEnd());
            return;
        }
        isProgress = false;
        boostController.SetAlphaBoost(CheckPieceOnboard());
    }

    /// <summary>A lesson move has played out: the lesson takes its next step, which decides the next piece.</summary>
    private void LessonMoveEnd()
    {
        helpGame.Help();
        Session.Lesson = InLesson;
        Session.OfferLessonPiece();
        // The lesson's last step has just ended it: from here the game is kept.
        SaveGame();
    }

    /// <summary>Why the game ended, shown when ThreeBlock runs out of room.</summary>
    public Engine.UI.UIText? txtGameOverReason;

    /// <summary>
    /// A ThreeBlock game ends with pieces left that fit nowhere: the reason shows and those pieces
    /// blink for a moment, so the player sees why, before the game-over card. With reduced motion
    /// they dim once and stay dim for the same moment.
    /// </summary>
    private IEnumerator<Wait> NoRoomEnd()
    {
        if (txtGameOverReason is not null)
        {
            txtGameOverReason.Text = Rules.EndReason ?? ModeRules.TEXT_NO_ROOM;
            txtGameOverReason.SceneObject.SetActive(true);
        }
        if (ReducedMotion.IsOn(Host.Prefs))
        {
            foreach (var item in items)
            {
                if (item.type != TypeItem.none)
                    item.FadeInItem();
            }
            yield return Wait.ForSeconds(tuning.NoRoomMoment);
            handleUI.ShowGameOver(score);
            yield break;
        }
        int blinks = 3;
        float half = tuning.NoRoomMoment / (blinks * 2);
        for (int b = 0; b < blinks; b++)
        {
            foreach (var item in items)
            {
                if (item.type != TypeItem.none)
                    item.FadeInItem();
            }
            yield return Wait.ForSeconds(half);
            foreach (var item in items)
            {
                if (item.type != TypeItem.none)
                    item.FadeOutItem();
            }
            yield return Wait.ForSeconds(half);
        }
        handleUI.ShowGameOver(score);
    }
}

using System.Numerics;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// A decided move on screen: the dropped tiles land in their cells, then each merge the session
/// resolved plays out (the chain's tiles fly onto the target, which rises or blasts), then the
/// cells snap to the session's board, the points count up and the next pieces show; a ThreeBlock
/// game that ran out of room shows why before its card. Nothing here decides anything.
/// </summary>
public sealed class MovePlayback : BoardPart
{
    public MovePlayback(GamePlayController board) : base(board) { }

    /// <summary>A decided drop: each tile of the piece lands in its previewed cell, then the move plays out.</summary>
    public void ShowDrop(Item item, IReadOnlyList<Cell?> cells, Outcome decided)
    {
        PlaySound(TypeSound.DropTile);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i]!;
            var tile = item.listTile[i];
            tile.Transform.SetParent(cell.Transform, keepWorld: true);
            Run(Land(cell, tile));
        }
        Run(ClearTile(item, decided.Move, decided.ScoreBefore));
    }

    /// <summary>
    /// The landing of one tile: a short glide to the centre, a small grow, then the hand-over. With
    /// reduced motion the tile is in its cell at its size at once.
    /// </summary>
    private IEnumerator<Wait> Land(Cell cell, Tile tile)
    {
        const float timeMove = 0.05f;
        const float timeScale = 0.075f;
        var tf = tile.Transform;
        if (ReducedMotion.IsOn(Host.Prefs))
        {
            tf.LocalPosition = Vector3.Zero;
            tf.LocalScale = new Vector3(1f, 1f, 0f);
            HandOver(cell, tile);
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
        HandOver(cell, tile);
    }

    /// <summary>The landed tile's number goes to the cell's own tile, and the piece's tile back to the pool.</summary>
    private void HandOver(Cell cell, Tile tile)
    {
        cell.EnableTile(true);
        cell.type = TypeCell.normal;
        cell.tile.sRender.Color = Board.colorShow;
        cell.tile.type = tile.type;
        PoolingManager.On(Host)?.AddTileToPool(tile);
    }

    /// <summary>After a drop: waits for the landings, empties the piece, then plays the move out.</summary>
    private IEnumerator<Wait> ClearTile(Item item, MoveResult move, int scoreBefore)
    {
        if (Board.InLesson)
            Board.helpGame.ActiveCellHelp(false);
        yield return Wait.ForSeconds(Board.tuning.WaitAfterDrop);
        item.Drop();
        item.type = TypeItem.none;
        Board.Preview.Forget();
        Run(Merges(move, scoreBefore));
    }

    /// <summary>Plays a move the session has already resolved and stored out on the cells, merge by merge.</summary>
    public IEnumerator<Wait> Merges(MoveResult move, int scoreBefore)
    {
        var cells = Board.listCells;
        foreach (var step in move.Steps)
        {
            var target = cells[step.Target];
            PlaySound(TypeSound.CollectTile);
            foreach (int k in step.From)
            {
                var from = cells[k];
                var tileTf = from.tile.Transform;
                tileTf.SetParent(target.Transform, keepWorld: true);
                from.tile.SetOrderLayer(2);
                var lp = tileTf.LocalPosition;
                var pointStart = new Vector2(lp.X, lp.Y);
                var flight = Blend.Over(Host.Time, ReducedMotion.Seconds(Host.Prefs, Board.tuning.MergeFlight),
                    t => tileTf.LocalPosition = new Vector3(Vector2.Lerp(pointStart, Vector2.Zero, t), 0f));
                yield return Wait.For(flight);
                from.tile.SetOrderLayer(1);
                from.type = TypeCell.none;
                from.EnableTile(false);
                tileTf.SetParent(from.Transform, keepWorld: true);
                tileTf.LocalPosition = Vector3.Zero;
            }

            var at = target.Transform.Position;
            var at2 = new Vector2(at.X, at.Y);
            if (step.IsBlast)
            {
                // With reduced motion the sevens hold their size through the same wait.
                float swell = ReducedMotion.IsOn(Host.Prefs) ? 1f : 1.1f;
                Host.Tweens.Scale(target.tile.SceneObject, new Vector2(swell, swell), 0.125f)
                    .SetLoops(1, LoopType.PingPong)
                    .OnComplete(() => SevenBlast(step));
                yield return Wait.ForSeconds(Board.tuning.WaitAfterBlast);
                continue;
            }

            target.tile.SetSpriteTile(Board.TileSprite(step.NewNumber));
            target.tile.type = (TypeBlock)step.NewNumber;
            PoolingManager.On(Host)?.TextEffect(NumberText.Of(step.NewNumber), at2);
            if (step.Praise is not null)
                PoolingManager.On(Host)?.TextComboEffect(step.Praise, at2);
            target.combo = step.ComboAfter;
            yield return Wait.ForSeconds(Board.tuning.WaitAfterRaise);
        }
        EndOfMove(move.Total, scoreBefore);
    }

    private void SevenBlast(MergeStep step)
    {
        PlaySound(TypeSound.Make_7);
        var target = Board.listCells[step.Target];
        var p = target.Transform.Position;
        var effect = Board.effect7;
        effect.Transform.Position = new Vector3(p.X, p.Y, 0f);
        float scale = Board.ratioScene;
        effect.Transform.LocalScale = new Vector3(scale, scale, scale);
        effect.SetActive(true);
        foreach (int n in step.Blasted)
        {
            var cell = Board.listCells[n];
            cell.type = TypeCell.none;
            cell.EnableTile(false);
        }
        target.type = TypeCell.none;
        target.EnableTile(false);
    }

    /// <summary>A cell shows a number while a move plays out, before the session's end state is shown.</summary>
    public void ShowNumber(Cell cell, int number)
    {
        cell.type = TypeCell.normal;
        cell.tile.type = (TypeBlock)number;
        cell.tile.SetSpriteTile(Board.TileSprite(number));
        cell.tile.sRender.Color = Board.colorShow;
        cell.EnableTile(true);
    }

    /// <summary>
    /// The move has played out: the cells snap to the session's board, the points count up on the
    /// HUD, the next pieces show, and the game-over card follows a decided end.
    /// </summary>
    public void EndOfMove(int points, int scoreBefore)
    {
        Board.ShowBoard();
        if (points != 0)
            Board.handleUI.SetScore(scoreBefore, points);
        Board.Preview.Forget();
        if (Board.InLesson)
            LessonMoveEnd();
        Board.ShowSlots();
        Board.isDrop = false;
        if (Board.isGameOver && Board.watching)
        {
            // A watched game ends on its board: no card, nothing granted; the watching screen says how it ended.
            Board.isProgress = false;
            return;
        }
        if (Board.isGameOver)
        {
            Board.isProgress = true;
            if (Board.Rules.EndReason is null)
            {
                if (Board.daily)
                    Board.ShowDailyResult();
                Board.handleUI.ShowGameOver(Board.score);
            }
            else
            {
                Run(NoRoomEnd());
            }
            return;
        }
        Board.isProgress = false;
        Board.boostController.SetAlphaBoost(Board.CheckPieceOnboard());
    }

    /// <summary>A lesson move has played out: the lesson takes its next step, which decides the next piece.</summary>
    private void LessonMoveEnd()
    {
        Board.helpGame.Help();
        Session.Lesson = Board.InLesson;
        Session.OfferLessonPiece();
        // The lesson's last step has just ended it: from here the game is kept.
        Board.SaveGame();
    }

    /// <summary>
    /// A ThreeBlock game ends with pieces left that fit nowhere: the reason shows and those pieces
    /// blink for a moment, so the player sees why, before the game-over card. With reduced motion
    /// they dim once and stay dim for the same moment.
    /// </summary>
    private IEnumerator<Wait> NoRoomEnd()
    {
        if (Board.txtGameOverReason is { } reason)
        {
            reason.Text = Board.Rules.EndReason ?? ModeRules.TEXT_NO_ROOM;
            reason.SceneObject.SetActive(true);
        }
        float moment = Board.tuning.NoRoomMoment;
        if (ReducedMotion.IsOn(Host.Prefs))
        {
            FadeLeftPieces(dim: true);
            yield return Wait.ForSeconds(moment);
            Board.handleUI.ShowGameOver(Board.score);
            yield break;
        }
        int blinks = 3;
        float half = moment / (blinks * 2);
        for (int b = 0; b < blinks; b++)
        {
            FadeLeftPieces(dim: true);
            yield return Wait.ForSeconds(half);
            FadeLeftPieces(dim: false);
            yield return Wait.ForSeconds(half);
        }
        Board.handleUI.ShowGameOver(Board.score);
    }

    private void FadeLeftPieces(bool dim)
    {
        foreach (var item in Board.items)
        {
            if (item.type == TypeItem.none)
                continue;
            if (dim)
                item.FadeInItem();
            else
                item.FadeOutItem();
        }
    }
}

using System.Numerics;
using Heptacomb.Engine.Maths;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    private readonly List<int> _queue = new();
    private readonly List<int> _chainScratch = new();

    /// <summary>The points of the last resolved move (for the self-player and the tests).</summary>
    public int lastMovePoints;

    /// <summary>After a drop: waits for the landings, empties the piece, then resolves the move.</summary>
    public IEnumerator<Wait> ClearTile()
    {
        if (GameStore.InLesson(modeGame))
            helpGame.ActiveCellHelp(false);
        yield return Wait.ForSeconds(GamePlayScene.Tuning.WaitAfterDrop);
        if (itemSelected is not null)
        {
            itemSelected.Drop();
            itemSelected.type = TypeItem.none;
        }
        RemoveGrid();
    }

    /// <summary>Orders the received cells by number and drops repeats, then starts the merge.</summary>
    public void RemoveGrid()
    {
        OrderReceivedCells(listCellSelected);
        StartSequence(MergeBlock());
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

    private static void ToIndices(List<Cell?> cells, List<int> into)
    {
        into.Clear();
        foreach (var cell in cells)
            into.Add(cell is null ? -1 : HexGrid.IndexOf(cell.row, cell.column));
    }

    /// <summary>The start cell, then every cell reached through equal numbers, breadth first.</summary>
    public List<Cell> GetChain(Cell cell)
    {
        SyncModel().Chain(HexGrid.IndexOf(cell.row, cell.column), _chainScratch);
        var result = new List<Cell>(_chainScratch.Count);
        foreach (int i in _chainScratch)
            result.Add(listCells[i]);
        return result;
    }

    /// <summary>Resolves the queue of received cells on the model, then plays its merges out on the cells.</summary>
    public IEnumerator<Wait> MergeBlock()
    {
        var model = SyncModel();
        ToIndices(listCellSelected, _queue);
        listCellSelected.Clear();
        var move = model.Resolve(_queue);
        NoteMove(move);
        var tuning = GamePlayScene.Tuning;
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
                var flight = Blend.Over(Host.Time, tuning.MergeFlight,
                    t => tileTf.LocalPosition = new Vector3(Vector2.Lerp(pointStart, Vector2.Zero, t), 0f));
                while (flight.MoveNext())
                    yield return flight.Current;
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
                Host.Tweens.Scale(cellCurrent.tile.SceneObject, new Vector2(1.1f, 1.1f), 0.125f)
                    .SetLoops(1, LoopType.PingPong)
                    .OnComplete(() => SevenBlast(step));
                yield return Wait.ForSeconds(tuning.WaitAfterBlast);
                continue;
            }

            cellCurrent.tile.SetSpriteTile(sBlock[step.Number]);
            cellCurrent.tile.type = (TypeBlock)step.NewNumber;
            PoolingManager.poolingManager?.TextEffect(NumberText.Of(step.NewNumber), at2);
            if (step.Praise is not null)
                PoolingManager.poolingManager?.TextComboEffect(step.Praise, at2);
            cellCurrent.combo = step.ComboAfter;
            yield return Wait.ForSeconds(tuning.WaitAfterRaise);
        }
        EndOfMove(move.Total);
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

    private void EndOfMove(int valueScore)
    {
        lastMovePoints = valueScore;
        if (valueScore != 0)
        {
            handleUI.SetScore(score, valueScore);
            score = SaturatingMath.Add(score, valueScore);
        }
        SaveTally();
        listCellSelected.Clear();
        if (modeGame == ModeGame.Classic)
        {
            if (CheckGameOver() && !GameStore.InLesson(modeGame))
            {
                RecordFinishedGame();
                ForgetUndo();
                isGameOver = true;
                handleUI.ShowGameOver(score);
                GameStore.DiscardSavedGame();
                return;
            }
            CreateItem(items[1]);
            isProgress = false;
            isDrop = false;
            boostController.SetAlphaBoost(CheckPieceOnboard());
            SaveGame();
            OfferUndo();
        }
        else if (modeGame == ModeGame.ThreeBlock)
        {
            EndOfThreeBlockMove();
        }
    }

    /// <summary>
    /// The three-slot mode refills all three slots once every piece has been used, frees input and
    /// shows the end of the game when none of the offered pieces fits.
    /// </summary>
    private void EndOfThreeBlockMove()
    {
        bool allUsed = true;
        foreach (var item in items)
            allUsed &= item.type == TypeItem.none;
        if (allUsed)
        {
            foreach (var item in items)
                CreateItem(item);
        }
        isProgress = false;
        isDrop = false;
        if (CheckGameOver() || SyncModel().NoOfferedPieceFits(Offered()))
        {
            Host.Log.Info("---------------------GAMEOVER--------------------");
            isProgress = true;
            isGameOver = true;
            RecordFinishedGame();
            ForgetUndo();
            // The coins and the best score are stored now, with the save cleared: the card
            // only comes after the blinking, and a window closed meanwhile must not lose them.
            handleUI.GrantGameOver(score);
            GameStore.DiscardSavedGame(ModeGame.ThreeBlock);
            StartSequence(NoRoomEnd());
            return;
        }
        boostController.SetAlphaBoost(CheckPieceOnboard());
        SaveGame();
        OfferUndo();
    }

    /// <summary>Why the game ended, shown when ThreeBlock runs out of room.</summary>
    public Engine.UI.UIText? txtGameOverReason;

    /// <summary>The reason a ThreeBlock game ended.</summary>
    public const string TEXT_NO_ROOM = "No room for these pieces";

    /// <summary>
    /// A ThreeBlock game ends with pieces left that fit nowhere: the reason shows and those pieces
    /// blink for a moment, so the player sees why, before the game-over card.
    /// </summary>
    private IEnumerator<Wait> NoRoomEnd()
    {
        if (txtGameOverReason is not null)
        {
            txtGameOverReason.Text = TEXT_NO_ROOM;
            txtGameOverReason.SceneObject.SetActive(true);
        }
        var tuning = GamePlayScene.Tuning;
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

using System.Numerics;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    private readonly Queue<Cell> _chainQueue = new();

    /// <summary>After a drop: waits for the landings, empties the piece, then resolves the move.</summary>
    public IEnumerator<Wait> ClearTile()
    {
        if (Const.GetIntPrefab(Const.KEY_HELP_GAME) == 0)
            helpGame.ActiveCellHelp(false);
        yield return Wait.ForSeconds(0.2f);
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
    /// an earlier number: smaller numbers resolve first, so a raised number can join a larger one.
    /// </summary>
    public static void OrderReceivedCells(List<Cell?> list)
    {
        int count = list.Count;
        if (count < 2)
            return;
        for (int a = 0; a < count - 1; a++)
        {
            if (list[a] is null)
                continue;
            for (int b = a + 1; b < count; b++)
            {
                var ca = list[a];
                var cb = list[b];
                if (cb is null || ca is null)
                    continue;
                if ((int)cb.tile.type < (int)ca.tile.type)
                    (list[a], list[b]) = (cb, ca);
                else if (cb.tile.type == ca.tile.type)
                    list[b] = null;
            }
        }
    }

    /// <summary>The start cell, then every cell reached through equal numbers, breadth first.</summary>
    public List<Cell> GetChain(Cell cell)
    {
        ClearVisitedList();
        var result = new List<Cell>();
        _chainQueue.Clear();
        _chainQueue.Enqueue(cell);
        _visited[cell.row, cell.column] = true;
        var number = cell.tile.type;
        while (_chainQueue.Count > 0)
        {
            var q = _chainQueue.Dequeue();
            result.Add(q);
            foreach (var n in q.cellsBound)
            {
                if (n.type == TypeCell.normal && n.tile.type == number && !_visited[n.row, n.column])
                {
                    _chainQueue.Enqueue(n);
                    _visited[n.row, n.column] = true;
                }
            }
        }
        return result;
    }

    /// <summary>Resolves the queue of received cells: merges, combos, blasts, then ends the move.</summary>
    public IEnumerator<Wait> MergeBlock()
    {
        int valueScore = 0;
        const float timeMerge = Const.time_wait_merge;
        while (listCellSelected.Count > 0)
        {
            var cellCurrent = listCellSelected[0];
            listCellSelected.RemoveAt(0);
            // A queued cell that a blast emptied holds a stale number; merging into it would
            // send its neighbours' tiles into a free cell and lose them.
            if (cellCurrent is null || cellCurrent.type != TypeCell.normal)
                continue;
            var listCell = GetChain(cellCurrent);
            if (listCell.Count < 3)
                continue;

            PlaySound(TypeSound.CollectTile);
            for (int i = 1; i < listCell.Count; i++)
            {
                var from = listCell[i];
                var tileTf = from.tile.Transform;
                tileTf.SetParent(cellCurrent.Transform, keepWorld: true);
                from.tile.SetOrderLayer(2);
                var lp = tileTf.LocalPosition;
                var pointStart = new Vector2(lp.X, lp.Y);
                float time = 0f;
                while (time < timeMerge)
                {
                    time += Host.Time.DeltaTime;
                    var p = Vector2.Lerp(pointStart, Vector2.Zero, Math.Min(time / timeMerge, 1f));
                    tileTf.LocalPosition = new Vector3(p, 0f);
                    yield return Wait.Frame;
                }
                from.tile.SetOrderLayer(1);
                from.type = TypeCell.none;
                from.EnableTile(false);
                tileTf.SetParent(from.Transform, keepWorld: true);
                tileTf.LocalPosition = Vector3.Zero;
            }

            int v = (int)cellCurrent.tile.type;
            valueScore += listCell.Count * v;
            var at = cellCurrent.Transform.Position;
            var at2 = new Vector2(at.X, at.Y);
            if (v == 7)
            {
                valueScore += 50;
                var target = cellCurrent;
                Host.Tweens.Scale(target.tile.SceneObject, new Vector2(1.1f, 1.1f), 0.125f)
                    .SetLoops(1, LoopType.PingPong)
                    .OnComplete(() => SevenBlast(target));
                yield return Wait.ForSeconds(0.5f);
                continue;
            }

            cellCurrent.tile.SetSpriteTile(sBlock[v]);
            cellCurrent.tile.type = (TypeBlock)(v + 1);
            PoolingManager.poolingManager?.TextEffect(NumberText.Of(v + 1), at2);
            string? praise = cellCurrent.combo switch
            {
                2 => "Good!",
                3 => "Amazing!",
                4 => "Perfect!",
                _ => null,
            };
            if (praise is not null)
            {
                valueScore += cellCurrent.combo * 10;
                PoolingManager.poolingManager?.TextComboEffect(praise, at2);
            }
            if (GetChain(cellCurrent).Count >= 3)
            {
                listCellSelected.Insert(0, cellCurrent);
                cellCurrent.combo++;
            }
            else
            {
                cellCurrent.combo = 1;
            }
            yield return Wait.ForSeconds(0.375f);
        }
        EndOfMove(valueScore);
    }

    private void SevenBlast(Cell target)
    {
        PlaySound(TypeSound.Make_7);
        var p = target.Transform.Position;
        effect7.Transform.Position = new Vector3(p.X, p.Y, 0f);
        effect7.Transform.LocalScale = new Vector3(ratioScene, ratioScene, ratioScene);
        effect7.SetActive(true);
        foreach (var n in target.cellsBound)
        {
            n.type = TypeCell.none;
            n.EnableTile(false);
        }
        target.type = TypeCell.none;
        target.EnableTile(false);
    }

    private void EndOfMove(int valueScore)
    {
        if (valueScore != 0)
        {
            handleUI.SetScore(score, valueScore);
            score += valueScore;
        }
        listCellSelected.Clear();
        if (modeGame == ModeGame.Classic)
        {
            if (CheckGameOver() && Const.GetIntPrefab(Const.KEY_HELP_GAME) != 0)
            {
                handleUI.ShowGameOver(score);
                Const.SetStringPrefab(Const.KEY_DATA_GAME, "");
                return;
            }
            CreateItem(items[1]);
            isProgress = false;
            isDrop = false;
            boostController.SetAlphaBoost(CheckPieceOnboard());
            SaveGame();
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
        // Slots wait empty until all three are used, so an empty slot is no way out: the game is
        // over when none of the pieces still offered fits.
        bool anyFits = false;
        foreach (var item in items)
            anyFits |= item.type != TypeItem.none && CheckItemValid(item);
        if (CheckGameOver() || !anyFits)
        {
            Host.Log.Info("---------------------GAMEOVER--------------------");
            isProgress = true;
            handleUI.ShowGameOver(score);
        }
    }
}

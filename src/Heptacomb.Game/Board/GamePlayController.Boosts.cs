using System.Numerics;
using Heptacomb.Engine.Sequences;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>The hammer strikes a tile: the blast, the payment, the cell emptied.</summary>
    public void HammerActive(Cell cell)
    {
        PlaySound(TypeSound.Boost_Hammer);
        StartSequence(CreateEffectBlockBlast(cell));
        boostController.Hammer();
        boostController.boostHammer?.Active();
        cell.type = TypeCell.none;
        cell.EnableTile(false);
        handleUI.UpdateMoney();
    }

    public IEnumerator<Wait> CreateEffectBlockBlast(Cell cell)
    {
        if (effectBlockBlast is null)
            yield break;
        var p = cell.Transform.Position;
        effectBlockBlast.Transform.Position = new Vector3(p.X, p.Y, 0f);
        effectBlockBlast.Transform.LocalScale = new Vector3(ratioScene, ratioScene, ratioScene);
        effectBlockBlast.SetActive(true);
        yield return Wait.ForSeconds(1f);
        effectBlockBlast.SetActive(false);
    }

    /// <summary>Moves a number to a free cell, then merges from there.</summary>
    public void MoveBlockActive(Cell cellMove, Cell cellNone)
    {
        PlaySound(TypeSound.Boost_MoveBlock);
        isProgress = true;
        boostController.MoveBlock();
        boostController.boostMoveBlock?.Active();
        StartSequence(MoveBlock(cellMove, cellNone));
        handleUI.UpdateMoney();
    }

    public IEnumerator<Wait> MoveBlock(Cell cellMove, Cell cellNone)
    {
        var a = cellMove.Transform.Position;
        var b = cellNone.Transform.Position;
        float duration = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / speedMerge;
        var tile = cellMove.tile;
        tile.Transform.SetParent(cellNone.Transform, keepWorld: true);
        tile.SetOrderLayer(2);
        var lp = tile.Transform.LocalPosition;
        var start = new Vector2(lp.X, lp.Y);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Host.Time.DeltaTime;
            var p = Vector2.Lerp(start, Vector2.Zero, duration <= 0f ? 1f : Math.Min(elapsed / duration, 1f));
            tile.Transform.LocalPosition = new Vector3(p, 0f);
            yield return Wait.Frame;
        }
        int number = (int)tile.type;
        cellNone.tile.type = tile.type;
        cellNone.tile.SetSpriteTile(sBlock[number - 1]);
        cellNone.type = TypeCell.normal;
        cellNone.EnableTile(true);
        tile.SetOrderLayer(1);
        cellMove.type = TypeCell.none;
        cellMove.EnableTile(false);
        tile.Transform.SetParent(cellMove.Transform, keepWorld: true);
        tile.Transform.LocalPosition = Vector3.Zero;
        cellMoveBlock = null;
        listCellSelected.Add(cellNone);
        StartSequence(MergeBlock());
    }
}

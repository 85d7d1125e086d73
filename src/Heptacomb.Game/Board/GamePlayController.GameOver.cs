using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>True when the game cannot go on: a full board (Classic), or no offered piece fits.</summary>
    public bool CheckGameOver()
    {
        switch (modeGame)
        {
            case ModeGame.Classic:
                foreach (var cell in listCells)
                {
                    if (cell.type == TypeCell.none)
                        return false;
                }
                return true;
            case ModeGame.ThreeBlock:
                for (int i = 0; i < 3; i++)
                {
                    if (CheckItemValid(items[i]))
                        return false;
                }
                return true;
            default:
                return true;
        }
    }

    /// <summary>True when the piece fits somewhere as it lies, without turning.</summary>
    public bool CheckItemValid(Item item)
    {
        foreach (var cell in listCells)
        {
            if (cell.type != TypeCell.none)
                continue;
            var list = CoveredCells(item.type, new Index(cell.row, cell.column), item.angle);
            if (CheckVisible(list))
                return true;
        }
        return false;
    }
}

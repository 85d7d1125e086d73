namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>Closes the board for the lesson, with a 1 waiting on [4,3].</summary>
    public void CellHelpStep_1()
    {
        foreach (var cell in listCells)
        {
            if (cell.type == TypeCell.none)
                cell.type = TypeCell.cell_help;
        }
        var one = grid[4, 3];
        one.EnableTile(true);
        one.type = TypeCell.normal;
        one.tile.sRender.Color = colorShow;
        one.tile.type = TypeBlock.mot;
        // The cell template's tile already shows a 1; set it anyway so the lesson never depends on it.
        one.tile.SetSpriteTile(sBlock[0]);
    }

    public Cell GetCellHelp_1() => Open(3, 2);

    public Cell GetCellHelp_2a() => Open(4, 2);

    public Cell GetCellHelp_2b() => Open(3, 3);

    /// <summary>Opens the whole board again.</summary>
    public void SetNoneCell()
    {
        foreach (var cell in listCells)
        {
            if (cell.type == TypeCell.cell_help)
                cell.type = TypeCell.none;
        }
    }

    private Cell Open(int r, int c)
    {
        var cell = grid[r, c];
        cell.type = TypeCell.none;
        return cell;
    }
}

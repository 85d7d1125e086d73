/*
 * Limits the lesson to chosen cells through the model's kinds: step 1 closes the free ones, each
 * getter reopens one, and SetNoneCell frees the rest.
 */
namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>Closes the board for the lesson, with a 1 waiting on [4,3].</summary>
    public void CellHelpStep_1()
    {
        for (int i = 0; i < model.Kinds.Length; i++)
        {
            // Occupied cells keep their kind, so SetNoneCell can undo this without touching tiles.
            if (model.Kinds[i] == TypeCell.none)
                model.Kinds[i] = TypeCell.cell_help;
        }
        model.Set(HexGrid.IndexOf(4, 3), 1);
        ShowBoard();
    }

    public Cell GetCellHelp_1() => Open(3, 2);

    public Cell GetCellHelp_2a() => Open(4, 2);

    public Cell GetCellHelp_2b() => Open(3, 3);

    /// <summary>Opens the whole board again.</summary>
    public void SetNoneCell()
    {
        for (int i = 0; i < model.Kinds.Length; i++)
        {
            if (model.Kinds[i] == TypeCell.cell_help)
                model.Kinds[i] = TypeCell.none;
        }
        ShowBoard();
    }

    private Cell Open(int r, int c)
    {
        int i = HexGrid.IndexOf(r, c);
        // Overwrites the kind unchecked, so the cell must not hold a number.
        model.Kinds[i] = TypeCell.none;
        ShowCell(i);
        return grid[r, c];
    }
}

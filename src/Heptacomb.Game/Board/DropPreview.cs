using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Board;

/// <summary>
/// Where a held piece would land: the cells it would cover light up with its numbers at the preview
/// tint, wherever the session says it fits (tile 0 on a cell, in the piece's turn). A drop names
/// that cell and turn to the session; the lit cells are only shown, never read as the board.
/// </summary>
public sealed class DropPreview : BoardPart
{
    private readonly List<Cell?> _cells = new();
    private int _at = -1;

    public DropPreview(GamePlayController board) : base(board) { }

    /// <summary>The cells the preview lights, in the piece's tile order (they become the drop's landing cells).</summary>
    public IReadOnlyList<Cell?> listCellSelected => _cells;

    /// <summary>Whether the item's piece, as it lies, fits with tile 0 on <paramref name="at"/>; the session answers, the cells go into <paramref name="covered"/>.</summary>
    public bool FitsAt(Item item, Index at, List<Index> covered) => Session.Fits(Board.SlotOf(item), at, covered);

    /// <summary>Lights the covered cells with the piece's numbers: a drop now would land there.</summary>
    public void SetGridOn(Item item, List<Index> covered)
    {
        for (int j = 0; j < covered.Count; j++)
        {
            var cell = Board.grid[covered[j].row, covered[j].col];
            int n = (int)item.listTile[j].type;
            cell.tile.SetSpriteTile(Board.TileSprite(n));
            cell.tile.sRender.Color = Board.colorAlpha;
            cell.EnableTile(true);
            cell.type = TypeCell.normal;
            _cells.Add(cell);
        }
        _at = covered.Count > 0 ? HexGrid.IndexOf(covered[0]) : -1;
        Board.isDrop = true;
    }

    /// <summary>Puts the lit cells back as they were.</summary>
    public void SetGridOff()
    {
        _at = -1;
        if (_cells.Count == 0)
            return;
        foreach (var cell in _cells)
        {
            if (cell is null)
                continue;
            cell.EnableTile(false);
            cell.type = TypeCell.none;
            cell.tile.sRender.Color = Board.colorShow;
        }
        _cells.Clear();
        Board.isDrop = false;
    }

    /// <summary>The lit cells now belong to the move on screen: the preview lets them go without hiding them.</summary>
    public void Forget()
    {
        _at = -1;
        _cells.Clear();
    }

    /// <summary>
    /// The drop of the item's piece where the preview stands, decided by the session and stored, then
    /// shown; false (and the preview and piece put back) when the session refuses it.
    /// </summary>
    public bool DropItem(Item item)
    {
        if (Decide(item) is { } decided)
        {
            Board.Moves.ShowDrop(item, _cells, decided);
            return true;
        }
        SetGridOff();
        item.DontSelectItem();
        Board.isProgress = false;
        return false;
    }

    /// <summary>The decision of a drop where the preview stands; null when none shows or the session refuses it.</summary>
    public Outcome? Decide(Item item)
    {
        int slot = Board.SlotOf(item);
        if (_at < 0 || slot < 0)
            return null;
        Session.Lesson = Board.InLesson;
        var outcome = Board.Take(Decision.Drop(slot, _at, Model.Slots[slot].Angle));
        if (outcome.Refused)
        {
            Host.Log.Warn("drop refused: " + outcome.Refusal);
            return null;
        }
        Board.StoreMove(outcome);
        return outcome;
    }
}

using Heptacomb.Engine.Scene;

using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Board;

/// <summary>One board cell: its grid place, its state, its own tile and its neighbours on the board.</summary>
public sealed class Cell : Component
{
    public int row;
    public int column;
    public TypeCell type = TypeCell.none;
    public Tile tile = null!;
    public List<Cell> cellsBound = new();
    public int combo = 1;

    public void SetIndex(int r, int c)
    {
        row = r;
        column = c;
    }

    public void EnableTile(bool enable) => tile.sRender.Enabled = enable;

    public void ResetCell()
    {
        type = TypeCell.none;
        tile.type = TypeBlock.none;
        combo = 1;
    }
}

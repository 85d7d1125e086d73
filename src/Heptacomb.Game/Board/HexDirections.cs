namespace Heptacomb.Game.Board;

/// <summary>The bordering cell in each direction, clockwise from the right, for a cell's row.</summary>
public static class HexDirections
{
    public static Index Step(Index from, int direction)
    {
        int r = from.row, c = from.col;
        bool even = r % 2 == 0;
        return (direction % 6) switch
        {
            0 => new Index(r, c + 1),
            1 => even ? new Index(r - 1, c + 1) : new Index(r - 1, c),
            2 => even ? new Index(r - 1, c) : new Index(r - 1, c - 1),
            3 => new Index(r, c - 1),
            4 => even ? new Index(r + 1, c) : new Index(r + 1, c - 1),
            _ => even ? new Index(r + 1, c + 1) : new Index(r + 1, c),
        };
    }
}

using System.Numerics;

namespace Heptacomb.Rules;

/// <summary>
/// The 7 x 7 honeycomb: cell numbering, the bordering positions of each cell and the cells' places
/// on the board, worked out once. Even rows sit half a cell to the right.
/// </summary>
public static class HexGrid
{
    public const int ROWS = 7;
    public const int COLUMNS = 7;
    public const int CELL_COUNT = ROWS * COLUMNS;

    /// <summary>The distance between two rows' centres, in cell widths (the height of a hex's row).</summary>
    public const float ROW_HEIGHT = 0.86602545f;

    // The order in which a cell lists its neighbours (and so the order a chain is searched in):
    // lower left, lower right, left, right, upper left, upper right, as directions of Step.
    private static readonly int[] NeighbourOrder = { 2, 1, 3, 0, 4, 5 };

    private static readonly int[][] Neighbours = BuildNeighbours();
    private static readonly Vector2[] Positions = BuildPositions();

    public static int IndexOf(int row, int col) => row * COLUMNS + col;

    public static int IndexOf(Index at) => at.row * COLUMNS + at.col;

    public static Index At(int index) => new(index / COLUMNS, index % COLUMNS);

    public static bool IsInside(Index at) => at.row >= 0 && at.row < ROWS && at.col >= 0 && at.col < COLUMNS;

    /// <summary>The bordering position in a direction, clockwise from the right (0) for the cell's row; may lie outside.</summary>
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

    /// <summary>The bordering cells inside the grid, in neighbour order (shared array: do not change it).</summary>
    public static int[] NeighboursOf(int index) => Neighbours[index];

    /// <summary>The six positions around (r, c), unfiltered, in neighbour order.</summary>
    public static Index[] GetNeighbours(int r, int c)
    {
        var result = new Index[6];
        for (int i = 0; i < 6; i++)
            result[i] = Step(new Index(r, c), NeighbourOrder[i]);
        return result;
    }

    /// <summary>A cell's centre in the board container's units.</summary>
    public static Vector2 CellPosition(int index) => Positions[index];

    private static int[][] BuildNeighbours()
    {
        var all = new int[CELL_COUNT][];
        var scratch = new List<int>(6);
        for (int i = 0; i < CELL_COUNT; i++)
        {
            scratch.Clear();
            var at = At(i);
            foreach (var n in GetNeighbours(at.row, at.col))
            {
                if (IsInside(n))
                    scratch.Add(IndexOf(n));
            }
            all[i] = scratch.ToArray();
        }
        return all;
    }

    private static Vector2[] BuildPositions()
    {
        var all = new Vector2[CELL_COUNT];
        for (int i = 0; i < CELL_COUNT; i++)
        {
            var at = At(i);
            all[i] = new Vector2(at.col - 3 + (at.row % 2 == 0 ? 0.5f : 0f), at.row * ROW_HEIGHT - 3f);
        }
        return all;
    }
}

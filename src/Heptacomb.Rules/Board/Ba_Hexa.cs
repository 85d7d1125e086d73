/*
 * Turns a turn number 0..5 into the three-tile piece's grid cells and its drawing offsets, and
 * draws its numbers. BoardModel.CoveredCells calls AddAngleIndex, which leaves grid bounds to the
 * fit test. Cells, offsets and numbers share one tile order, so a change to one must be matched in
 * the others.
 */
using System.Numerics;

namespace Heptacomb.Rules;

/// <summary>The three-tile piece: a triangle of touching hexes, its six turns and covered cells.</summary>
public static class Ba_Hexa
{
    /// <summary>
    /// Must stay above the layouts: static initialisers run in textual order, so they would read 0.
    /// </summary>
    private static readonly float h = HexGrid.ROW_HEIGHT / 2f;

    public static readonly Vector2[] posAngle_1 = { new(-0.5f, h), new(0.5f, h), new(0, -h) };
    public static readonly Vector2[] posAngle_2 = { new(0, h), new(0.5f, -h), new(-0.5f, -h) };
    public static readonly Vector2[] posAngle_3 = { new(0.5f, h), new(0, -h), new(-0.5f, h) };
    public static readonly Vector2[] posAngle_4 = { new(0.5f, -h), new(-0.5f, -h), new(0, h) };
    public static readonly Vector2[] posAngle_5 = { new(0, -h), new(-0.5f, h), new(0.5f, h) };
    public static readonly Vector2[] posAngle_6 = { new(-0.5f, -h), new(0, h), new(0.5f, -h) };

    private static readonly Vector2[][] Layouts;

    static Ba_Hexa() => Layouts = new[] { posAngle_1, posAngle_2, posAngle_3, posAngle_4, posAngle_5, posAngle_6 };

    public static List<Index> GetAngleIndex(Index ind, int angle)
    {
        var result = new List<Index>(3);
        AddAngleIndex(ind, angle, result);
        return result;
    }

    /// <summary>Adds the positions <see cref="GetAngleIndex"/> gives to <paramref name="into"/>.</summary>
    public static void AddAngleIndex(Index ind, int angle, List<Index> into)
    {
        into.Add(ind);
        if (angle is >= 0 and <= 5)
        {
            // Two consecutive directions make the three cells touch; % 6 wraps the last turn:
            // angle 5 from (2, 2) adds (3, 3), then (2, 3).
            into.Add(HexGrid.Step(ind, angle));
            into.Add(HexGrid.Step(ind, (angle + 1) % 6));
        }
    }

    /// <summary>
    /// Hands out the shared array, so callers must not change it; null outside 0..5.
    /// </summary>
    public static Vector2[]? GetPosAngle(int angle) =>
        angle is >= 0 and <= 5 ? Layouts[angle] : null;

    /// <summary>Three numbers; each differs from the one before it (or is 1 after 101 equal draws).</summary>
    public static int[] RandomTileBlock(int maxTile, DrawSource random)
    {
        int first = PieceTables.RandomTileBlock(maxTile, random);
        int second = Hai_Hexa.DrawDifferent(first, maxTile, random);
        // Compared with the second only, so 2, 3, 2 can come out.
        int third = Hai_Hexa.DrawDifferent(second, maxTile, random);
        return new[] { first, second, third };
    }
}

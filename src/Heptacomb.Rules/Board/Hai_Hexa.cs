using System.Numerics;

namespace Heptacomb.Rules;

/// <summary>The two-tile piece: its layouts in the six turns and the cells it covers.</summary>
public static class Hai_Hexa
{
    private static readonly float h = HexGrid.ROW_HEIGHT / 2f;

    public static readonly Vector2[] posAngle_1 = { new(-0.5f, 0), new(0.5f, 0) };
    public static readonly Vector2[] posAngle_2 = { new(-0.25f, h), new(0.25f, -h) };
    public static readonly Vector2[] posAngle_3 = { new(0.25f, h), new(-0.25f, -h) };
    public static readonly Vector2[] posAngle_4 = { new(0.5f, 0), new(-0.5f, 0) };
    public static readonly Vector2[] posAngle_5 = { new(0.25f, -h), new(-0.25f, h) };
    public static readonly Vector2[] posAngle_6 = { new(-0.25f, -h), new(0.25f, h) };

    private static readonly Vector2[][] Layouts;

    static Hai_Hexa() => Layouts = new[] { posAngle_1, posAngle_2, posAngle_3, posAngle_4, posAngle_5, posAngle_6 };

    /// <summary>The positions covered with tile 0 over <paramref name="ind"/>, in tile order.</summary>
    public static List<Index> GetAngleIndex(Index ind, int angle)
    {
        var result = new List<Index>(2);
        AddAngleIndex(ind, angle, result);
        return result;
    }

    /// <summary>Adds the positions <see cref="GetAngleIndex"/> gives to <paramref name="into"/>.</summary>
    public static void AddAngleIndex(Index ind, int angle, List<Index> into)
    {
        into.Add(ind);
        if (angle is >= 0 and <= 5)
            into.Add(HexGrid.Step(ind, angle));
    }

    /// <summary>The shared layout array for a turn (callers must not change it); null outside 0..5.</summary>
    public static Vector2[]? GetPosAngle(int angle) =>
        angle is >= 0 and <= 5 ? Layouts[angle] : null;

    /// <summary>Two numbers, the second drawn again (up to 100 times) while it equals the first.</summary>
    public static int[] RandomTileBlock(int maxTile, DrawSource random)
    {
        int first = PieceTables.RandomTileBlock(maxTile, random);
        return new[] { first, DrawDifferent(first, maxTile, random) };
    }

    internal static int DrawDifferent(int other, int maxTile, DrawSource random)
    {
        for (int i = 0; i < 101; i++)
        {
            int n = PieceTables.RandomTileBlock(maxTile, random);
            if (n != other)
                return n;
        }
        return 1;
    }
}

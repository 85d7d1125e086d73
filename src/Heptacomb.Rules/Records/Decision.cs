using System.Globalization;

namespace Heptacomb.Rules;

/// <summary>
/// One decision of a game, as the record keeps it: a drop (slot, cell, turn), a recycle (slot), a
/// hammer blow (cell), a Move Block (from, to), an undo, a hint bought, or a change of coins (amount). Written
/// as a short token: "d1.24.3", "r0", "h17", "m17.25", "u", "q", "c35".
/// </summary>
public readonly record struct Decision(DecisionKind Kind, int A = 0, int B = 0, int C = 0)
{
    /// <summary>The longest token a decision can have ("c-1000000000" and "d2.48.5" fit).</summary>
    public const int MAX_TOKEN = 16;

    public static Decision Drop(int slot, int cell, int turn) => new(DecisionKind.Drop, slot, cell, turn);
    public static Decision Recycle(int slot) => new(DecisionKind.Recycle, slot);
    public static Decision Hammer(int cell) => new(DecisionKind.Hammer, cell);
    public static Decision MoveBlock(int from, int to) => new(DecisionKind.MoveBlock, from, to);
    public static Decision Undo() => new(DecisionKind.Undo);
    public static Decision Hint() => new(DecisionKind.Hint);
    public static Decision Coins(int amount) => new(DecisionKind.Coins, amount);

    public override string ToString() => Kind switch
    {
        DecisionKind.Drop => string.Create(CultureInfo.InvariantCulture, $"d{A}.{B}.{C}"),
        DecisionKind.Recycle => string.Create(CultureInfo.InvariantCulture, $"r{A}"),
        DecisionKind.Hammer => string.Create(CultureInfo.InvariantCulture, $"h{A}"),
        DecisionKind.MoveBlock => string.Create(CultureInfo.InvariantCulture, $"m{A}.{B}"),
        DecisionKind.Undo => "u",
        DecisionKind.Hint => "q",
        _ => string.Create(CultureInfo.InvariantCulture, $"c{A}"),
    };

    /// <summary>Reads a token; null unless it is exactly one of the forms above with plain decimal numbers.</summary>
    public static Decision? Parse(ReadOnlySpan<char> token)
    {
        if (token.Length is 0 or > MAX_TOKEN)
            return null;
        var rest = token[1..];
        switch (token[0])
        {
            case 'd':
                return Numbers(rest, 3, out int a, out int b, out int c) ? Drop(a, b, c) : null;
            case 'r':
                return Numbers(rest, 1, out a, out _, out _) ? Recycle(a) : null;
            case 'h':
                return Numbers(rest, 1, out a, out _, out _) ? Hammer(a) : null;
            case 'm':
                return Numbers(rest, 2, out a, out b, out _) ? MoveBlock(a, b) : null;
            case 'u':
                return rest.Length == 0 ? Undo() : null;
            case 'q':
                return rest.Length == 0 ? Hint() : null;
            case 'c':
                bool negative = rest.Length > 0 && rest[0] == '-';
                if (!Numbers(negative ? rest[1..] : rest, 1, out a, out _, out _))
                    return null;
                return Coins(negative ? -a : a);
            default:
                return null;
        }
    }

    // Dot-separated non-negative decimals, no signs, no spaces, no leading zeros beyond "0".
    private static bool Numbers(ReadOnlySpan<char> text, int count, out int a, out int b, out int c)
    {
        a = b = c = 0;
        Span<int> values = stackalloc int[3];
        int n = 0;
        while (true)
        {
            int dot = text.IndexOf('.');
            var field = dot < 0 ? text : text[..dot];
            if (n == count || field.Length is 0 or > 10 || (field.Length > 1 && field[0] == '0'))
                return false;
            foreach (char ch in field)
            {
                if (ch is < '0' or > '9')
                    return false;
            }
            if (!int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out values[n]))
                return false;
            n++;
            if (dot < 0)
                break;
            text = text[(dot + 1)..];
        }
        if (n != count)
            return false;
        a = values[0];
        b = values[1];
        c = values[2];
        return true;
    }
}

using System.Globalization;
using System.Text;

namespace Heptacomb.Game.Board;

/// <summary>
/// The three ThreeBlock slots as one stored text: a slot is "shape/turn/numbers" (the numbers as
/// digits in tile order, none for an empty slot) and the slots are joined by ';', for example
/// "3/1/231;0/0/;1/0/4".
/// </summary>
public static class SavedSlots
{
    public const int COUNT = 3;

    public static string Format(ReadOnlySpan<SavedSlot> slots)
    {
        var text = new StringBuilder(24);
        for (int i = 0; i < slots.Length; i++)
        {
            if (i > 0)
                text.Append(';');
            var s = slots[i];
            text.Append(((int)s.Type).ToString(CultureInfo.InvariantCulture)).Append('/')
                .Append(s.Angle.ToString(CultureInfo.InvariantCulture)).Append('/');
            foreach (int n in s.Numbers)
                text.Append((char)('0' + n));
        }
        return text.ToString();
    }

    /// <summary>
    /// The slots, or null unless the text holds three of them, each a known shape in a turn that
    /// shape has, with one number 1..7 per tile, and at least one slot holding a piece.
    /// </summary>
    public static SavedSlot[]? Parse(string text)
    {
        var parts = text.Split(';');
        if (parts.Length != COUNT)
            return null;
        var slots = new SavedSlot[COUNT];
        bool any = false;
        for (int i = 0; i < COUNT; i++)
        {
            var fields = parts[i].Split('/');
            if (fields.Length != 3
                || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out int type)
                || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int angle)
                || type > (int)TypeItem.ba_hexa)
                return null;
            var shape = (TypeItem)type;
            int tiles = TilesOf(shape);
            if (fields[2].Length != tiles || !TurnExists(shape, angle))
                return null;
            var numbers = new int[tiles];
            for (int t = 0; t < tiles; t++)
            {
                char ch = fields[2][t];
                if (ch < '1' || ch > '7')
                    return null;
                numbers[t] = ch - '0';
            }
            any |= shape != TypeItem.none;
            slots[i] = new SavedSlot(shape, angle, numbers);
        }
        return any ? slots : null;
    }

    public static int TilesOf(TypeItem type) => type switch
    {
        TypeItem.mot_hexa => 1,
        TypeItem.hai_hexa => 2,
        TypeItem.ba_hexa => 3,
        _ => 0,
    };

    private static bool TurnExists(TypeItem type, int angle) => type switch
    {
        TypeItem.none or TypeItem.mot_hexa => angle == 0,
        TypeItem.hai_hexa => Hai_Hexa.GetPosAngle(angle) is not null,
        TypeItem.ba_hexa => Ba_Hexa.GetPosAngle(angle) is not null,
        _ => false,
    };
}

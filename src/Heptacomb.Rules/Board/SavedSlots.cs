using System.Globalization;
using System.Text;

namespace Heptacomb.Rules;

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
            Append(text, slots[i]);
        }
        return text.ToString();
    }

    /// <summary>One slot alone, in the same "shape/turn/numbers" form (Classic's one offered piece).</summary>
    public static string FormatOne(SavedSlot slot)
    {
        var text = new StringBuilder(8);
        Append(text, slot);
        return text.ToString();
    }

    private static void Append(StringBuilder text, SavedSlot s)
    {
        // An empty slot is always written with turn 0, whatever turn its last piece had.
        int angle = s.IsEmpty ? 0 : s.Angle;
        text.Append(((int)s.Type).ToString(CultureInfo.InvariantCulture)).Append('/')
            .Append(angle.ToString(CultureInfo.InvariantCulture)).Append('/');
        if (!s.IsEmpty)
        {
            foreach (int n in s.Numbers)
                text.Append((char)('0' + n));
        }
    }

    /// <summary>One slot in the "shape/turn/numbers" form, or null unless it is a piece as <see cref="Parse"/> reads one.</summary>
    public static SavedSlot? ParseOne(string text) => ParseSlot(text);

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
            if (ParseSlot(parts[i]) is not SavedSlot slot)
                return null;
            any |= !slot.IsEmpty;
            slots[i] = slot;
        }
        return any ? slots : null;
    }

    private static SavedSlot? ParseSlot(string text)
    {
        var fields = text.Split('/');
        if (fields.Length != 3
            || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out int type)
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int angle)
            || type > (int)TypeItem.ba_hexa)
            return null;
        var shape = (TypeItem)type;
        // Earlier versions wrote a used slot with the turn its piece had ("0/1/"): still an empty slot.
        if (shape == TypeItem.none)
            return fields[2].Length == 0 && angle <= 5 ? SavedSlot.Empty : null;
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
        return new SavedSlot(shape, angle, numbers);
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
        TypeItem.mot_hexa => angle == 0,
        TypeItem.hai_hexa => Hai_Hexa.GetPosAngle(angle) is not null,
        TypeItem.ba_hexa => Ba_Hexa.GetPosAngle(angle) is not null,
        _ => false,
    };
}

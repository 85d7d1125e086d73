using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Support;

/// <summary>One offered slot as the dump shows it: the shape, its turn and the numbers in tile order.</summary>
public sealed record SlotView(TypeItem Type, int Angle, int[] Numbers)
{
    public override string ToString() =>
        Type == TypeItem.none ? "none" : $"{Type} turn {Angle} [{string.Join(",", Numbers)}]";
}

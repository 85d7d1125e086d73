namespace Heptacomb.Game.Board;

/// <summary>One offered slot as saved: its shape, its turn and its tiles' numbers in tile order.</summary>
public readonly record struct SavedSlot(TypeItem Type, int Angle, int[] Numbers);

namespace Heptacomb.Rules;

/// <summary>A move as a player makes it: the slot's piece, turned this many taps, dropped with tile 0 on a cell.</summary>
public readonly record struct PlayerMove(int Slot, int Turns, int Cell);

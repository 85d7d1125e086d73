namespace Heptacomb.Rules;

/// <summary>A grid position; row 0 is the lowest row on screen, column 0 the leftmost.</summary>
public readonly record struct Index(int row, int col);

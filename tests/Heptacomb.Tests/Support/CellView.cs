using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Support;

/// <summary>One grid cell as the dump shows it: its kind, its number and its centre in window pixels.</summary>
public readonly record struct CellView(int Row, int Col, string Type, int Number, float X, float Y)
{
    public int Index => HexGrid.IndexOf(Row, Col);
    public bool Free => Type == nameof(TypeCell.none);
    public bool HoldsNumber => Type == nameof(TypeCell.normal);
    public bool OnBoard => Type != nameof(TypeCell.cell_null);
}

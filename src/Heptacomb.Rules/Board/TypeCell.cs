namespace Heptacomb.Rules;

public enum TypeCell
{
    /// <summary>Free.</summary>
    none = 0,
    /// <summary>Holds a number, or lies under a fitting preview.</summary>
    normal = 1,
    /// <summary>Not part of the board in this mode.</summary>
    cell_null = 2,
    /// <summary>Held back by the tutorial.</summary>
    cell_help = 3,
}

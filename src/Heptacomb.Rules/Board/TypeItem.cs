namespace Heptacomb.Rules;

/// <summary>A piece's shape.</summary>
public enum TypeItem
{
    none = 0,
    mot_hexa = 1,
    hai_hexa = 2,
    ba_hexa = 3,
}

namespace Heptacomb.Rules;

/// <summary>Where each boost's uses are counted in <see cref="BoardModel.BoostUses"/>.</summary>
public static class BoostUse
{
    public const int RECYCLE = 0;
    public const int HAMMER = 1;
    public const int MOVE_BLOCK = 2;
    public const int COUNT = 3;

    /// <summary>The counter of a boost, or -1 for none.</summary>
    public static int Of(TypeBoost type) => type switch
    {
        TypeBoost.Recycle => RECYCLE,
        TypeBoost.Hammer => HAMMER,
        TypeBoost.MoveBlock => MOVE_BLOCK,
        _ => -1,
    };
}

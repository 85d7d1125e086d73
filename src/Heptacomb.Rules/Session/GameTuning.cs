namespace Heptacomb.Rules;

/// <summary>
/// The game's rule and timing numbers: its bonuses, its prices and their rise, and how long each
/// part of a move shows. <see cref="Standard"/> is the game's own set: the board scene hands it to
/// the board and its components, and the leaderboard service replays records by it.
/// </summary>
public sealed record GameTuning
{
    public static readonly GameTuning Standard = new()
    {
        SevenBonus = 50,
        PraiseBonusPerCombo = 10,
        MergeFlight = 0.125f,
        WaitAfterRaise = 0.375f,
        WaitAfterBlast = 0.5f,
        WaitAfterDrop = 0.2f,
        CoinsPerPoint = 0.05f,
        BoostPriceStep = 50,
        RecyclePrice = 50,
        HammerPrice = 50,
        MoveBlockPrice = 50,
        PoolTiles = 10,
        PoolTexts = 10,
        NoRoomMoment = 1.5f,
        UndoPrice = 100,
        HintPrice = 50,
        HintSeconds = 2f,
    };

    /// <summary>Points added to a chain of sevens.</summary>
    public required int SevenBonus { get; init; }

    /// <summary>A combo's praise bonus is the cell's combo count times this.</summary>
    public required int PraiseBonusPerCombo { get; init; }

    /// <summary>Seconds each chain tile takes to fly onto the merge target.</summary>
    public required float MergeFlight { get; init; }

    /// <summary>Seconds after a raised number before the next target.</summary>
    public required float WaitAfterRaise { get; init; }

    /// <summary>Seconds after a chain of sevens (its pulse and blast run within it).</summary>
    public required float WaitAfterBlast { get; init; }

    /// <summary>Seconds from the drop to the start of the merges (the landings run within it).</summary>
    public required float WaitAfterDrop { get; init; }

    /// <summary>Coins earned per point at the end of a game.</summary>
    public required float CoinsPerPoint { get; init; }

    /// <summary>What each use of a boost, an undo or a hint in a game adds to the next one's price.</summary>
    public required int BoostPriceStep { get; init; }

    /// <summary>The first price of each boost in a game.</summary>
    public required int RecyclePrice { get; init; }
    public required int HammerPrice { get; init; }
    public required int MoveBlockPrice { get; init; }

    /// <summary>The first price of a boost by <see cref="BoostUse"/>.</summary>
    public int FirstPrice(int boost) => boost switch
    {
        BoostUse.RECYCLE => RecyclePrice,
        BoostUse.HAMMER => HammerPrice,
        _ => MoveBlockPrice,
    };

    /// <summary>A boost's price after <paramref name="uses"/> uses in the game.</summary>
    public int BoostPrice(int boost, int uses) => FirstPrice(boost) + BoostPriceStep * uses;

    /// <summary>Spare tiles the pool makes at the start.</summary>
    public required int PoolTiles { get; init; }

    /// <summary>Floating texts the pool owns.</summary>
    public required int PoolTexts { get; init; }

    /// <summary>Seconds a ThreeBlock game's pieces that fit nowhere blink before the game-over card.</summary>
    public required float NoRoomMoment { get; init; }

    /// <summary>The coins a game over pays for <paramref name="score"/>.</summary>
    public int CoinsFor(int score) => (int)(score * CoinsPerPoint);

    /// <summary>The first undo's price in a game; each further one costs <see cref="BoostPriceStep"/> more.</summary>
    public required int UndoPrice { get; init; }

    /// <summary>The first hint's price in a game; each further one costs <see cref="BoostPriceStep"/> more.</summary>
    public required int HintPrice { get; init; }

    /// <summary>Seconds a hint's preview shows on the board.</summary>
    public required float HintSeconds { get; init; }
}

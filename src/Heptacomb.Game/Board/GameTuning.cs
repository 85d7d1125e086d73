namespace Heptacomb.Game.Board;

/// <summary>
/// The game's rule and timing numbers. The board scene's builder fills the one instance
/// (<see cref="GamePlayScene.Tuning"/>) and hands it to the board model and the components it
/// builds, as it sets every other scene value; nothing reads the static.
/// </summary>
public sealed record GameTuning
{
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

    /// <summary>A boost's price is this times the number of times it was bought, plus one.</summary>
    public required int BoostPriceStep { get; init; }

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

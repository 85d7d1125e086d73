namespace Heptacomb.Rules;

/// <summary>
/// The coins that come from outside a game: the first run's grant, a rewarded video, the daily gift calendar.
/// The game pays them and the leaderboard's ledger vouches for them, so both read them here.
/// </summary>
public static class CoinGrants
{
    /// <summary>The balance the first run starts with.</summary>
    public const int START = 5000;

    /// <summary>A rewarded video watched to its end.</summary>
    public const int VIDEO = 35;

    /// <summary>The daily gift calendar's coins, day 1 first: multiples of 10, so the popup's count-up in tens lands on them; the seventh day pays most.</summary>
    public static IReadOnlyList<int> DailyGifts { get; } = new[] { 20, 30, 40, 50, 60, 80, 150 };

    /// <summary>The largest gift of the calendar.</summary>
    public static int LargestDailyGift { get; } = DailyGifts.Max();
}

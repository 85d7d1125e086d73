namespace Heptacomb.Game.Scenes;

/// <summary>The coins of the daily gift calendar, day 1 first, and the slots' labels; the daily gift popup is built from these.</summary>
public static class RewardTable
{
    public static IReadOnlyList<int> DailyRewards => CoinGrants.DailyGifts;

    public static readonly string[] DayLabels = { "Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7" };
}

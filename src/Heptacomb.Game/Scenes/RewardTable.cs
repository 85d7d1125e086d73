namespace Heptacomb.Game.Scenes;

/// <summary>The coins of the daily gift calendar, day 1 first, and the slots' labels; the daily gift popup is built from these.</summary>
public static class RewardTable
{
    /// <summary>Multiples of 10, so the popup's count-up in tens lands on them; the seventh day pays most.</summary>
    public static readonly int[] DailyRewards = { 20, 30, 40, 50, 60, 80, 150 };

    public static readonly string[] DayLabels = { "Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7" };
}

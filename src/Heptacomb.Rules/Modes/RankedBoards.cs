using System.Globalization;

namespace Heptacomb.Rules;

/// <summary>The name of the board a ranked game counts on, as the leaderboard and the game both write it.</summary>
public static class RankedBoards
{
    public const string DAILY_PREFIX = "daily:";

    /// <summary>The mode's name, or "daily:YYYY-MM-DD" for a day's challenge.</summary>
    public static string Of(ModeGame mode, DateOnly? daily) =>
        daily is DateOnly day ? DAILY_PREFIX + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : mode.ToString();
}

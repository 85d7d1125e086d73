using System.Globalization;

namespace Heptacomb.Rules;

/// <summary>
/// The daily challenge's day: a Classic game whose pieces come from the local date alone, so that
/// every player meets the same pieces that day, whatever seed the run was given. A day is written
/// as the number yyyymmdd (20261225); each piece is drawn from a source seeded by the day and the
/// piece's place in the game, so a resumed or taken-back game draws on as it would have.
/// </summary>
public static class DailyChallenge
{
    /// <summary>The day of a local date, as yyyymmdd.</summary>
    public static int DayOf(DateTime local) => local.Year * 10000 + local.Month * 100 + local.Day;

    /// <summary>The day as a date, or null for a number that is not one.</summary>
    public static DateTime? DateOf(int day) =>
        DateTime.TryParseExact(day.ToString("D8", CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var d) && day > 0 ? d : null;

    /// <summary>The day as the player reads it, "2026-12-25".</summary>
    public static string Text(int day) => DateOf(day) is DateTime d ? d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";

    /// <summary>The day before, as yyyymmdd (0 for a day that is not a date or has none before it).</summary>
    public static int DayBefore(int day) => DateOf(day) is DateTime d && d > DateTime.MinValue.Date ? DayOf(d.AddDays(-1)) : 0;

    /// <summary>What a finished daily game reads: "Daily 2026-12-25: 412".</summary>
    public static string Result(int day, int score) =>
        string.Create(CultureInfo.InvariantCulture, $"Daily {Text(day)}: {score}");

    /// <summary>The seed of the draw-th piece draw of the day's game: the day and the draw mixed, nothing else.</summary>
    public static int Seed(int day, int draw)
    {
        unchecked
        {
            uint h = (uint)day * 0x9E3779B1u;
            h ^= (uint)draw * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0xC2B2AE3Du;
            h ^= h >> 13;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}

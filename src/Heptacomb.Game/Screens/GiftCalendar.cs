using System.Globalization;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The seven-day gift calendar. It moves once per calendar day on which the app starts: the next
/// day follows a consecutive day, day 7 wraps to day 1, and any missed day sets it back to day 1.
/// The full date of the last move is stored beside its day of the year, so a clock turned back
/// (a date before the last move) moves nothing and pays nothing: the calendar waits for a day after
/// the last one it counted. A store from before the date was kept holds only the day of the year;
/// that is read as an earlier version did, a start whose day number is not past the stored one
/// counting from that day of the previous year.
/// </summary>
public static class GiftCalendar
{
    public const int DAYS = 7;

    /// <summary>How the date of the last move is written under its key.</summary>
    public const string DATE_FORMAT = "yyyy-MM-dd";

    /// <param name="lastMove">The stored date of the last move; null when there is none (or none readable), and then <paramref name="lastDayOfYear"/> alone tells.</param>
    public static GiftDecision Decide(bool hasRunBefore, DateOnly? lastMove, int lastDayOfYear, int storedDay, DateTime today)
    {
        int day = today.DayOfYear;
        if (!hasRunBefore)
            return new GiftDecision(GiftRule.FirstRun, true, day, 1);
        int gap = lastMove is DateOnly last
            ? DateOnly.FromDateTime(today).DayNumber - last.DayNumber
            : DaysSince(lastDayOfYear, today);
        if (gap == 1)
        {
            // An out-of-range stored day (an edited file) starts the calendar over rather than running off it.
            int next = storedDay is < 1 or >= DAYS ? 1 : storedDay + 1;
            return new GiftDecision(GiftRule.NextDay, true, day, next);
        }
        if (gap > 1)
            return new GiftDecision(GiftRule.MissedDay, true, day, 1);
        return new GiftDecision(gap == 0 ? GiftRule.SameDay : GiftRule.EarlierDay, false, lastDayOfYear, storedDay);
    }

    /// <summary>The decision from the day of the year alone, as a store without the date of the last move is read.</summary>
    public static GiftDecision Decide(bool hasRunBefore, int lastDayOfYear, int storedDay, DateTime today) =>
        Decide(hasRunBefore, null, lastDayOfYear, storedDay, today);

    /// <summary>
    /// Calendar days from the stored day of the year to <paramref name="today"/>; 0 for the same day.
    /// In the year 1 there is no previous year to count from: -1, a day before, which pays nothing.
    /// </summary>
    public static int DaysSince(int lastDayOfYear, DateTime today)
    {
        int day = today.DayOfYear;
        if (day >= lastDayOfYear)
            return day - lastDayOfYear;
        int previousYear = today.Year - 1;
        if (previousYear < DateTime.MinValue.Year)
            return -1;
        int daysInPrevious = DateTime.IsLeapYear(previousYear) ? 366 : 365;
        int last = Math.Clamp(lastDayOfYear, 1, daysInPrevious);
        return daysInPrevious - last + day;
    }

    public static string FormatDate(DateTime today) => today.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>The stored date of the last move, or null when the text is not one.</summary>
    public static DateOnly? ParseDate(string text) =>
        DateOnly.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    /// <summary>The stored calendar day as a slot number, 1 to 7, whatever the file holds.</summary>
    public static int SlotOf(int storedDay) => Math.Clamp(storedDay, 1, DAYS);
}

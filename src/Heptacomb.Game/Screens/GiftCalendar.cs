namespace Heptacomb.Game.Screens;

/// <summary>
/// The seven-day gift calendar. It moves once per calendar day on which the app starts: the next
/// day follows a consecutive day, day 7 wraps to day 1, and any missed day sets it back to day 1.
/// Only the day of the year of the last move is stored, so a start whose day number is not past
/// the stored one is read as a new year: the gap is counted from that day of the previous year,
/// and the first start of a year counts as the next day or as a missed day by that real gap.
/// </summary>
public static class GiftCalendar
{
    public const int DAYS = 7;

    public static GiftDecision Decide(bool hasRunBefore, int lastDayOfYear, int storedDay, DateTime today)
    {
        int day = today.DayOfYear;
        if (!hasRunBefore)
            return new GiftDecision(GiftRule.FirstRun, true, day, 1);
        int gap = DaysSince(lastDayOfYear, today);
        if (gap == 1)
        {
            // An out-of-range stored day (an edited file) starts the calendar over rather than running off it.
            int next = storedDay is < 1 or >= DAYS ? 1 : storedDay + 1;
            return new GiftDecision(GiftRule.NextDay, true, day, next);
        }
        if (gap > 1)
            return new GiftDecision(GiftRule.MissedDay, true, day, 1);
        return new GiftDecision(GiftRule.SameDay, false, lastDayOfYear, storedDay);
    }

    /// <summary>Calendar days from the stored day of the year to <paramref name="today"/>; 0 for the same day.</summary>
    public static int DaysSince(int lastDayOfYear, DateTime today)
    {
        int day = today.DayOfYear;
        if (day >= lastDayOfYear)
            return day - lastDayOfYear;
        int previousYear = today.Year - 1;
        int daysInPrevious = DateTime.IsLeapYear(previousYear) ? 366 : 365;
        int last = Math.Clamp(lastDayOfYear, 1, daysInPrevious);
        return daysInPrevious - last + day;
    }

    /// <summary>The stored calendar day as a slot number, 1 to 7, whatever the file holds.</summary>
    public static int SlotOf(int storedDay) => Math.Clamp(storedDay, 1, DAYS);
}

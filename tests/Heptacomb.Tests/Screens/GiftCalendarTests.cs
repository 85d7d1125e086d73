using Heptacomb.Game.Screens;

namespace Heptacomb.Tests.Screens;

public sealed class GiftCalendarTests
{
    private static DateTime Day(int y, int m, int d) => new(y, m, d, 9, 30, 0, DateTimeKind.Local);

    [Fact]
    public void TheFirstRunMakesDayOneDue()
    {
        var d = GiftCalendar.Decide(hasRunBefore: false, lastDayOfYear: 0, storedDay: 0, Day(2026, 3, 10));

        Assert.Equal(new GiftDecision(GiftRule.FirstRun, true, 69, 1), d);
    }

    [Fact]
    public void ConsecutiveDaysRunOneToSevenAndBackToOne()
    {
        var start = Day(2026, 5, 1);
        int last = start.DayOfYear;
        int stored = 1;
        var seen = new List<int>();
        for (int i = 1; i <= 8; i++)
        {
            var d = GiftCalendar.Decide(true, last, stored, start.AddDays(i));
            Assert.Equal(GiftRule.NextDay, d.Rule);
            Assert.True(d.GiftDue);
            seen.Add(d.DailyGift);
            (last, stored) = (d.DayOfYear, d.DailyGift);
        }
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 1, 2 }, seen);
    }

    [Theory]
    // A missed day goes back to day 1, even from day 6.
    [InlineData(2026, 6, 10, 159, 6, GiftRule.MissedDay, true, 1)]
    [InlineData(2026, 6, 10, 100, 3, GiftRule.MissedDay, true, 1)]
    // The same day twice: nothing moves and no second gift.
    [InlineData(2026, 6, 10, 161, 4, GiftRule.SameDay, false, 4)]
    // The turn of the year counts by the real gap in dates: 31 December to 1 January is the next day...
    [InlineData(2027, 1, 1, 365, 3, GiftRule.NextDay, true, 4)]
    // ...and after a leap year's 31 December (day 366) too.
    [InlineData(2029, 1, 1, 366, 7, GiftRule.NextDay, true, 1)]
    // 30 December to 1 January missed a day; so did 31 December to 2 January.
    [InlineData(2027, 1, 1, 364, 3, GiftRule.MissedDay, true, 1)]
    [InlineData(2027, 1, 2, 365, 3, GiftRule.MissedDay, true, 1)]
    // A stored day out of range (an edited file) starts over instead of running off the calendar.
    [InlineData(2026, 6, 10, 160, 0, GiftRule.NextDay, true, 1)]
    [InlineData(2026, 6, 10, 160, -4, GiftRule.NextDay, true, 1)]
    [InlineData(2026, 6, 10, 160, 12, GiftRule.NextDay, true, 1)]
    public void LaterStartsFollowTheCalendar(int y, int m, int dd, int last, int stored, GiftRule rule, bool due, int day)
    {
        var d = GiftCalendar.Decide(true, last, stored, Day(y, m, dd));

        Assert.Equal(rule, d.Rule);
        Assert.Equal(due, d.GiftDue);
        Assert.Equal(day, d.DailyGift);
        Assert.Equal(rule == GiftRule.SameDay ? last : Day(y, m, dd).DayOfYear, d.DayOfYear);
    }

    [Theory]
    [InlineData(1, 3, GiftSlotState.Collected)]
    [InlineData(3, 3, GiftSlotState.Today)]
    [InlineData(4, 3, GiftSlotState.Upcoming)]
    public void EachSlotKnowsItsState(int slot, int today, GiftSlotState state) =>
        Assert.Equal(state, DailyGift.StateOf(slot, today));
}

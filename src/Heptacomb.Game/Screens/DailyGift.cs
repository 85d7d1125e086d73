using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>
/// What the daily gift popup asks of the calendar: whether a gift is due, which day is current, how
/// each slot looks, and the collect that pays the due gift. "Due" is stored as the day of the year
/// it is due for, written with the calendar's move, so a run that ends before Collect leaves it due.
/// </summary>
public static class DailyGift
{
    public const string TODAY_LABEL = "Today";

    /// <summary>A gift is due and not yet collected: the due day is the calendar's last move.</summary>
    public static bool IsDue(PreferenceStore prefs)
    {
        int due = prefs.GetInt(Const.KEY_DAILYGIFT_DUE);
        return due != 0 && due == prefs.GetInt(Const.KEY_DAYOFYEAR);
    }

    /// <summary>The start-up bookkeeping moved the calendar to <paramref name="dayOfYear"/>: that day's gift is due.</summary>
    public static void MarkDue(PreferenceStore prefs, int dayOfYear) => prefs.SetInt(Const.KEY_DAILYGIFT_DUE, dayOfYear);

    /// <summary>A board ready for play offers the due gift; false when none is due.</summary>
    public static bool OpenIfDue(HandleUI ui)
    {
        if (!IsDue(ui.Host.Prefs))
            return false;
        ui.ShowPopupDailyGift();
        return true;
    }

    /// <summary>The current calendar day, 1 to 7.</summary>
    public static int CurrentDay(PreferenceStore prefs) => GiftCalendar.SlotOf(prefs.GetInt(Const.KEY_DAILYGIFT));

    public static GiftSlotState StateOf(int slot, int currentDay) =>
        slot < currentDay ? GiftSlotState.Collected : slot == currentDay ? GiftSlotState.Today : GiftSlotState.Upcoming;

    /// <summary>Slots before the current day show a tick in place of their coin; the current one keeps its coin, stands out and reads "Today". Later slots keep theirs.</summary>
    public static void ShowSlots(IReadOnlyList<Gift> slots, int currentDay)
    {
        for (int i = 1; i <= slots.Count; i++)
            slots[i - 1].ShowState(StateOf(i, currentDay));
        if (currentDay >= 1 && currentDay <= slots.Count)
            slots[currentDay - 1].SetTextDay(TODAY_LABEL);
    }

    /// <summary>
    /// The collect: the current day's reward is paid and the gift is no longer due, both in one
    /// write of the store, so no stop of the program can keep the one without the other. Returns
    /// the coins paid, which the HUD's counter then only shows; 0 when no gift was due.
    /// </summary>
    public static int Collect(PreferenceStore prefs, IReadOnlyList<Gift> slots)
    {
        if (!IsDue(prefs))
            return 0;
        int day = CurrentDay(prefs);
        int reward = day <= slots.Count ? slots[day - 1].GetReward() : 0;
        CoinRewards.Pay(prefs, reward);
        prefs.SetInt(Const.KEY_DAILYGIFT_DUE, 0);
        return reward;
    }
}

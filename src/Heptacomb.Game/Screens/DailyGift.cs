using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>
/// What the daily gift popup asks of the calendar: which day is current, how each slot looks, and
/// the collect that ends the due gift and names its reward.
/// </summary>
public static class DailyGift
{
    public const string TODAY_LABEL = "<color=#00ff00ff>Today</color>";

    /// <summary>A gift is due in this run and not yet collected.</summary>
    public static bool IsDue => Const.daylyGift;

    /// <summary>The current calendar day, 1 to 7.</summary>
    public static int CurrentDay(PreferenceStore prefs) => GiftCalendar.SlotOf(prefs.GetInt(Const.KEY_DAILYGIFT));

    public static GiftSlotState StateOf(int slot, int currentDay) =>
        slot < currentDay ? GiftSlotState.Collected : slot == currentDay ? GiftSlotState.Today : GiftSlotState.Upcoming;

    /// <summary>Slots up to the current day lose their marker; the current one reads "Today". Later slots keep theirs.</summary>
    public static void ShowSlots(IReadOnlyList<Gift> slots, int currentDay)
    {
        for (int i = 1; i <= currentDay && i <= slots.Count; i++)
            slots[i - 1].SetActiveObjectGift(false);
        if (currentDay >= 1 && currentDay <= slots.Count)
            slots[currentDay - 1].SetTextDay(TODAY_LABEL);
    }

    /// <summary>
    /// The collect: the gift is no longer due, and the reward of the current day's slot (read now,
    /// when the popup has closed) is returned for the coin counter to pay with <see cref="CoinRewards.Pay"/>.
    /// </summary>
    public static int Collect(PreferenceStore prefs, IReadOnlyList<Gift> slots)
    {
        Const.daylyGift = false;
        int day = CurrentDay(prefs);
        return day <= slots.Count ? slots[day - 1].GetReward() : 0;
    }
}

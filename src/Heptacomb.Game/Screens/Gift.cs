using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Screens;

/// <summary>One day slot of the daily gift popup.</summary>
public sealed class Gift : Component
{
    public int reward;
    public UIText? txtDay;
    public SceneObject? objGift;
    public UIImage? imgSlot;
    public UIText? txtReward;
    public SceneObject? objTick;

    /// <summary>The slot's look for today: a dark fill with a gold label, where the day's coin reads at once.</summary>
    public Engine.Drawing.Color todayFill;
    public Engine.Drawing.Color todayLabel;
    public Engine.Drawing.Color todayReward;

    /// <summary>Today's slot keeps its coin and stands out; a collected day shows a tick.</summary>
    public void ShowState(GiftSlotState state)
    {
        objGift?.SetActive(state != GiftSlotState.Collected);
        objTick?.SetActive(state == GiftSlotState.Collected);
        if (state != GiftSlotState.Today)
            return;
        if (imgSlot is not null)
            imgSlot.Color = todayFill;
        if (txtDay is not null)
            txtDay.Color = todayLabel;
        if (txtReward is not null)
            txtReward.Color = todayReward;
    }

    public void SetTextDay(string text)
    {
        if (txtDay is not null)
            txtDay.Text = text;
    }

    public int GetReward() => reward;

    public void SetActiveObjectGift(bool isActive) => objGift?.SetActive(isActive);
}

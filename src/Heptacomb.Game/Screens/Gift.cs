using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Screens;

/// <summary>One day slot of the daily gift popup.</summary>
public sealed class Gift : Component
{
    public int reward;
    public UIText? txtDay;
    public SceneObject? objGift;

    public void SetTextDay(string text)
    {
        if (txtDay is not null)
            txtDay.Text = text;
    }

    public int GetReward() => reward;

    public void SetActiveObjectGift(bool isActive) => objGift?.SetActive(isActive);
}

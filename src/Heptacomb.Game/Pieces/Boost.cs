/*
 * Holds one boost's rising price and its icon's strength. Active takes the current price from the
 * coins and then calls SetPrice, which works out the next one from the use count and the tuning's
 * step. SetAlphaIcon is separate from paying and touches the icon only when its state changes.
 */
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Pieces;

/// <summary>One boost button's state: its price and whether its icon shows at full strength.</summary>
public sealed class Boost : Component
{
    public TypeBoost type;
    public UIImage? imgIcon;
    public bool active;
    public UIText? txtPrice;
    public int price;
    public SceneObject? objHelp;
    /// <summary>
    /// Raised before it is multiplied, so from 1 the first SetPrice gives twice the step: a step of
    /// 10 gives 20, then 30.
    /// </summary>
    public int timeHelp = 1;

    /// <summary>Pays for one use.</summary>
    public void Active()
    {
        // The charge comes before SetPrice, which overwrites price with the next use's.
        GameStore.Coins -= price;
        SetPrice();
    }

    /// <summary>
    /// Each call moves the price one step up, so it is no plain refresh of the label.
    /// </summary>
    public void SetPrice()
    {
        timeHelp++;
        price = Scenes.GamePlayScene.Tuning.BoostPriceStep * timeHelp;
        if (txtPrice is not null)
            txtPrice.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetAlphaIcon(bool pieceOnBoard)
    {
        if (pieceOnBoard && !active)
        {
            active = true;
            if (imgIcon is not null)
                imgIcon.Color = Color.FromBytes(255, 255, 255, 255);
        }
        else if (!pieceOnBoard && active)
        {
            // The flag flips with the colour, so repeated calls with the same value do nothing;
            // alpha 128 of 255 is about half strength.
            active = false;
            if (imgIcon is not null)
                imgIcon.Color = Color.FromBytes(255, 255, 255, 128);
        }
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Board;

/// <summary>One boost button's state: its price, whether its icon shows at full strength, and its mode marker.</summary>
public sealed class Boost : Component
{
    /// <summary>While its mode is on, the icon breathes up to this size, this many seconds each way.</summary>
    public const float ICON_PULSE = 1.25f;
    public const float ICON_PULSE_TIME = 0.5f;

    public TypeBoost type;
    public UIImage? imgIcon;
    public bool active;
    public UIText? txtPrice;
    public int price;
    public SceneObject? objHelp;
    public int timeHelp = 1;

    /// <summary>The whole button, dimmed while the boost has nothing to work on.</summary>
    public CanvasGroup? cvButton;
    public float dimAlpha = 0.5f;

    /// <summary>Shows the next use's price, as the game's session sets it, after <paramref name="uses"/> uses in this game.</summary>
    public void ShowPrice(int nextPrice, int uses)
    {
        price = nextPrice;
        timeHelp = 1 + uses;
        if (txtPrice is not null)
            txtPrice.Text = Screens.NumberText.Of(price);
    }

    public void SetAlphaIcon(bool pieceOnBoard)
    {
        if (pieceOnBoard && !active)
        {
            active = true;
            if (imgIcon is not null)
                imgIcon.Color = Color.FromBytes(255, 255, 255, 255);
            if (cvButton is not null)
                cvButton.Alpha = 1f;
        }
        else if (!pieceOnBoard && active)
        {
            active = false;
            if (imgIcon is not null)
                imgIcon.Color = Color.FromBytes(255, 255, 255, 128);
            if (cvButton is not null)
                cvButton.Alpha = dimAlpha;
        }
    }

    /// <summary>Shows or hides the marker that says the boost's mode is on.</summary>
    public void SetActiveObjectHelp(bool isActive) => objHelp?.SetActive(isActive);

    /// <summary>While a mode is on its icon breathes (unless motion is reduced); switching off puts it back at rest.</summary>
    public void ScaleIcon(bool active)
    {
        if (imgIcon is null)
            return;
        var icon = imgIcon.SceneObject;
        Host.Tweens.Kill(icon);
        if (active && !ReducedMotion.IsOn(Host.Prefs))
            Host.Tweens.Scale(icon, new Vector2(ICON_PULSE, ICON_PULSE), ICON_PULSE_TIME).SetLoops(-1, LoopType.PingPong);
        else
            icon.Transform.LocalScale = Vector3.One;
    }
}

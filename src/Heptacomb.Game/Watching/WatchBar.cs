using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Watching;

/// <summary>
/// The game's progress under the watched board: the share of its decisions shown so far, filled
/// from the left with a knob at its end. A press or a drag anywhere on it seeks to that decision.
/// </summary>
public sealed class WatchBar : Component, IPointerHandler
{
    public WatchDriver driver = null!;
    public RectTransform rtFill = null!;
    public RectTransform rtKnob = null!;

    /// <summary>The share shown now, 0 to 1.</summary>
    public float Fraction { get; private set; }

    public void SetFraction(float fraction)
    {
        Fraction = Math.Clamp(fraction, 0f, 1f);
        rtFill.AnchorMax = new Vector2(Fraction, 1f);
        rtKnob.AnchorMin = new Vector2(Fraction, 0.5f);
        rtKnob.AnchorMax = new Vector2(Fraction, 0.5f);
    }

    public void OnPointerDown(Vector2 screen) => Seek(screen);
    public void OnDrag(Vector2 screen) => Seek(screen);
    public void OnPointerUp(Vector2 screen) => Seek(screen);

    private void Seek(Vector2 screen)
    {
        var (x, _, w, _) = SceneObject.GetRequired<RectTransform>().ScreenRect;
        if (w > 0f)
            driver.SeekFraction((screen.X - x) / w);
    }
}

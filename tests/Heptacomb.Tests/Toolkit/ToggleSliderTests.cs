/*
 * Tests the slide switch with pointer events that pass through the canvas, and reads the results
 * from its state, handle position, label alphas and notifications. The constructor builds the
 * whole switch but runs no frame, so a test can still change defaultIsOn or the drag options
 * before its first Step starts the component. The slide area is 120 wide with its origin in the
 * middle, so the handle rests at 60 when on and at -60 when off.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.UI;
using Tarnwicks;

namespace Heptacomb.Tests.Toolkit;

/// <summary>The slide switch driven by the pointer through the canvas, as a player drives it.</summary>
public sealed class ToggleSliderTests
{
    private readonly ToolkitWorld w = new();
    private readonly ToggleSlider toggle;
    private readonly RectTransform area;
    private readonly UIText on, off;
    private readonly List<bool> heard = new();

    public ToggleSliderTests()
    {
        var track = w.Rect("Track", size: new Vector2(200, 80));
        track.SceneObject.AddComponent<UIImage>();
        area = w.Rect("Area", track.SceneObject, new Vector2(120, 60));
        var handle = w.Rect("Handle", area.SceneObject, new Vector2(60, 60));
        on = w.Rect("On", track.SceneObject).SceneObject.AddComponent<UIText>();
        off = w.Rect("Off", track.SceneObject).SceneObject.AddComponent<UIText>();
        toggle = track.SceneObject.AddComponent<ToggleSlider>();
        toggle.handle = handle;
        toggle.handleSlideArea = area;
        toggle.onText = on;
        toggle.offText = off;
        toggle.handleColorGraphic = track.SceneObject.GetComponent<UIImage>();
        toggle.handleOnColor = new Color(0f, 1f, 0f);
        toggle.handleOffColor = new Color(0.5f, 0.5f, 0.5f);
        // Attached before the first frame, so the list also receives the start-up notification.
        // Tests that count later changes must allow for that first entry or clear it.
        toggle.OnValueChanged += heard.Add;
    }

    /// <summary>The screen point at a local x of the slide area.</summary>
    private Vector2 At(float x) => Vector2.Transform(new Vector2(x, 0f), area.ScreenMatrix);

    private float HandleX => toggle.handle.AnchoredPosition.X;

    [Fact]
    public void StartingOnRestsAtTheRightEndAndNotifiesWhatIsAttached()
    {
        w.Step();
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true }, heard);
        Assert.Equal(new Vector2(60, 0), toggle.handle.AnchoredPosition);
        Assert.Equal(1f, on.Color.A);
        Assert.Equal(0f, off.Color.A);
        Assert.Equal(toggle.handleOnColor, toggle.handleColorGraphic!.Color);
    }

    [Fact]
    public void ATapOnTheLeftHalfSwitchesOffAtThePressAndTheReleaseChangesNothing()
    {
        w.Step();
        w.Press(At(-30));
        w.Step();
        // The state changes on the press, before any release. If the release decided again, the
        // list would gain a third entry.
        Assert.False(toggle.IsOn);
        Assert.Equal(-60f, HandleX); // no animation: placed at once
        w.Release(At(-30));
        w.Step();
        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void AnAnimatedSlideBlendsTheLookOnTheWay()
    {
        // Taken as seconds, 0.25 covers 15 frames. After 8 frames the handle is between its ends
        // with the labels partly blended, and after 18 it has arrived.
        toggle.handleAnimSpeed = 0.25f;
        w.Step();
        toggle.SetToggle(true, true); // already on: notifies again and slides to the on end
        Assert.Equal(new[] { true, true }, heard);
        // Starts the opposite slide while the first is still under way; the handle must end at
        // -60, so the newer slide wins.
        toggle.Toggle();
        w.Step(8);
        Assert.InRange(HandleX, -59f, 59f);
        Assert.InRange(on.Color.A, 0.01f, 0.99f);
        w.Step(10);
        Assert.Equal(-60f, HandleX);
        Assert.Equal(0f, on.Color.A);
        Assert.Equal(toggle.handleOffColor, toggle.handleColorGraphic!.Color);
    }

    [Theory]
    [InlineData(true, 40f, true)]     // dragged to the on side
    [InlineData(true, 0f, false)]     // let go exactly at the centre: off
    [InlineData(true, -200f, false)]  // beyond the track: held at the end
    [InlineData(false, 0.5f, true)]
    public void FollowingTheFingerTheStateIsDecidedWhereItIsLetGo(bool startOn, float releaseX, bool expected)
    {
        toggle.defaultIsOn = startOn;
        toggle.handleFollowsMouse = true;
        w.Step();
        // Drops the start-up notification, so that only what the drag causes is compared below.
        heard.Clear();
        w.Press(At(startOn ? 50 : -50));
        w.Step();
        w.Move(At(releaseX));
        w.Step();
        // The handle goes to the pointer itself and does not keep the distance from where it was
        // grabbed: pressed at 50 and moved to 40, it stands at 40. A pointer at -200 is held at
        // -60.
        Assert.Equal(Math.Clamp(releaseX, -60f, 60f), HandleX, 3);
        Assert.Equal(startOn, toggle.IsOn); // nothing decided while held
        w.Release(At(releaseX));
        w.Step();
        Assert.Equal(expected, toggle.IsOn);
        // A drag that ends in the starting state notifies nobody. From on, release at 40 hears
        // nothing, while release at 0 hears a single false.
        Assert.Equal(startOn == expected ? Array.Empty<bool>() : new[] { expected }, heard);
        Assert.Equal(expected ? 60f : -60f, HandleX); // back at its end either way
    }

    [Fact]
    public void WithTapTogglingAClickAnywhereFlipsTheSwitch()
    {
        toggle.handleFollowsMouse = true;
        toggle.tapToggles = true;
        w.Step();
        // The tap lands on the on side, where deciding by position would leave the switch on. Only
        // the tap rule can turn it off.
        w.Press(At(45));
        w.Step();
        w.Release(At(45));
        w.Step();
        Assert.False(toggle.IsOn);
    }
}

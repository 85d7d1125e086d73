/*
 * Tests tweened properties by stepping frames of fixed length and comparing the value after each
 * one. Animations are made by factory methods that attach a component to the target, and nothing
 * moves until Play is called, except with SwapText, which starts by itself. Together the tests
 * cover looping, finishing, custom curves, restarting midway, delays and a missing target
 * component.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Tarnwicks;

namespace Heptacomb.Tests.Toolkit;

public sealed class UIAnimationTests
{
    private readonly ToolkitWorld w = new();

    // Frames of a sixteenth of a second, and passes a few frames long, keep every sum exact in floats.
    private const float Dt = 0.0625f;

    [Fact]
    public void ReverseLoopGoesThereBackAndThereAgainWithoutNotifying()
    {
        var rt = w.Rect("Box");
        // One pass takes four frames, so each frame moves 25. Twelve frames make three passes:
        // out, back and out again.
        var a = UIAnimation.PositionX(rt, 0f, 100f, 4 * Dt);
        a.loopType = UIAnimation.LoopType.Reverse;
        int finished = 0;
        a.OnAnimationFinished += _ => finished++;
        a.Play();
        var xs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            w.Step(dt: Dt);
            xs.Add(rt.AnchoredPosition.X);
        }
        Assert.Equal(new[] { 25f, 50f, 75f, 100f, 75f, 50f, 25f, 0f, 25f, 50f, 75f, 100f }, xs);
        Assert.Equal(0, finished);
        // A finished animation removes its component, but a loop does not finish, so this one must
        // still be attached.
        Assert.Same(a, rt.SceneObject.GetComponent<UIAnimation>());
    }

    [Fact]
    public void ZeroDurationAppliesTheEndAtOnceThenNotifiesAndGoes()
    {
        var rt = w.Rect("Box");
        var a = UIAnimation.ScaleX(rt, 1f, 3f, 0f);
        var seen = new List<float>();
        // The handler records the scale at the moment of the call. Seeing 3 proves that the end
        // value is applied before anyone is told.
        a.OnAnimationFinished += o => seen.Add(o.Transform.LocalScale.X);
        a.Play();
        w.Step();
        Assert.Equal(new[] { 3f }, seen);
        Assert.Null(rt.SceneObject.GetComponent<UIAnimation>());
        w.Step(3);
        Assert.Single(seen);
    }

    [Fact]
    public void ACustomCurveAboveOneHoldsAColourAtItsEndButCarriesAPositionPast()
    {
        // A pass lasts two frames, so the first lands on the key at 0.5, where the curve gives
        // 1.5. The position goes to 150, while the colour is held at pure blue. The second frame
        // ends at 1, which is 100.
        var curve = new Curve(new Curve.Key(0f, 0f), new Curve.Key(0.5f, 1.5f), new Curve.Key(1f, 1f));
        var rt = w.Rect("Box");
        var img = rt.SceneObject.AddComponent<UIImage>();
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var colour = UIAnimation.Color(img, red, blue, 2 * Dt);
        var move = UIAnimation.PositionX(rt, 0f, 100f, 2 * Dt);
        foreach (var a in new[] { colour, move })
        {
            a.style = UIAnimation.Style.Custom;
            a.animationCurve = curve;
            a.Play();
        }
        w.Step(dt: Dt);
        Assert.Equal(blue, img.Color);
        Assert.Equal(150f, rt.AnchoredPosition.X, 3);
        w.Step(dt: Dt);
        Assert.Equal(100f, rt.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TheFactoryReusesTheComponentAndTheSecondPassStartsWhereTheFirstGot()
    {
        var rt = w.Rect("Box");
        // This overload has no start value and takes the current scale. One of two frames from 1
        // to 3 gives 2, which is where the next animation begins.
        var first = UIAnimation.ScaleX(rt, 3f, 2 * Dt); // from 1
        first.Play();
        w.Step(dt: Dt);
        Assert.Equal(2f, rt.Transform.LocalScale.X, 4);

        var second = UIAnimation.ScaleX(rt, 0f, 2 * Dt);
        Assert.Same(first, second);
        second.Play();
        w.Step(dt: Dt);
        Assert.Equal(1f, rt.Transform.LocalScale.X, 4); // halfway from 2 to 0
        Assert.Single(rt.SceneObject.Components.OfType<UIAnimation>());
    }

    [Fact]
    public void AStartDelayWaitsAndStartOnFirstFrameJumpsToTheStart()
    {
        var rt = w.Rect("Box");
        rt.AnchoredPosition = new Vector2(40, 7);
        var a = UIAnimation.PositionY(rt, 10f, 20f, 2 * Dt);
        // The delay uses up two frames and leaves the value alone. The third frame is half of the
        // two-frame pass from 10 to 20, so it gives 15.
        a.startDelay = 2 * Dt;
        a.startOnFirstFrame = true;
        a.Play();
        // Checked before any frame has run: Play itself places the box at the start value despite
        // the delay. Only Y is written, and X stays 40.
        Assert.Equal(new Vector2(40, 10), rt.AnchoredPosition);
        w.Step(2, dt: Dt);
        Assert.Equal(10f, rt.AnchoredPosition.Y);
        w.Step(dt: Dt);
        Assert.Equal(15f, rt.AnchoredPosition.Y, 4);
    }

    [Fact]
    public void SwapTextFadesOutChangesAndFadesInKeepingItsColour()
    {
        var rt = w.Rect("Label");
        var text = rt.SceneObject.AddComponent<UIText>();
        text.Text = "old";
        text.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The time covers both fades, two frames each. The text changes when alpha reaches 0, so
        // the swap is not seen.
        UIAnimation.SwapText(text, "new", 4 * Dt);
        w.Step(dt: Dt);
        Assert.Equal("old", text.Text);
        Assert.Equal(1f - Utilities.EaseOut(0.5f), text.Color.A, 4);
        w.Step(dt: Dt);
        Assert.Equal("new", text.Text);
        Assert.Equal(0f, text.Color.A, 4);
        w.Step(2, dt: Dt);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), text.Color);
    }

    [Fact]
    public void AMissingComponentIsLoggedAndNothingPlays()
    {
        var o = w.Host.CreateObject("Bare");
        // The object has no CanvasGroup for an alpha animation to act on. The factory still
        // returns an animation, so callers need no null check, but Play leaves it stopped.
        var a = UIAnimation.CreateAnimation(UIAnimation.Type.Alpha, o, false, 0f, 1f, 1f);
        a.Play();
        Assert.False(a.IsPlaying);
        Assert.Contains(w.Logs, l => l.Contains("[UIAnimation]") && l.Contains("CanvasGroup") && l.Contains("Bare"));
        UIAnimation.PlayAllById(o, "no such id"); // nothing to play, nothing thrown
    }
}

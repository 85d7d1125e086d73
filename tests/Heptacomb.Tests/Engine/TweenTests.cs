/*
 * Checks that tweens write the expected value on each frame, end exactly on their targets and
 * leave the Host's tween list when done. Each test starts tweens through host.Tweens and advances
 * them with Step, which runs whole frames of the Host. The last test covers scale kept across a
 * change of parent and uses no tween.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;

namespace Heptacomb.Tests.Engine;

/// <summary>The tweens the popups lean on, frame by frame with exact sixteenth-second frames.</summary>
public sealed class TweenTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so frame times add up without rounding and most values can
    /// be compared exactly.
    /// </summary>
    private const float Dt = 0.0625f;
    private readonly Host host = new(new HostSettings());

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            host.RunFrame(Dt);
    }

    [Fact]
    public void APingPongRoundTripLastsTwiceTheDurationAndPassesItsMiddleValues()
    {
        var o = host.CreateObject("T");
        int completed = 0;
        // Four frames for 8 units is 2 units a frame. One PingPong loop is the way out and back, 8
        // frames, so two loops fill the 16 frames sampled below.
        host.Tweens.MoveLocal(o, new Vector2(8, 0), 4 * Dt).SetLoops(2, LoopType.PingPong).OnComplete(() => completed++);
        var xs = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            Step(1);
            xs.Add(o.Transform.LocalPosition.X);
        }
        Assert.Equal(new[] { 2f, 4f, 6f, 8f, 6f, 4f, 2f, 0f, 2f, 4f, 6f, 8f, 6f, 4f, 2f, 0f }, xs);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void AFiniteRestartLoopEndsOnItsTarget()
    {
        var o = host.CreateObject("T");
        host.Tweens.Scale(o, new Vector2(3, 3), 2 * Dt).SetLoops(3);
        Step(3);
        // Going from 1 to 3 in two frames gives 2, 3, then 2 again on the third.
        Assert.Equal(2f, o.Transform.LocalScale.X); // the second pass starts again from 1
        Step(3);
        Assert.Equal(3f, o.Transform.LocalScale.X);
        // Frames after the end must leave the target value alone.
        Step(2);
        Assert.Equal(3f, o.Transform.LocalScale.X);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void AnEasedAnchoredMoveWritesTheCurveInTheMiddle()
    {
        var rt = host.CreateObject("R").AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(0, 1280);
        host.Tweens.MoveAnchored(rt, Vector2.Zero, 8 * Dt).SetEase(Ease.OutBack);
        Step(4);
        // Four of eight frames is progress 0.5. The expected value uses Easing.Evaluate itself, so
        // this checks how the tween applies the curve, not the curve's shape.
        Assert.Equal(1280f * (1f - Easing.Evaluate(Ease.OutBack, 0.5f)), rt.AnchoredPosition.Y, 3);
        Step(4);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
    }

    [Fact]
    public void KillStopsOneObjectsTweensAndNoOtherOnes()
    {
        var a = host.CreateObject("A");
        var b = host.CreateObject("B");
        host.Tweens.Move(a, new Vector2(4, 0), 4 * Dt);
        host.Tweens.Scale(a, new Vector2(2, 2), 4 * Dt);
        host.Tweens.Move(b, new Vector2(4, 0), 4 * Dt);
        Step(1);
        host.Tweens.Kill(a);
        Step(3);
        // One frame of four had run before the kill: a quarter of 4 is 1, and a quarter of the way
        // from 1 to 2 is 1.25.
        Assert.Equal(1f, a.Transform.Position.X);
        Assert.Equal(1.25f, a.Transform.LocalScale.X);
        Assert.Equal(4f, b.Transform.Position.X);
        Assert.False(host.Tweens.IsTweening(a));
    }

    [Fact]
    public void ReparentingKeepsTheWorldScale()
    {
        var parent = host.CreateObject("P");
        parent.Transform.LocalScale = new Vector3(2f, 4f, 1f);
        var child = host.CreateObject("C");
        child.Transform.LocalScale = new Vector3(3f, 2f, 1f);
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Assert.Equal(new Vector2(3f, 2f), child.Transform.LossyScale);
        // World scale divided by the parent's, axis by axis: 3 / 2 = 1.5 and 2 / 4 = 0.5.
        Assert.Equal(new Vector3(1.5f, 0.5f, 1f), child.Transform.LocalScale);
        child.Transform.SetParent(null, keepWorld: true);
        Assert.Equal(new Vector3(3f, 2f, 1f), child.Transform.LocalScale);
    }
}

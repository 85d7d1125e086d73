/*
 * Checks on which frame timed work happens: sequences, waits, blends and tweens, stepped in fixed
 * frames of 1/60 s. The sequence tests step a new host once so that frame 0 is current, then start
 * a routine on a component. Its first step runs at once inside StartSequence, and the host's later
 * frames resume it. Routines note the frame and value of their steps, and the tests compare those
 * notes with exact frame numbers. Tweens are read through the object's transform instead.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;

namespace Heptacomb.Tests.Engine;

public sealed class TimingTests
{
    private sealed class Blend : Component
    {
        public readonly List<(long Frame, float Value)> Writes = new();

        // The game's standard blend: elapsed tested before each step, clamped at the end.
        public IEnumerator<Wait> Run(float duration)
        {
            // Time is added before the write, so progress 0 is not written. For 0.125 s the first
            // value is (1/60) / 0.125, about 0.13; after seven steps elapsed is 0.117, still
            // short, and the eighth reaches 0.133, clamped to 1.
            float elapsed = 0f;
            while (elapsed < duration)
            {
                elapsed += Host.Time.DeltaTime;
                Writes.Add((Host.Time.FrameCount, Math.Min(elapsed / duration, 1f)));
                yield return Wait.Frame;
            }
        }

        public List<long> WaitFrames = new();

        public IEnumerator<Wait> Waits(float seconds)
        {
            yield return Wait.ForSeconds(seconds);
            WaitFrames.Add(Host.Time.FrameCount);
        }
    }

    [Fact]
    public void ABlendOf0125SecondsWritesItsEndValueOnceOnItsEighthFrame()
    {
        var host = new Host(new HostSettings());
        HeadlessRunner.Step(host); // frame 0
        var b = host.CreateObject("B").AddComponent<Blend>();
        b.StartSequence(b.Run(0.125f)); // first step now, in frame 0
        HeadlessRunner.Run(host, 20);
        Assert.Equal(8, b.Writes.Count); // 7.5 frames of 1/60 s round up to 8 steps
        Assert.Equal(Enumerable.Range(0, 8).Select(i => (long)i), b.Writes.Select(w => w.Frame));
        Assert.Single(b.Writes, w => w.Value == 1f);
        Assert.Equal(1f, b.Writes[^1].Value);
    }

    /// <summary>
    /// A wait counts from the frame it began in: 0.2 s is 12 frames, so one begun in frame 0
    /// resumes in frame 12. A blend differs, as it already counts the delta of its starting frame.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 12)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void WaitsResumeOnTheFirstFrameAtWhichTheTimeHasPassed(float seconds, long frames)
    {
        var host = new Host(new HostSettings());
        HeadlessRunner.Step(host);
        var b = host.CreateObject("B").AddComponent<Blend>();
        b.StartSequence(b.Waits(seconds));
        HeadlessRunner.Run(host, 80);
        Assert.Equal(new[] { frames }, b.WaitFrames);
    }

    [Fact]
    public void PingPongTweenWithOneLoopGoesThereAndBackThenCompletes()
    {
        var host = new Host(new HostSettings());
        var o = host.CreateObject("T");
        bool done = false;
        float peak = 0f;
        host.Tweens.Scale(o, new Vector2(1.1f, 1.1f), 0.125f).SetLoops(1, LoopType.PingPong).OnComplete(() => done = true);
        // Fifteen steps are 0.25 s, twice the tween's duration, which leaves time for the way out
        // and the way back.
        for (int i = 0; i < 15 && !done; i++)
        {
            HeadlessRunner.Step(host);
            peak = MathF.Max(peak, o.Transform.LocalScale.X);
        }
        Assert.True(done);
        // The scale is seen only at whole frames, so its peak may fall just short of 1.1.
        Assert.InRange(peak, 1.09f, 1.1f);
        Assert.Equal(1f, o.Transform.LocalScale.X, 4);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void EndlessRestartLoopsAndKillLeavesTheValueWhereItIs()
    {
        var host = new Host(new HostSettings());
        var o = host.CreateObject("T");
        host.Tweens.Move(o, new Vector2(6, 0), 1f).SetLoops(-1);
        HeadlessRunner.Run(host, 90); // 1.5 loops
        // Half way through the second loop, X is half of 6. Without the restart it would rest at
        // 6.
        Assert.Equal(3f, o.Transform.Position.X, 1);
        host.Tweens.Kill(o);
        float x = o.Transform.Position.X;
        HeadlessRunner.Run(host, 10);
        Assert.Equal(x, o.Transform.Position.X);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    [InlineData(Ease.InBack, 1f, 1f)]
    public void EasingCurvesStartAndEndOnTheirValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void OutBackOvershootsAndInBackDipsBelowZero()
    {
        // Whatever is driven by these curves must accept values outside 0 to 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives sequences a component to run on.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// A duration of zero still gives one write, the end value, in the starting frame.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 8)]
    [InlineData(0.05f, 3)]
    [InlineData(0f, 1)]
    public void TheSharedBlendWritesRisingProgressAndItsEndValueOnceOnItsLastStep(float duration, int steps)
    {
        var host = new Host(new HostSettings());
        HeadlessRunner.Step(host);
        var owner = host.CreateObject("B").AddComponent<Owner>();
        var writes = new List<(long Frame, float Value)>();
        // The full name is needed because the nested component Blend hides the engine's class of
        // that name here.
        owner.StartSequence(Heptacomb.Engine.Sequences.Blend.Over(host.Time, duration, t => writes.Add((host.Time.FrameCount, t))));
        HeadlessRunner.Run(host, 20);
        Assert.Equal(steps, writes.Count);
        Assert.Equal(Enumerable.Range(0, steps).Select(i => (long)i), writes.Select(w => w.Frame));
        Assert.Single(writes, w => w.Value == 1f);
        Assert.Equal(1f, writes[^1].Value);
        // Equal to its own sorted copy, the list of values never falls.
        Assert.Equal(writes.Select(w => w.Value).Order(), writes.Select(w => w.Value));
    }

    [Fact]
    public void TheSharedBlendEasesItsProgressAndStopsWithoutALastWriteWhenAsked()
    {
        var host = new Host(new HostSettings());
        HeadlessRunner.Step(host);
        var owner = host.CreateObject("B").AddComponent<Owner>();
        var eased = new List<float>();
        owner.StartSequence(Heptacomb.Engine.Sequences.Blend.Over(host.Time, 0.5f, eased.Add, Ease.OutBack));
        bool stop = false;
        var stopped = new List<float>();
        owner.StartSequence(Heptacomb.Engine.Sequences.Blend.Over(host.Time, 0.5f, stopped.Add, Ease.Linear, () => stop));
        HeadlessRunner.Run(host, 5);
        stop = true;
        HeadlessRunner.Run(host, 40);
        Assert.True(eased.Max() > 1f); // out-back overshoots before it settles
        Assert.Equal(1f, eased[^1], 5);
        // One write on starting and one in each of five frames make six. Without the stop, 0.5 s
        // would go on to about thirty.
        Assert.Equal(6, stopped.Count);
        Assert.True(stopped[^1] < 1f);
    }

    /// <summary>A routine that notes each of its steps as (frame, name), with waits of a frame, seconds, or another routine.</summary>
    private static IEnumerator<Wait> Noting(Host host, List<(long, string)> log, string name, int frames, float seconds = 0f, Func<IEnumerator<Wait>>? inner = null, bool byHand = false)
    {
        log.Add((host.Time.FrameCount, name + " start"));
        for (int i = 0; i < frames; i++)
            yield return Wait.Frame;
        // Zero seconds skips the wait altogether instead of yielding an empty one, so a routine
        // without frames or seconds can end in the step it started in.
        if (seconds > 0f)
            yield return Wait.ForSeconds(seconds);
        if (inner is not null)
        {
            if (byHand)
            {
                // Passes each of the inner routine's waits on as its own. This is the reference
                // that Wait.For must match frame for frame.
                var r = inner();
                while (r.MoveNext())
                    yield return r.Current;
            }
            else
            {
                yield return Wait.For(inner());
            }
        }
        log.Add((host.Time.FrameCount, name + " end"));
    }

    /// <summary>
    /// Each row gives the outer frames, inner seconds and inner frames; the middle routine waits
    /// one frame in every row. For 3, 0, 2 the starts fall in frames 0, 3 and 4, and all three ends
    /// in frame 6.
    /// </summary>
    public static TheoryData<int, float, int> Nestings => new()
    {
        { 0, 0f, 0 },     // an awaited routine that ends at once: the awaiting one goes on in the same step
        { 3, 0f, 2 },
        { 1, 0.2f, 0 },   // seconds inside the awaited routine
        { 2, 0.1f, 4 },
    };

    [Theory]
    [MemberData(nameof(Nestings))]
    public void AnAwaitedSequenceStepsInPlaceExactlyAsStepping_ItByHand(int outerFrames, float innerSeconds, int innerFrames)
    {
        List<(long, string)> Run(bool byHand)
        {
            // Each run has its own host, so both logs count frames from 0 and can be compared
            // directly.
            var host = new Host(new HostSettings());
            HeadlessRunner.Step(host);
            var owner = host.CreateObject("B").AddComponent<Owner>();
            var log = new List<(long, string)>();
            // Two deep: outer awaits middle, middle awaits inner.
            IEnumerator<Wait> Inner() => Noting(host, log, "inner", innerFrames, innerSeconds);
            IEnumerator<Wait> Middle() => Noting(host, log, "middle", 1, 0f, Inner, byHand);
            owner.StartSequence(Noting(host, log, "outer", outerFrames, 0f, Middle, byHand));
            HeadlessRunner.Run(host, 40);
            return log;
        }

        var awaited = Run(byHand: false);
        Assert.Equal(Run(byHand: true), awaited);
        // A start and an end for each of three routines. This keeps two equally cut-off logs from
        // passing as equal.
        Assert.Equal(6, awaited.Count);
        Assert.Equal("outer end", awaited[^1].Item2);
    }

    [Fact]
    public void StoppingASequenceStopsWhatItAwaits_AndAFailingAwaitedRoutineEndsTheWholeSequenceWithALogLine()
    {
        var host = new Host(new HostSettings());
        var lines = new List<string>();
        host.Log.AddSink(lines.Add);
        HeadlessRunner.Step(host);
        var owner = host.CreateObject("B").AddComponent<Owner>();
        var log = new List<(long, string)>();
        // The inner routine would end in frame 10, well within the 23 frames run here, so a
        // missing "inner end" shows that stopping the outer handle stopped it too.
        var s = owner.StartSequence(Noting(host, log, "outer", 0, 0f, () => Noting(host, log, "inner", 10)));
        HeadlessRunner.Run(host, 3);
        host.Sequences.Stop(s);
        HeadlessRunner.Run(host, 20);
        Assert.Equal(new[] { "outer start", "inner start" }, log.Select(l => l.Item2));

        static IEnumerator<Wait> Failing()
        {
            // Waiting a frame first makes the exception arise while the host is running frames,
            // not inside StartSequence.
            yield return Wait.Frame;
            throw new InvalidOperationException("broken step");
        }
        IEnumerator<Wait> Awaiting()
        {
            yield return Wait.For(Failing());
            log.Add((host.Time.FrameCount, "after the failure"));
        }
        var f = owner.StartSequence(Awaiting());
        HeadlessRunner.Run(host, 5);
        // The exception doesn't come out of Run: the awaiting sequence is marked finished, its
        // remaining code is skipped, and the message reaches the log sink.
        Assert.True(f!.Finished);
        Assert.DoesNotContain(log, l => l.Item2 == "after the failure");
        Assert.Contains(lines, l => l.Contains("broken step"));
    }
}

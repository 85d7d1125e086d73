/*
 * Turns frame time into a moving position or scale on a target. TweenRunner creates the tween with
 * its start value already read, then calls Step once a frame. Step finds the progress within the
 * current loop, eases it, blends From to To and writes the result through Apply. Finished marks
 * the end for both classes: Step sets it on completion or a destroyed target, TweenRunner.Kill on
 * cancelling.
 */
using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Engine.Tweens;

/// <summary>
/// One running blend of a transform property from its value at creation to a target.
/// Loops: -1 is endless. A ping-pong loop is one trip there and back, so a ping-pong tween ends
/// on its start value; a restart loop is one trip there.
/// </summary>
public sealed class Tween
{
    internal Tween(SceneObject target, TweenProperty property, Vector2 from, Vector2 to, float duration)
    {
        Target = target;
        Property = property;
        From = from;
        To = to;
        Duration = Math.Max(duration, 0f);
    }

    public SceneObject Target { get; }
    public TweenProperty Property { get; }
    public Vector2 From { get; }
    public Vector2 To { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public int Loops { get; private set; } = 1;
    public bool Finished { get; internal set; }
    /// <summary>
    /// Total over all loops, not reset between them; Step takes the remainder to find its place in
    /// the current one.
    /// </summary>
    internal float Elapsed;
    internal long CreatedFrame;
    private Action? _onComplete;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        // Holds a single action, so a second call replaces the first.
        _onComplete = action;
        return this;
    }

    /// <summary>Length of one loop.</summary>
    private float LoopLength => LoopType == LoopType.PingPong ? 2f * Duration : Duration;

    /// <summary>Moves the tween on by dt; returns true once it has completed.</summary>
    internal bool Step(float dt)
    {
        // A destroyed target ends the tween without its callback. The result is false, so the
        // caller must also look at Finished.
        if (Target.IsDestroyed)
        {
            Finished = true;
            return false;
        }
        Elapsed += dt;
        float loopLength = LoopLength;
        // A negative loop count never completes, even at zero duration, where the tween holds the
        // end value.
        bool done = Loops > 0 && (loopLength <= 0f || Elapsed >= loopLength * Loops);
        float local;
        // The final progress is set outright because the remainder would wrap to 0 at the exact
        // end of a restart loop.
        if (done)
            local = LoopType == LoopType.PingPong ? 0f : 1f;
        else if (loopLength <= 0f)
            local = 1f;
        else
        {
            // With Duration 0.5 a ping-pong loop lasts 1 second: at Elapsed 1.75 the remainder is
            // 0.75 and local is 2 - 1.5 = 0.5, halfway back.
            float inLoop = Elapsed % loopLength;
            if (LoopType == LoopType.PingPong)
                local = inLoop <= Duration ? inLoop / Duration : 2f - inLoop / Duration;
            else
                local = inLoop / Duration;
        }
        Apply(Vector2.Lerp(From, To, Easing.Evaluate(Ease, local)));
        if (done)
        {
            // Marked before the callback runs, so IsTweening called from it no longer counts this
            // tween.
            Finished = true;
            _onComplete?.Invoke();
        }
        return done;
    }

    private void Apply(Vector2 v)
    {
        var t = Target.Transform;
        switch (Property)
        {
            case TweenProperty.Position:
                t.Position = new Vector3(v, t.Position.Z);
                break;
            case TweenProperty.LocalPosition:
                t.LocalPosition = new Vector3(v, t.LocalPosition.Z);
                break;
            case TweenProperty.LocalScale:
                t.LocalScale = new Vector3(v, t.LocalScale.Z);
                break;
            case TweenProperty.AnchoredPosition:
                // Without a RectTransform nothing is written, yet the tween still runs to its end
                // and completes.
                var rt = Target.GetComponent<RectTransform>();
                if (rt is not null)
                    rt.AnchoredPosition = v;
                break;
        }
    }
}

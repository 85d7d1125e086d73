using Heptacomb.Engine.Timing;
using Heptacomb.Engine.Tweens;

namespace Heptacomb.Engine.Sequences;

/// <summary>
/// The one per-frame blend that sequences use: each step adds the frame's time, then hands the
/// clamped progress (eased, if asked) to <c>apply</c>; the test comes before the step, so the
/// end value 1 is written exactly once, on the last step. A zero or negative duration writes 1 at once.
/// </summary>
public static class Blend
{
    public static IEnumerator<Wait> Over(GameTime time, float duration, Action<float> apply, Ease ease = Ease.Linear)
        => Over(time, duration, apply, ease, null);

    /// <summary>As <see cref="Over(GameTime, float, Action{float}, Ease)"/>, but given up (without a last write) once <paramref name="stop"/> says so.</summary>
    public static IEnumerator<Wait> Over(GameTime time, float duration, Action<float> apply, Ease ease, Func<bool>? stop)
    {
        if (duration <= 0f)
        {
            if (stop is null || !stop())
                apply(Easing.Evaluate(ease, 1f));
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (stop is not null && stop())
                yield break;
            elapsed += time.DeltaTime;
            apply(Easing.Evaluate(ease, Progress(elapsed, duration)));
            yield return Wait.Frame;
        }
    }

    /// <summary>Progress of a blend, clamped to 0..1.</summary>
    public static float Progress(float elapsed, float duration)
        => duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
}

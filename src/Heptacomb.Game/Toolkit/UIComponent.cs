/*
 * Gives derived controls a cached canvas group and three attention effects built on UIAnimation.
 * Each effect stops its own earlier sequence, then either places the object at rest under reduced
 * motion or starts a sequence that launches one tween per step and waits for its length. The
 * sequence handles are kept in fields so that a repeated call can replace the effect under way.
 */
using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Tarnwicks;

/// <summary>
/// Base of the toolkit's popups and switches, with three attention effects: shake, pulse and twist.
/// With reduced motion each of them leaves the object at rest where it would end.
/// </summary>
public abstract class UIComponent : Component
{
    public Sequence? shakeRoutine;
    public Sequence? pulseRoutine;
    public Sequence? twistRoutine;
    public CanvasGroup? canvasGroup;

    /// <summary>The object's canvas group, added on first use if it has none.</summary>
    public CanvasGroup CG => canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    public RectTransform? RectT => GetComponent<RectTransform>();

    /// <summary>Reduced motion is on: effects rest where they would end.</summary>
    protected bool Still => ReducedMotion.IsOn(Host.Prefs);

    /// <summary>
    /// The caller passes the rest position rather than having it read here, so a shake begun in the
    /// middle of another still ends at the right place. The object needs a RectTransform.
    /// </summary>
    public void Shake(float origX, int shakeAmount, float shakeForce, float shakeAnimDuration)
    {
        StopRoutine(shakeRoutine);
        if (Still)
        {
            shakeRoutine = null;
            RectT!.AnchoredPosition = new Vector2(origX, RectT!.AnchoredPosition.Y);
            return;
        }
        shakeRoutine = StartSequence(ShakeSequence(origX, shakeAmount, shakeForce, shakeAnimDuration));
    }

    public void ShakeLeft(float origX, float animDuration, float shakeForce) =>
        UIAnimation.PositionX(RectT!, origX - shakeForce, animDuration).Play();

    public void ShakeRight(float origX, float animDuration, float shakeForce) =>
        UIAnimation.PositionX(RectT!, origX + shakeForce, animDuration).Play();

    /// <summary>
    /// Even steps go left and odd ones right, then a last slide returns home. With origX 0, three
    /// steps and force 10 the targets are -10, 10, -10 and 0, taking four durations in all.
    /// </summary>
    private IEnumerator<Wait> ShakeSequence(float origX, int shakeAmount, float shakeForce, float duration)
    {
        for (int i = 0; i < shakeAmount; i++)
        {
            if (i % 2 == 0)
                ShakeLeft(origX, duration, shakeForce);
            else
                ShakeRight(origX, duration, shakeForce);
            yield return Wait.ForSeconds(duration);
        }
        UIAnimation.PositionX(RectT!, origX, duration).Play();
        // Cleared once no steps are left; the slide home is still running on its own tween.
        shakeRoutine = null;
    }

    public void Pulse(Vector2 origScale, int pulseAmount, float pulseForce, float pulseAnimDuration)
    {
        StopRoutine(pulseRoutine);
        if (Still)
        {
            pulseRoutine = null;
            Transform.LocalScale = new Vector3(origScale.X, origScale.Y, Transform.LocalScale.Z);
            return;
        }
        pulseRoutine = StartSequence(PulseSequence(origScale, pulseAmount, pulseForce, pulseAnimDuration));
    }

    /// <summary>
    /// The force multiplies the rest scale, so 1.2 grows the object by a fifth. Each pulse spends
    /// half its duration growing and half returning, so it ends at origScale.
    /// </summary>
    private IEnumerator<Wait> PulseSequence(Vector2 origScale, int pulseAmount, float pulseForce, float duration)
    {
        float half = duration * 0.5f;
        var rt = RectT!;
        for (int i = 0; i < pulseAmount; i++)
        {
            UIAnimation.ScaleX(rt, origScale.X * pulseForce, half).Play();
            UIAnimation.ScaleY(rt, origScale.Y * pulseForce, half).Play();
            yield return Wait.ForSeconds(half);
            UIAnimation.ScaleX(rt, origScale.X, half).Play();
            UIAnimation.ScaleY(rt, origScale.Y, half).Play();
            yield return Wait.ForSeconds(half);
        }
        pulseRoutine = null;
    }

    public void Twist(int twistAmount, float twistForce, float twistAnimDuration)
    {
        StopRoutine(twistRoutine);
        if (Still)
        {
            twistRoutine = null;
            Transform.LocalRotation = 0f;
            return;
        }
        twistRoutine = StartSequence(TwistSequence(twistAmount, twistForce, twistAnimDuration));
    }

    /// <summary>
    /// Swings between the two extremes, each step starting where the one before ended. With force
    /// 10 and two twists the angles run 0, -10, 10, -10, 0, over four durations.
    /// </summary>
    private IEnumerator<Wait> TwistSequence(int twistAmount, float twistForce, float duration)
    {
        var rt = RectT!;
        UIAnimation.RotationZ(rt, 0f, -twistForce, duration).Play();
        yield return Wait.ForSeconds(duration);
        float last = twistForce;
        for (int i = 0; i < twistAmount; i++)
        {
            float from = i % 2 == 0 ? -twistForce : twistForce;
            last = -from;
            UIAnimation.RotationZ(rt, from, last, duration).Play();
            yield return Wait.ForSeconds(duration);
        }
        UIAnimation.RotationZ(rt, last, 0f, duration).Play();
        twistRoutine = null;
    }

    /// <summary>
    /// Accepts null, so effects can call it before their first run. It does not clear the caller's
    /// field, and a tween already launched by the sequence plays on.
    /// </summary>
    public void StopRoutine(Sequence? routine)
    {
        if (routine is not null)
            Host.Sequences.Stop(routine);
    }
}

/*
 * Runs tweens as components on the object they change. The static helpers find or add one for an
 * object and property, fill in its target and hand it back unplayed, so a caller can set a style
 * or callback before Play. Play fetches the component it writes to, checks it, may capture the
 * present value as the start, and arms the clock at once or after a delay. Update then adds frame
 * time, writes the eased value and, when a pass ends, loops or finishes. Helper-made tweens remove
 * themselves on finishing, because the helpers set destroyOnFinish.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using EColor = Heptacomb.Engine.Drawing.Color;

namespace Tarnwicks;

/// <summary>
/// Animates one property of its object (a position coordinate, a scale axis, the z rotation, the
/// width or height, a colour or a group's alpha) from a start value to an end value in game time,
/// with an easing style, an optional start delay and an optional loop.
/// </summary>
public sealed class UIAnimation : Component
{
    public enum Type
    {
        PositionX = 0,
        PositionY = 1,
        ScaleX = 2,
        ScaleY = 3,
        RotationZ = 4,
        Width = 5,
        Height = 6,
        Color = 7,
        Alpha = 8,
    }

    /// <summary>
    /// Both looping modes restart inside Update and return early, so a looping tween reaches
    /// neither its removal nor OnAnimationFinished.
    /// </summary>
    public enum LoopType
    {
        None = 0,
        Repeat = 1,
        Reverse = 2,
    }

    public enum Style
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        Custom = 3,
    }

    public string id = "";
    public Type type;
    public LoopType loopType;
    public Style style;
    /// <summary>
    /// Length of one pass, in the units of Host.Time.DeltaTime. Zero or less makes the first Update
    /// write the end value and finish the pass.
    /// </summary>
    public float duration;
    public float startDelay;
    /// <summary>
    /// Writes the start value during Play itself, so that the object already shows it while a start
    /// delay runs.
    /// </summary>
    public bool startOnFirstFrame;
    /// <summary>
    /// When set, Play overwrites fromValue or fromColor with what the object shows at that moment.
    /// </summary>
    public bool useCurrentFrom;
    public bool playOnStart;
    public Curve? animationCurve;
    public float elapsedTime;
    public float fromValue;
    public float toValue;
    public EColor fromColor = EColor.White;
    public EColor toColor = EColor.White;
    public bool isPlaying;
    public bool destroyOnFinish;
    /// <summary>
    /// Set on removal so that CreateUIAnimation does not pick up a tween that is on its way out.
    /// </summary>
    public bool isDestroyed;
    public RectTransform? rectT;
    public Graphic? graphic;
    public CanvasGroup? canvasGroup;

    public bool IsPlaying => isPlaying;

    /// <summary>
    /// Raised when a non-looping pass runs to its end, and not by Stop. A tween reused by the
    /// helpers keeps the callback it had, so assigning replaces it while adding stacks on it.
    /// </summary>
    public Action<SceneObject>? OnAnimationFinished { get; set; }

    protected override void Start()
    {
        if (playOnStart)
            Play();
    }

    /// <summary>
    /// Starts a pass from its beginning, also when one is already running. The order matters: Init
    /// fills the references, Check proves them, and the reads and writes after that dereference
    /// them without a null test.
    /// </summary>
    public void Play()
    {
        Init();
        if (!Check())
            return;
        // The start is captured here, before any delay, so a change made to the object during the
        // delay does not move it.
        if (useCurrentFrom)
            ReadCurrent();
        if (startOnFirstFrame)
            Apply(0f);
        // With a delay, isPlaying is left as it was until the sequence resumes, and Update does
        // nothing for a tween that was idle.
        if (startDelay > 0f)
        {
            StartSequence(PlayAnimationAfterDelay());
            return;
        }
        elapsedTime = 0f;
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

    private IEnumerator<Wait> PlayAnimationAfterDelay()
    {
        yield return Wait.ForSeconds(startDelay);
        elapsedTime = 0f;
        isPlaying = true;
    }

    protected override void Update()
    {
        if (!isPlaying)
            return;
        elapsedTime += Host.Time.DeltaTime;
        // The value is written before the end test, so the last frame lands on the target. With a
        // duration of 0.3 and 0.32 elapsed, Factor limits the time to 0.3, and a linear tween gets
        // exactly 1.
        Apply(elapsedTime);
        if (elapsedTime < duration)
            return;
        isPlaying = false;
        // The ends swap after each pass: 0 to 10 is followed by 10 to 0. Reading the current value
        // is switched off first, or Play would overwrite the swapped start.
        if (loopType == LoopType.Reverse)
        {
            useCurrentFrom = false;
            (fromValue, toValue) = (toValue, fromValue);
            (fromColor, toColor) = (toColor, fromColor);
            Play();
            return;
        }
        // Going through Play again resets the elapsed time to zero, so overshoot is not carried
        // over, and a start delay applies to every pass.
        if (loopType == LoopType.Repeat)
        {
            Play();
            return;
        }
        // Removal comes before the callback, so that a callback starting the same kind of tween on
        // this object gets a new component. The other way round it could reuse this one, which
        // would then be removed under it. SwapText starts its second half this way.
        if (destroyOnFinish)
            DestroyAnimation();
        OnAnimationFinished?.Invoke(SceneObject);
    }

    /// <summary>
    /// Scale and rotation have no case because they are written through Transform, which needs no
    /// lookup.
    /// </summary>
    private void Init()
    {
        switch (type)
        {
            case Type.PositionX:
            case Type.PositionY:
            case Type.Width:
            case Type.Height:
                rectT = GetComponent<RectTransform>();
                break;
            case Type.Color:
                graphic = GetComponent<Graphic>();
                break;
            case Type.Alpha:
                canvasGroup = GetComponent<CanvasGroup>();
                break;
        }
    }

    /// <summary>
    /// Names the component the type needs but Init did not find. A miss is logged and ends Play
    /// early instead of failing on a null reference in a later frame.
    /// </summary>
    private bool Check()
    {
        string? missing = type switch
        {
            Type.PositionX or Type.PositionY or Type.Width or Type.Height when rectT is null => "RectTransform",
            Type.Color when graphic is null => "Graphic",
            Type.Alpha when canvasGroup is null => "CanvasGroup",
            _ => null,
        };
        if (missing is null)
            return true;
        Host.Log.Error($"[UIAnimation] {type} animation on {SceneObject.Name} needs a {missing}");
        return false;
    }

    private void ReadCurrent()
    {
        var t = Transform;
        switch (type)
        {
            case Type.PositionX: fromValue = rectT!.AnchoredPosition.X; break;
            case Type.PositionY: fromValue = rectT!.AnchoredPosition.Y; break;
            case Type.ScaleX: fromValue = t.LocalScale.X; break;
            case Type.ScaleY: fromValue = t.LocalScale.Y; break;
            case Type.RotationZ: fromValue = t.LocalRotation; break;
            case Type.Width: fromValue = rectT!.SizeDelta.X; break;
            case Type.Height: fromValue = rectT!.SizeDelta.Y; break;
            case Type.Color: fromColor = graphic!.Color; break;
            case Type.Alpha: fromValue = canvasGroup!.Alpha; break;
        }
    }

    /// <summary>The eased factor at a time of the pass; a custom curve may leave 0..1.</summary>
    public float Factor(float time)
    {
        // Progress stops at 1 however late the frame is, and the first branch avoids dividing by
        // zero. At time 0.5 of 2 it is 0.25, which EaseOut turns into about 0.58.
        float p = duration <= 0f ? 1f : Math.Min(time, duration) / duration;
        return style switch
        {
            Style.EaseIn => Utilities.EaseIn(p),
            Style.EaseOut => Utilities.EaseOut(p),
            Style.Custom => animationCurve?.Evaluate(p) ?? p,
            _ => p,
        };
    }

    private void Apply(float time)
    {
        float f = Factor(time);
        var t = Transform;
        if (type == Type.Color)
        {
            // Colours hold the factor within 0..1, so a curve that overshoots cannot push a
            // channel beyond its two ends.
            float c = Math.Clamp(f, 0f, 1f);
            graphic!.Color = new EColor(
                fromColor.R + (toColor.R - fromColor.R) * c,
                fromColor.G + (toColor.G - fromColor.G) * c,
                fromColor.B + (toColor.B - fromColor.B) * c,
                fromColor.A + (toColor.A - fromColor.A) * c);
            return;
        }
        // Not clamped, so a custom curve can overshoot on purpose: from 0 to 100 with a factor of
        // 1.1 gives 110.
        float v = fromValue + (toValue - fromValue) * f;
        // Each case writes one axis and copies the others from their present values, so tweens of
        // X and Y can run on one object together.
        switch (type)
        {
            case Type.PositionX: rectT!.AnchoredPosition = new Vector2(v, rectT.AnchoredPosition.Y); break;
            case Type.PositionY: rectT!.AnchoredPosition = new Vector2(rectT.AnchoredPosition.X, v); break;
            case Type.ScaleX: t.LocalScale = new Vector3(v, t.LocalScale.Y, t.LocalScale.Z); break;
            case Type.ScaleY: t.LocalScale = new Vector3(t.LocalScale.X, v, t.LocalScale.Z); break;
            case Type.RotationZ: t.LocalRotation = v; break;
            case Type.Width: rectT!.SizeDelta = new Vector2(v, rectT.SizeDelta.Y); break;
            case Type.Height: rectT!.SizeDelta = new Vector2(rectT.SizeDelta.X, v); break;
            case Type.Alpha: canvasGroup!.Alpha = v; break;
        }
    }

    public void DestroyAnimation()
    {
        isDestroyed = true;
        isPlaying = false;
        SceneObject.RemoveComponent(this);
    }

    /// <summary>
    /// Ids are compared exactly, and several tweens may share one, which lets a group of properties
    /// start together. No match does nothing.
    /// </summary>
    public static void PlayAllById(SceneObject obj, string animationId)
    {
        foreach (var a in GetAnimationsById(obj, animationId))
            a.Play();
    }

    public static void StopAllById(SceneObject obj, string animationId)
    {
        foreach (var a in GetAnimationsById(obj, animationId))
            a.isPlaying = false;
    }

    /// <summary>
    /// Takes the first match in component order, or null when the object has none of that type.
    /// </summary>
    public static UIAnimation? GetAnimation(SceneObject obj, Type animType)
    {
        foreach (var c in obj.Components)
        {
            if (c is UIAnimation a && a.type == animType)
                return a;
        }
        return null;
    }

    public static List<UIAnimation> GetAnimationsById(SceneObject obj, string id)
    {
        var list = new List<UIAnimation>();
        foreach (var c in obj.Components)
        {
            if (c is UIAnimation a && a.id == id)
                list.Add(a);
        }
        return list;
    }

    public static void DestroyAllAnimations(SceneObject obj)
    {
        // Works on a copy of the component list, because each DestroyAnimation call removes an
        // entry from the object while the loop runs.
        foreach (var c in obj.Components.ToArray())
        {
            if (c is UIAnimation a && !a.isDestroyed)
                a.DestroyAnimation();
        }
    }

    /// <summary>Fades the text out, swaps it, and fades it back in, each half of <paramref name="duration"/>.</summary>
    public static void SwapText(UIText uiText, string text, float duration)
    {
        // Only red, green and blue are kept from the present colour; the fade starts at full alpha
        // whatever it was. A duration of 0.4 gives two fades of 0.2, with the text replaced
        // between them, when alpha has reached 0.
        var c = uiText.Color;
        var fadeOut = Color(uiText, new EColor(c.R, c.G, c.B, 1f), new EColor(c.R, c.G, c.B, 0f), duration * 0.5f);
        fadeOut.style = Style.EaseOut;
        fadeOut.OnAnimationFinished += _ =>
        {
            uiText.Text = text;
            var fadeIn = Color(uiText, new EColor(c.R, c.G, c.B, 0f), new EColor(c.R, c.G, c.B, 1f), duration * 0.5f);
            fadeIn.style = Style.EaseOut;
            fadeIn.Play();
        };
        fadeOut.Play();
    }

    /// <summary>
    /// Overloads without a start value read it from the object when Play is called, not when the
    /// tween is created.
    /// </summary>
    public static UIAnimation PositionX(RectTransform rectT, float to, float duration) => To(rectT.SceneObject, Type.PositionX, to, duration);
    public static UIAnimation PositionX(RectTransform rectT, float from, float to, float duration) => FromTo(rectT.SceneObject, Type.PositionX, from, to, duration);
    public static UIAnimation PositionY(RectTransform rectT, float to, float duration) => To(rectT.SceneObject, Type.PositionY, to, duration);
    public static UIAnimation PositionY(RectTransform rectT, float from, float to, float duration) => FromTo(rectT.SceneObject, Type.PositionY, from, to, duration);
    public static UIAnimation ScaleX(RectTransform rectT, float to, float duration) => To(rectT.SceneObject, Type.ScaleX, to, duration);
    public static UIAnimation ScaleX(RectTransform rectT, float from, float to, float duration) => FromTo(rectT.SceneObject, Type.ScaleX, from, to, duration);
    public static UIAnimation ScaleY(RectTransform rectT, float to, float duration) => To(rectT.SceneObject, Type.ScaleY, to, duration);
    public static UIAnimation ScaleY(RectTransform rectT, float from, float to, float duration) => FromTo(rectT.SceneObject, Type.ScaleY, from, to, duration);
    public static UIAnimation RotationZ(RectTransform rectT, float to, float duration) => To(rectT.SceneObject, Type.RotationZ, to, duration);
    public static UIAnimation RotationZ(RectTransform rectT, float from, float to, float duration) => FromTo(rectT.SceneObject, Type.RotationZ, from, to, duration);
    public static UIAnimation Width(RectTransform rectT, float from, float to, float duration) => FromTo(rectT.SceneObject, Type.Width, from, to, duration);
    public static UIAnimation Width(RectTransform rectT, float to, float duration) => To(rectT.SceneObject, Type.Width, to, duration);
    public static UIAnimation Height(RectTransform rectT, float from, float to, float duration) => FromTo(rectT.SceneObject, Type.Height, from, to, duration);
    public static UIAnimation Height(RectTransform rectT, float to, float duration) => To(rectT.SceneObject, Type.Height, to, duration);
    public static UIAnimation Alpha(CanvasGroup canvasGroup, float to, float duration) => To(canvasGroup.SceneObject, Type.Alpha, to, duration);
    public static UIAnimation Alpha(CanvasGroup canvasGroup, float from, float to, float duration) => FromTo(canvasGroup.SceneObject, Type.Alpha, from, to, duration);

    /// <summary>
    /// The default start colour is a filler: useCurrentFrom is true, so it is not stored and Play
    /// reads the graphic's own colour.
    /// </summary>
    public static UIAnimation Color(Graphic graphic, EColor to, float duration) =>
        CreateColorAnimation(graphic.SceneObject, true, default, to, duration);

    public static UIAnimation Color(Graphic graphic, EColor from, EColor to, float duration) =>
        CreateColorAnimation(graphic.SceneObject, false, from, to, duration);

    /// <summary>
    /// The from argument counts only when useCurrentFrom is false.
    /// </summary>
    public static UIAnimation CreateAnimation(Type type, SceneObject obj, bool useCurrentFrom, float from, float to, float duration)
    {
        var a = CreateUIAnimation(obj, type, duration, useCurrentFrom);
        if (!useCurrentFrom)
            a.fromValue = from;
        a.toValue = to;
        return a;
    }

    public static UIAnimation CreateColorAnimation(SceneObject obj, bool useCurrentFrom, EColor from, EColor to, float duration)
    {
        var a = CreateUIAnimation(obj, Type.Color, duration, useCurrentFrom);
        if (!useCurrentFrom)
            a.fromColor = from;
        a.toColor = to;
        return a;
    }

    private static UIAnimation To(SceneObject obj, Type type, float to, float duration) =>
        CreateAnimation(type, obj, true, 0f, to, duration);

    private static UIAnimation FromTo(SceneObject obj, Type type, float from, float to, float duration) =>
        CreateAnimation(type, obj, false, from, to, duration);

    /// <summary>The object's first animation of this type that is not being removed, or a new one.</summary>
    private static UIAnimation CreateUIAnimation(SceneObject obj, Type type, float duration, bool useCurrentFrom)
    {
        // One live tween per type is reused, so two of them do not write the same property in the
        // same frame. Starting a new slide thus redirects the one under way.
        UIAnimation? a = null;
        foreach (var c in obj.Components)
        {
            if (c is UIAnimation u && u.type == type && !u.isDestroyed && !u.IsRemoved)
            {
                a = u;
                break;
            }
        }
        if (a is null)
        {
            a = obj.AddComponent<UIAnimation>();
            a.type = type;
        }
        // Only these settings are renewed. Style, delay, loop and callback stay as they were on a
        // reused tween, so a caller that depends on them must set them.
        a.useCurrentFrom = useCurrentFrom;
        a.duration = duration;
        a.destroyOnFinish = true;
        return a;
    }
}

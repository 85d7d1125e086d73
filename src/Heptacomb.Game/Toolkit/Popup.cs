using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;

namespace Tarnwicks;

/// <summary>
/// A toolkit dialog: shows itself with a fade or a zoom (a fade with reduced motion), hides itself with a fade, and reports
/// its closing (cancelled or not, with result data) to the callback it was opened with.
/// </summary>
public class Popup : UIComponent
{
    public enum AnimType
    {
        Fade = 0,
        Zoom = 1,
    }

    public enum State
    {
        Shown = 0,
        Hidden = 1,
        Showing = 2,
        Hidding = 3,
    }

    public delegate void PopupClosed(bool cancelled, object[]? outData);

    public bool canAndroidBackClosePopup;
    public float animDuration;
    public AnimType animType;
    public Curve? animCurve;
    public RectTransform? animContainer;
    public State state = State.Hidden;
    public PopupClosed? callback;

    public bool CanAndroidBackClosePopup => canAndroidBackClosePopup;

    /// <summary>Hides the popup at once.</summary>
    public virtual void Initialize()
    {
        SceneObject.SetActive(false);
        CG.Alpha = 0f;
        state = State.Hidden;
    }

    public bool Show() => Show(null, null);

    public bool Show(object[]? inData, PopupClosed? callback)
    {
        if (state != State.Hidden)
            return false;
        state = State.Showing;
        this.callback = callback;
        SceneObject.SetActive(true);
        // With reduced motion a zooming popup fades in instead.
        if (animType == AnimType.Fade || Still)
        {
            var fade = UIAnimation.Alpha(CG, 0f, 1f, animDuration);
            fade.startOnFirstFrame = true;
            fade.OnAnimationFinished += _ => state = State.Shown;
            fade.Play();
        }
        else
        {
            var fade = UIAnimation.Alpha(CG, 0f, 1f, animDuration);
            fade.startOnFirstFrame = true;
            fade.style = UIAnimation.Style.EaseOut;
            fade.Play();
            var container = animContainer ?? RectT!;
            var sx = UIAnimation.ScaleX(container, 0f, 1f, animDuration);
            sx.style = UIAnimation.Style.Custom;
            sx.animationCurve = animCurve;
            sx.startOnFirstFrame = true;
            sx.Play();
            var sy = UIAnimation.ScaleY(container, 0f, 1f, animDuration);
            sy.style = UIAnimation.Style.Custom;
            sy.animationCurve = animCurve;
            sy.startOnFirstFrame = true;
            sy.OnAnimationFinished += _ => state = State.Shown;
            sy.Play();
        }
        OnShowing(inData);
        return true;
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    public void Hide(bool cancelled, object[]? outData)
    {
        if (state is State.Hidden or State.Hidding)
            return;
        if (state == State.Showing)
        {
            // The show animations stop where they are; their finish handlers never run.
            UIAnimation.DestroyAllAnimations(SceneObject);
            if (animContainer is not null)
                UIAnimation.DestroyAllAnimations(animContainer.SceneObject);
        }
        state = State.Hidding;
        callback?.Invoke(cancelled, outData);
        var fade = UIAnimation.Alpha(CG, 1f, 0f, animDuration);
        fade.startOnFirstFrame = true;
        fade.style = UIAnimation.Style.EaseOut;
        fade.OnAnimationFinished += _ =>
        {
            state = State.Hidden;
            SceneObject.SetActive(false);
        };
        fade.Play();
        OnHiding();
    }

    /// <summary>For a popup's buttons: closes as not cancelled, with the action as the one result.</summary>
    public void HideWithAction(string action) => Hide(false, new object[] { action });

    public virtual void OnShowing(object[]? inData) { }

    public virtual void OnHiding()
    {
        if (PopupManager.Exists())
            PopupManager.Instance!.OnPopupHiding(this);
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.UI;

namespace Tarnwicks;

/// <summary>
/// An on/off switch: a handle sliding in a horizontal track, on at the right half and off at the
/// left. A tap on a half switches to that half; with <see cref="handleFollowsMouse"/> the handle
/// follows the pointer and the state is decided where it is let go (the centre counts as off).
/// </summary>
public sealed class ToggleSlider : UIComponent, IPointerHandler, IKeyPressable
{
    public bool defaultIsOn = true;
    public RectTransform handle = null!;
    public RectTransform handleSlideArea = null!;
    public float handleAnimSpeed;
    public bool handleFollowsMouse;
    public Graphic? handleColorGraphic;
    public Color handleOnColor = Color.White;
    public Color handleOffColor = Color.White;
    public UIText? onText;
    public UIText? offText;
    public Camera? canvasCamera;
    public bool isHandleMoving;
    public bool isHandleAnimating;
    /// <summary>With the handle following the pointer, a press and release in one spot (a click) flips the switch.</summary>
    public bool tapToggles;
    /// <summary>How far, in screen pixels, a click may wander and still count as one.</summary>
    public float tapSlop = 12f;
    private bool _started;
    private Vector2 _pressAt;

    public bool IsOn { get; private set; }

    public Action<bool>? OnValueChanged { get; set; }

    /// <summary>Whether the control has applied its start-up state yet.</summary>
    public bool HasStarted => _started;

    protected override void Start() => EnsureStarted();

    /// <summary>Applies the start-up state once, whoever asks first: the control's own start or a popup that sets it.</summary>
    public void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        canvasCamera = Utilities.GetCanvasCamera(Transform);
        SetToggle(defaultIsOn, false);
        ApplyLook(IsOn ? 1f : 0f);
    }

    private float TrackWidth => handleSlideArea.Size.X;

    public void SetToggle(bool on, bool animate)
    {
        _started = true;
        IsOn = on;
        OnValueChanged?.Invoke(on);
        float target = TrackWidth * (on ? 0.5f : -0.5f);
        // With reduced motion the knob jumps to its end.
        if (animate && handleAnimSpeed > 0f && !Still)
        {
            var slide = UIAnimation.PositionX(handle, target, handleAnimSpeed);
            slide.style = UIAnimation.Style.EaseOut;
            isHandleAnimating = true;
            slide.OnAnimationFinished = _ =>
            {
                isHandleAnimating = false;
                ApplyLook(IsOn ? 1f : 0f);
            };
            slide.Play();
        }
        else
        {
            handle.AnchoredPosition = new Vector2(target, 0f);
            ApplyLook(on ? 1f : 0f);
        }
    }

    public void Toggle() => SetToggle(!IsOn, true);

    /// <summary>Enter or Space on the focused switch flips it, as a click does.</summary>
    public void PressFromKeyboard() => Toggle();

    private void SlideHome()
    {
        float target = TrackWidth * (IsOn ? 0.5f : -0.5f);
        if (handleAnimSpeed <= 0f || Still)
        {
            handle.AnchoredPosition = new Vector2(target, 0f);
            ApplyLook(IsOn ? 1f : 0f);
            return;
        }
        var slide = UIAnimation.PositionX(handle, target, handleAnimSpeed);
        slide.style = UIAnimation.Style.EaseOut;
        isHandleAnimating = true;
        slide.OnAnimationFinished = _ =>
        {
            isHandleAnimating = false;
            ApplyLook(IsOn ? 1f : 0f);
        };
        slide.Play();
    }

    protected override void Update()
    {
        if (!isHandleMoving && !isHandleAnimating)
            return;
        float w = TrackWidth;
        if (w > 0f)
            ApplyLook(Math.Clamp((handle.AnchoredPosition.X + w * 0.5f) / w, 0f, 1f));
    }

    private void ApplyLook(float t)
    {
        if (handleColorGraphic is not null)
            handleColorGraphic.Color = Lerp(handleOffColor, handleOnColor, t);
        if (onText is not null)
            onText.Color = onText.Color.WithAlpha(t);
        if (offText is not null)
            offText.Color = offText.Color.WithAlpha(1f - t);
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public void OnPointerDown(Vector2 screen)
    {
        isHandleMoving = true;
        _pressAt = screen;
        UpdateHandlePosition(screen, false);
    }

    public void OnDrag(Vector2 screen) => UpdateHandlePosition(screen, false);

    public void OnPointerUp(Vector2 screen)
    {
        isHandleMoving = false;
        if (tapToggles && handleFollowsMouse && Vector2.Distance(screen, _pressAt) <= tapSlop)
        {
            Toggle();
            return;
        }
        bool wasOn = IsOn;
        UpdateHandlePosition(screen, true);
        // Let go on the side it already was: the handle goes back to its end, and nothing is notified.
        if (handleFollowsMouse && wasOn == IsOn)
            SlideHome();
    }

    /// <summary>The track's local x of a screen point, limited to the track.</summary>
    public float TrackX(Vector2 screen)
    {
        float half = TrackWidth * 0.5f;
        if (!Matrix3x2.Invert(handleSlideArea.ScreenMatrix, out var inv))
            return 0f;
        var local = Vector2.Transform(screen, inv);
        return Math.Clamp(local.X, -half, half);
    }

    public void UpdateHandlePosition(Vector2 screen, bool dragEnded)
    {
        float x = TrackX(screen);
        if (!dragEnded && handleFollowsMouse)
        {
            handle.AnchoredPosition = new Vector2(x, 0f);
            return;
        }
        if (x > 0f && !IsOn)
            SetToggle(true, true);
        else if (x <= 0f && IsOn)
            SetToggle(false, true);
    }
}

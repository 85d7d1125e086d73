using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Screens;

/// <summary>
/// A screen's popups: the dimming panel, the stack of open popups (oldest first), the drop-in and
/// pull-up movements, and the back request, which closes the popup on top as its own close button
/// would. Each popup is registered once with that close action; the board and the home screen
/// both keep theirs here.
/// </summary>
public sealed class PopupStack : Component
{
    public static readonly Vector2 SHOWN = Vector2.Zero;
    public static readonly Vector2 HIDDEN = new(0f, 1280f);

    /// <summary>The dimming panel under the popups.</summary>
    public SceneObject objPanel = null!;

    /// <summary>Keeps the dimming panel up when the last popup has gone (the game-over card lies on it too).</summary>
    public Func<bool>? keepPanel;

    private readonly List<RectTransform> _open = new();
    private readonly Dictionary<RectTransform, Action> _close = new();

    /// <summary>The popups that are up, oldest first; a popup leaves the list as its hide starts.</summary>
    public IReadOnlyList<RectTransform> Open => _open;

    /// <summary>The popup on top, which a back request closes.</summary>
    public RectTransform? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Registers a popup with what closing it means (its close button's action).</summary>
    public void Register(RectTransform popup, Action close) => _close[popup] = close;

    /// <summary>Closes the popup on top as its close button does; false when none is up.</summary>
    public bool Back()
    {
        if (Top is not RectTransform top)
            return false;
        Close(top);
        return true;
    }

    /// <summary>Closes a popup as its close button does.</summary>
    public void Close(RectTransform popup)
    {
        if (_close.TryGetValue(popup, out var close))
            close();
        else
            Hide(popup, TypeSound.UI_Close, null);
    }

    /// <summary>Drops a popup in over the dimming panel, on top of any other still up; <paramref name="afterSound"/> runs once its sound has started.</summary>
    public void Show(RectTransform rt, TypeSound? sound = TypeSound.UI_Open, Action? afterSound = null)
    {
        if (sound is TypeSound s)
            PlaySound(s);
        afterSound?.Invoke();
        objPanel.SetActive(true);
        rt.SceneObject.SetActive(true);
        _open.Remove(rt);
        _open.Add(rt);
        // The latest popup draws over any other still up.
        rt.Transform.SetAsLastSibling();
        Host.Tweens.MoveAnchored(rt, SHOWN, Const.TIME_POPUP_SHOW).SetEase(ReducedMotion.EaseOf(Host.Prefs, Ease.OutBack));
    }

    /// <summary>Pulls a popup back up; once it is gone, the dimming panel goes (unless kept) and <paramref name="completion"/> runs.</summary>
    public void Hide(RectTransform rt, TypeSound? sound, Action? completion)
    {
        if (sound is TypeSound s)
            PlaySound(s);
        _open.Remove(rt);
        Host.Tweens.MoveAnchored(rt, HIDDEN, Const.TIME_POPUP_HIDE).SetEase(ReducedMotion.EaseOf(Host.Prefs, Ease.InBack)).OnComplete(() =>
        {
            rt.SceneObject.SetActive(false);
            // Closing any popup takes the shared dimming with it, as the screens have always done.
            objPanel.SetActive(keepPanel?.Invoke() == true);
            completion?.Invoke();
        });
    }

    /// <summary>One popup takes another's place at once: the one that goes leaves without its movement and is not reopened.</summary>
    public void Replace(RectTransform gone, RectTransform shown, TypeSound? sound = TypeSound.UI_Open)
    {
        gone.SceneObject.SetActive(false);
        _open.Remove(gone);
        Show(shown, sound);
    }

    private void PlaySound(TypeSound sound) => SoundGameManager.On(Host)?.PlaySound(sound);
}

using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The loading screen: two door panels that slide shut over the screen and open again, and a
/// "Loading" text whose dots count up while the next scene is on its way.
/// </summary>
public sealed class Loading : Component
{
    public static readonly string[] TextSteps =
    {
        "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading..", "Loading...",
    };

    public static readonly string[] LongTextSteps =
    {
        "Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading..",
    };

    public const string LAST_LONG_TEXT = "Loading...";
    public const float LONG_TIME_LOAD = 0.5f;

    public UIText txtLoading = null!;
    public RectTransform imgLeft = null!;
    public RectTransform imgRight = null!;
    public float timeMoveDoor = 0.25f;
    public Vector2 startLeft;
    public Vector2 startRight;
    public Vector2 endLeft;
    public Vector2 endRight;
    public float timeLoad = 0.25f;

    /// <summary>The doors are moving or shut, or a scene is on its way: the screen under them takes no presses.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Left to the scene that starts the loading screen.</summary>
    public void LoadingScene(string nameScene)
    {
    }

    /// <summary>Shuts the doors, then runs the text and loads <paramref name="nameScene"/>.</summary>
    public IEnumerator<Wait> ShowLoading(string nameScene)
    {
        IsBusy = true;
        imgLeft.SceneObject.SetActive(true);
        imgRight.SceneObject.SetActive(true);
        if (ReducedMotion.IsOn(Host.Prefs))
        {
            // The doors do not slide: they stand shut and fade in over the same time.
            MoveDoors(1f);
            yield return Wait.For(Blend.Over(Host.Time, timeMoveDoor, FadeDoors));
        }
        else
        {
            var shut = Blend.Over(Host.Time, timeMoveDoor, MoveDoors);
            yield return Wait.For(shut);
        }
        StartSequence(EffectTextLoading(nameScene));
    }

    public IEnumerator<Wait> EffectTextLoading(string nameScene)
    {
        IsBusy = true;
        txtLoading.SceneObject.SetActive(true);
        foreach (string text in TextSteps)
        {
            txtLoading.Text = text;
            yield return Wait.ForSeconds(timeLoad);
        }
        Host.Scenes.LoadScene(nameScene);
    }

    public void UnLoading() => StartSequence(HideLoading());

    /// <summary>Opens the doors and puts them away.</summary>
    public IEnumerator<Wait> HideLoading()
    {
        IsBusy = true;
        txtLoading.SceneObject.SetActive(false);
        if (ReducedMotion.IsOn(Host.Prefs))
            yield return Wait.For(Blend.Over(Host.Time, timeMoveDoor, t => FadeDoors(1f - t)));
        else
        {
            var open = Blend.Over(Host.Time, timeMoveDoor, t => MoveDoors(1f - t));
            yield return Wait.For(open);
        }
        imgLeft.SceneObject.SetActive(false);
        imgRight.SceneObject.SetActive(false);
        // Put away whole, so that the next time they show as they are, sliding or fading.
        FadeDoors(1f);
        IsBusy = false;
    }

    /// <summary>The longer text, held twice as long, then the board.</summary>
    public IEnumerator<Wait> IsLoading()
    {
        IsBusy = true;
        timeLoad = LONG_TIME_LOAD;
        txtLoading.SceneObject.SetActive(true);
        foreach (string text in LongTextSteps)
        {
            txtLoading.Text = text;
            yield return Wait.ForSeconds(timeLoad);
        }
        txtLoading.Text = LAST_LONG_TEXT;
        Host.Scenes.LoadScene(Const.GAMEPLAY);
    }

    /// <summary>Places the doors <paramref name="t"/> of the way from open (0) to shut (1).</summary>
    private void MoveDoors(float t)
    {
        imgLeft.AnchoredPosition = Vector2.Lerp(startLeft, endLeft, t);
        imgRight.AnchoredPosition = Vector2.Lerp(startRight, endRight, t);
    }

    /// <summary>The doors' opacity, 0 to 1 (a group added on first use: only reduced motion fades them).</summary>
    private void FadeDoors(float alpha)
    {
        if (alpha >= 1f && _leftGroup is null)
            return;
        _leftGroup ??= imgLeft.SceneObject.GetComponent<CanvasGroup>() ?? imgLeft.SceneObject.AddComponent<CanvasGroup>();
        _rightGroup ??= imgRight.SceneObject.GetComponent<CanvasGroup>() ?? imgRight.SceneObject.AddComponent<CanvasGroup>();
        _leftGroup.Alpha = alpha;
        _rightGroup.Alpha = alpha;
    }

    private CanvasGroup? _leftGroup;
    private CanvasGroup? _rightGroup;

    /// <summary>Puts the doors shut at once, as the scene opens behind them.</summary>
    public void CloseAtOnce()
    {
        IsBusy = true;
        imgLeft.SceneObject.SetActive(true);
        imgRight.SceneObject.SetActive(true);
        MoveDoors(1f);
    }
}

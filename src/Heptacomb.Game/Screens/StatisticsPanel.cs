using System.Globalization;
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Sound;
using Heptacomb.Game.Statistics;
using Tarnwicks;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The player's statistics: one mode's record at a time, a tab per mode, a close button; the back
/// request (Esc) closes it too. Built once per run over every scene, and opened with one call.
/// </summary>
public sealed class StatisticsPanel : SingletonComponent<StatisticsPanel>
{
    public SceneObject objRoot = null!;
    public RectTransform rtWindow = null!;
    /// <summary>The figures' texts, in the order of <see cref="Figures"/>.</summary>
    public UIText[] txtValues = Array.Empty<UIText>();
    public UIText txtEmpty = null!;
    public UIImage[] imgTabs = Array.Empty<UIImage>();
    public Engine.Drawing.Color tabOn;
    public Engine.Drawing.Color tabOff;
    public Vector2 shownAt;
    public Vector2 hiddenAt;
    public float showSeconds = Const.TIME_POPUP_SHOW;
    public float hideSeconds = Const.TIME_POPUP_HIDE;

    /// <summary>The figures' labels, as the rows show them.</summary>
    public static readonly string[] Figures =
    {
        "Games played", "Best score", "Average score", "Highest number", "Sevens blasted", "Longest combo", "Coins earned",
    };

    private ModeGame _mode = ModeGame.Classic;
    private bool _closing;

    /// <summary>Up, or on its way in; a close that has started counts as shut.</summary>
    public bool IsShowing => objRoot.ActiveSelf && !_closing;

    public ModeGame Mode => _mode;

    /// <summary>Opens the statistics over whatever scene is up, on <paramref name="mode"/> (the board's mode, else Classic).</summary>
    public static StatisticsPanel Open(Host host, ModeGame? mode = null)
    {
        var panel = host.Instances.Get<StatisticsPanel>() ?? StatisticsSetup.Build(host, Art.GameAssets.Art);
        panel.Show(mode ?? GamePlayController.On(host)?.modeGame ?? ModeGame.Classic);
        return panel;
    }

    /// <summary>Closes the panel when it is up; true when it took the back request.</summary>
    public static bool TakeBack(Host host)
    {
        if (host.Instances.Get<StatisticsPanel>() is not StatisticsPanel panel || !panel.IsShowing)
            return false;
        panel.ButtonClose();
        return true;
    }

    public void Show(ModeGame mode)
    {
        _closing = false;
        SoundGameManager.On(Host)?.PlaySound(TypeSound.UI_Open);
        objRoot.SetActive(true);
        Host.Tweens.Kill(rtWindow.SceneObject);
        rtWindow.AnchoredPosition = hiddenAt;
        Host.Tweens.MoveAnchored(rtWindow, shownAt, showSeconds).SetEase(ReducedMotion.EaseOf(Host.Prefs, Ease.OutBack));
        ShowMode(mode);
    }

    public void ButtonClassic() => ButtonTab(ModeGame.Classic);

    public void ButtonThreeBlock() => ButtonTab(ModeGame.ThreeBlock);

    public void ButtonClose()
    {
        if (!IsShowing)
            return;
        _closing = true;
        SoundGameManager.On(Host)?.PlaySound(TypeSound.UI_Close);
        Host.Tweens.Kill(rtWindow.SceneObject);
        Host.Tweens.MoveAnchored(rtWindow, hiddenAt, hideSeconds).SetEase(ReducedMotion.EaseOf(Host.Prefs, Ease.InBack)).OnComplete(() =>
        {
            _closing = false;
            objRoot.SetActive(false);
        });
    }

    private void ButtonTab(ModeGame mode)
    {
        SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        ShowMode(mode);
    }

    /// <summary>The shown figures of one mode, as text, in the rows' order (for the screen and the checks).</summary>
    public static string[] FiguresOf(ModeStatistics s) => new[]
    {
        NumberText.Of(s.GamesPlayed),
        NumberText.Of(s.BestScore),
        s.GamesPlayed == 0 ? "-" : s.AverageScore.ToString("0.#", CultureInfo.InvariantCulture),
        s.HighestNumber == 0 ? "-" : NumberText.Of(s.HighestNumber),
        NumberText.Of(s.SevensBlasted),
        s.LongestCombo == 0 ? "-" : "x" + NumberText.Of(s.LongestCombo),
        NumberText.Of(s.TotalCoins),
    };

    private void ShowMode(ModeGame mode)
    {
        _mode = mode;
        for (int i = 0; i < imgTabs.Length; i++)
            imgTabs[i].Color = i == (int)mode ? tabOn : tabOff;
        var s = StatisticsKeeper.Of(Host).For(mode);
        var shown = FiguresOf(s);
        for (int i = 0; i < txtValues.Length && i < shown.Length; i++)
            txtValues[i].Text = shown[i];
        txtEmpty.SceneObject.SetActive(s.GamesPlayed == 0);
    }
}

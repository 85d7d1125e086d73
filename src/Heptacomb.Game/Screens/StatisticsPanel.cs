using System.Globalization;
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Storage;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;
using Heptacomb.Game.Statistics;
using Tarnwicks;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The player's statistics: one mode's record at a time, a tab per mode and one for the daily challenge's
/// record, a close button; the back request (Esc) closes it too. Built once per run over every scene, and
/// opened with one call.
/// </summary>
public sealed class StatisticsPanel : SingletonComponent<StatisticsPanel>
{
    public SceneObject objRoot = null!;
    public RectTransform rtWindow = null!;
    /// <summary>The figures' texts, in the order of <see cref="Figures"/> (of <see cref="DailyFigures"/> on the daily tab).</summary>
    public UIText[] txtValues = Array.Empty<UIText>();
    /// <summary>The rows' labels, and each row's objects (its stripe, label and value), by row.</summary>
    public UIText[] txtLabels = Array.Empty<UIText>();
    public SceneObject[][] objRows = Array.Empty<SceneObject[]>();
    public UIText txtEmpty = null!;
    /// <summary>"Watch best game": shown when the best game of the tab in view is kept on this computer.</summary>
    public Engine.UI.Button? btnWatchBest;
    public UIImage[] imgTabs = Array.Empty<UIImage>();
    public Engine.Drawing.Color tabOn;
    public Engine.Drawing.Color tabOff;
    /// <summary>The note under the rows: a mode with no game yet; on the daily tab, what today holds for the streak.</summary>
    public string emptyMode = "No games finished yet in this mode";
    public string emptyDaily = "No daily challenge finished yet";
    public string dailyDone = "Come back tomorrow to keep your streak";
    public string dailyKeep = "Play today's challenge to keep your streak";
    public string dailyStart = "Play today's challenge to start a new streak";
    /// <summary>Where the note stands: under a mode's rows, and just under the daily tab's fewer rows.</summary>
    public RectPlacement notePlace;
    public RectPlacement dailyNotePlace;
    public Vector2 shownAt;
    public Vector2 hiddenAt;
    public float showSeconds = Const.TIME_POPUP_SHOW;
    public float hideSeconds = Const.TIME_POPUP_HIDE;

    /// <summary>The figures' labels, as the rows show them.</summary>
    public static readonly string[] Figures =
    {
        "Games played", "Best score", "Average score", "Highest number", "Sevens blasted", "Longest combo", "Coins earned",
    };

    /// <summary>The daily challenge's figures, as the daily tab's rows show them.</summary>
    public static readonly string[] DailyFigures = { "Current streak", "Best streak", "Days played", "Today's best" };

    private ModeGame _mode = ModeGame.Classic;
    private bool _daily;
    private bool _closing;

    /// <summary>Up, or on its way in; a close that has started counts as shut.</summary>
    public bool IsShowing => objRoot.ActiveSelf && !_closing;

    /// <summary>The mode whose record is shown, or was before the daily tab was chosen.</summary>
    public ModeGame Mode => _mode;

    /// <summary>The daily tab is chosen.</summary>
    public bool ShowsDaily => _daily;

    /// <summary>
    /// Opens the statistics over whatever scene is up, on <paramref name="mode"/> (the board's mode, else Classic);
    /// over a daily board, on the daily tab.
    /// </summary>
    public static StatisticsPanel Open(Host host, ModeGame? mode = null)
    {
        var panel = host.Instances.Get<StatisticsPanel>() ?? StatisticsSetup.Build(host, Art.GameAssets.Art);
        var board = BoardInView.On(host);
        panel.Show(mode ?? board?.mode ?? ModeGame.Classic);
        if (mode is null && board is { daily: true })
            panel.ShowDaily();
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

    public void ButtonDaily()
    {
        SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        ShowDaily();
    }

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

    /// <summary>
    /// The best game of the tab in view when its record is kept (the daily games' own on the daily tab), or null: a
    /// mode's best score made by a game whose record is not kept (one from before records were kept) offers none.
    /// </summary>
    public KeptGame? BestInView =>
        _daily ? KeptGames.Of(Host).Best(KeptGames.DAILY_LIST)
        : KeptGames.Of(Host).Best(_mode) is KeptGame best && best.Score >= StatisticsKeeper.Of(Host).For(_mode).BestScore ? best : null;

    /// <summary>Watches the best game of the tab in view.</summary>
    public void ButtonWatchBest()
    {
        if (!IsShowing || BestInView is not KeptGame best)
            return;
        SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        if (WatchStart.Go(Host, best.ToWatched()) is string refusal)
        {
            txtEmpty.SceneObject.SetActive(true);
            txtEmpty.Text = refusal;
        }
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

    /// <summary>The daily challenge's figures on <paramref name="today"/>, as text, in the daily rows' order.</summary>
    public static string[] DailyFiguresOf(PreferenceStore prefs, int today)
    {
        int best = DailyRecord.BestOn(prefs, today);
        return new[]
        {
            NumberText.Of(DailyRecord.StreakOn(prefs, today)),
            NumberText.Of(DailyRecord.BestStreak(prefs)),
            NumberText.Of(DailyRecord.DaysPlayed(prefs)),
            DailyRecord.FinishedOn(prefs, today) ? NumberText.Of(best) : "-",
        };
    }

    private void ShowMode(ModeGame mode)
    {
        _mode = mode;
        _daily = false;
        var s = StatisticsKeeper.Of(Host).For(mode);
        ShowRows((int)mode, Figures, FiguresOf(s), s.GamesPlayed == 0 ? emptyMode : null);
        notePlace.ApplyTo(txtEmpty.Rect);
    }

    private void ShowDaily()
    {
        _daily = true;
        var prefs = Host.Prefs;
        int today = DailyChallenge.DayOf(Host.Clock.Now);
        string note = DailyRecord.DaysPlayed(prefs) == 0 ? emptyDaily
            : DailyRecord.FinishedOn(prefs, today) ? dailyDone
            : DailyRecord.StreakOn(prefs, today) > 0 ? dailyKeep
            : dailyStart;
        ShowRows(imgTabs.Length - 1, DailyFigures, DailyFiguresOf(prefs, today), note);
        dailyNotePlace.ApplyTo(txtEmpty.Rect);
    }

    // The chosen tab lit, a row per figure (the rows past them hidden), and the note under them, if any.
    private void ShowRows(int tab, string[] labels, string[] values, string? note)
    {
        for (int i = 0; i < imgTabs.Length; i++)
            imgTabs[i].Color = i == tab ? tabOn : tabOff;
        for (int i = 0; i < txtValues.Length; i++)
        {
            bool used = i < values.Length;
            if (i < objRows.Length)
            {
                foreach (var o in objRows[i])
                    o.SetActive(used);
            }
            if (i < txtLabels.Length && used)
                txtLabels[i].Text = labels[i];
            txtValues[i].Text = used ? values[i] : "";
        }
        txtEmpty.SceneObject.SetActive(note is not null);
        if (note is not null)
            txtEmpty.Text = note;
        // A mode's note stands where the button does; the daily tab's note stands above.
        btnWatchBest?.SceneObject.SetActive(BestInView is not null && (_daily || note is null));
    }
}

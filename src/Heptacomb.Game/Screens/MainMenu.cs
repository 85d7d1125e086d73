using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The home screen: Play, the mode choice, the store links, Quit, the settings and help popups,
/// and what the player should see first (best score, coins, who is signed in). Play runs the
/// loading screen's doors before the board loads; the doors open again when the home screen appears.
/// </summary>
public sealed class MainMenu : Component
{
    public static readonly Vector2 POPUP_SHOWN = PopupStack.SHOWN;
    public static readonly Vector2 POPUP_HIDDEN = PopupStack.HIDDEN;

    /// <summary>The home screen's popup stack; the scene gives it, with the dimming panel.</summary>
    public PopupStack popups = null!;

    /// <summary>The dimming panel, which the popup stack keeps.</summary>
    public SceneObject objPanel => popups.objPanel;
    public RectTransform rtSettings = null!;
    public RectTransform rtHelp = null!;
    /// <summary>The sign-in popup, where the player types the name to sign in under.</summary>
    public NamePopup? namePopup;

    public Loading? loading;
    public UIText? txtBestScore;
    public UIText? txtMoney;
    public UIText? txtPlay;
    public UIText? txtPlayer;
    public UIText? txtModeInfo;
    /// <summary>The mode buttons' faces, by mode.</summary>
    public UIImage[] imgModes = Array.Empty<UIImage>();
    public UIText[] txtModes = Array.Empty<UIText>();
    public string[] modeInfos = Array.Empty<string>();
    /// <summary>The help's lines and its key legend, which tell the mode chosen.</summary>
    public ModeLine[] helpLines = Array.Empty<ModeLine>();
    public LegendFollowsInput? helpLegend;
    public Color modeOn;
    public Color modeOff;
    public Color modeTextOn;
    public Color modeTextOff;
    public string playLabel = "Play";
    public string continueLabel = "Continue";
    public string signedInFormat = "Signed in as {0}";

    /// <summary>The popups that are up, oldest first; a popup leaves the list as its hide starts.</summary>
    private string? _shownPlayer;
    private int? _shownCoins;

    public IReadOnlyList<RectTransform> OpenPopups => popups.Open;

    public RectTransform? TopPopup => popups.Top;

    public ModeGame Mode => ModeChoice.Next(Host, null);

    protected override void Start()
    {
        // Back home: the next Play is the chosen mode's again.
        if (Tarnwick.On(Host) is Tarnwick shell)
            shell.dailyNext = false;
        ShowDaily();
        popups.Register(rtSettings, HidePopupSettings);
        popups.Register(rtHelp, HidePopupHelp);
        ShowCoins();
        ShowMode();
        ShowPlayer();
        if (loading is not null)
        {
            // The home screen opens behind the doors, which part to show it.
            loading.CloseAtOnce();
            loading.UnLoading();
        }
    }

    protected override void Update()
    {
        ShowPlayer();
        ShowCoins();
        if (Overlays.BackAsked(Host))
            Back();
        else if (KeyBindings.Pressed(Host.Input, BoardAction.Settings) && popups.Top is null && (loading is null || !loading.IsBusy))
            ShowPopupSettings();
    }

    /// <summary>
    /// The back request: an ad card or the leaderboard first, then the popup on top; with none
    /// open the game quits (the preferences are written as the program ends). Ignored while the doors move.
    /// </summary>
    public void Back()
    {
        if (Overlays.TakeBack(Host))
            return;
        if (loading is not null && loading.IsBusy)
            return;
        if (!popups.Back())
            Host.Quit();
    }

    /// <summary>The board, behind the doors; a saved Classic game is resumed there.</summary>
    public void ButtonPlay()
    {
        PlaySound(TypeSound.Button);
        if (loading is null)
        {
            Host.Scenes.LoadScene(Const.GAMEPLAY);
            return;
        }
        if (loading.IsBusy)
            return;
        StartSequence(loading.ShowLoading(Const.GAMEPLAY));
    }

    /// <summary>Another scene (the watching one), behind the doors as the board is, once they have stopped moving.</summary>
    public void OpenBehindDoors(string scene)
    {
        if (loading is null)
        {
            Host.Scenes.LoadScene(scene);
            return;
        }
        // A game fetched for watching can arrive while the doors move: it waits for them rather than being lost.
        if (waitingForDoors)
            return;
        if (loading.IsBusy)
        {
            waitingForDoors = true;
            StartSequence(AfterTheDoors(scene));
            return;
        }
        StartSequence(loading.ShowLoading(scene));
    }

    private bool waitingForDoors;

    private IEnumerator<Wait> AfterTheDoors(string scene)
    {
        while (loading!.IsBusy)
            yield return Wait.Frame;
        waitingForDoors = false;
        yield return Wait.For(loading.ShowLoading(scene));
    }

    /// <summary>Today's daily challenge, behind the doors: its own game, resumed when one of today's is kept.</summary>
    public void ButtonDaily()
    {
        if (loading is not null && loading.IsBusy)
            return;
        if (Tarnwick.On(Host) is Tarnwick shell)
            shell.dailyNext = true;
        ButtonPlay();
    }

    /// <summary>The Daily button's caption: today's best once a daily game is finished today, with the streak of days.</summary>
    public UIText? txtDaily;

    private void ShowDaily()
    {
        if (txtDaily is null)
            return;
        int today = DailyChallenge.DayOf(Host.Clock.Now);
        int streak = Statistics.DailyRecord.StreakOn(Host.Prefs, today);
        string text = Statistics.DailyRecord.FinishedOn(Host.Prefs, today)
            ? "Today " + NumberText.Of(Statistics.DailyRecord.BestOn(Host.Prefs, today))
            : "Daily";
        txtDaily.Text = streak > 1 ? text + " (" + streak.ToString(System.Globalization.CultureInfo.InvariantCulture) + " days)" : text;
    }

    /// <summary>The click of a button whose own action is silent (the leaderboard, the sign-in).</summary>
    public void ButtonClick() => PlaySound(TypeSound.Button);

    public void ButtonRate()
    {
        PlaySound(TypeSound.Button);
        Tarnwick.On(Host)?.Rate();
    }

    public void ButtonMoreGame()
    {
        PlaySound(TypeSound.Button);
        Tarnwick.On(Host)?.MoreGame();
    }

    /// <summary>The player's statistics, on the mode chosen for the next game.</summary>
    public void ButtonStatistics()
    {
        if (loading is null || !loading.IsBusy)
            StatisticsPanel.Open(Host, Mode);
    }

    public void ButtonQuitGame()
    {
        PlaySound(TypeSound.Button);
        Host.Quit();
    }

    public void ButtonClassic() => ChooseMode(ModeGame.Classic);

    public void ButtonThreeBlock() => ChooseMode(ModeGame.ThreeBlock);

    private void ChooseMode(ModeGame mode)
    {
        PlaySound(TypeSound.Button);
        ModeChoice.Choose(Host, mode);
        ShowMode();
    }

    private void ShowMode()
    {
        var mode = Mode;
        int m = (int)mode;
        for (int i = 0; i < imgModes.Length; i++)
            imgModes[i].Color = i == m ? modeOn : modeOff;
        for (int i = 0; i < txtModes.Length; i++)
            txtModes[i].Color = i == m ? modeTextOn : modeTextOff;
        if (txtModeInfo is not null && m < modeInfos.Length)
            txtModeInfo.Text = modeInfos[m];
        foreach (var line in helpLines)
            line.Show(mode);
        helpLegend?.mode = mode;
        // Each mode keeps its own game to come back to, and its own best score.
        txtBestScore?.Text = NumberText.Of(GameStore.BestScoreOf(Host.Prefs, mode));
        txtPlay?.Text = GameStore.HasSavedGameOf(Host.Prefs, mode) ? continueLabel : playLabel;
    }

    /// <summary>The coins as stored: a reward paid while the home screen is up (a video that ends here) shows at once.</summary>
    private void ShowCoins()
    {
        if (txtMoney is null)
            return;
        int coins = GameStore.CoinsIn(Host.Prefs);
        if (coins == _shownCoins)
            return;
        _shownCoins = coins;
        txtMoney.Text = NumberText.Of(coins);
    }

    private void ShowPlayer()
    {
        if (txtPlayer is null)
            return;
        string name = GPGSManager.PlatformOf(Host) is IGameServices p && p.IsSignedIn ? p.PlayerName : "";
        if (ReferenceEquals(name, _shownPlayer))
            return;
        _shownPlayer = name;
        txtPlayer.Text = name.Length > 0
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, signedInFormat, ShortName(name))
            : "";
    }

    /// <summary>The longest player name shown whole between the settings button and the coins.</summary>
    public const int PLAYER_NAME_SHOWN = 12;

    /// <summary>A longer name is cut, with "...", so that the line stays clear of the top bar's buttons.</summary>
    public static string ShortName(string name) =>
        name.Length <= PLAYER_NAME_SHOWN ? name : name[..(PLAYER_NAME_SHOWN - 3)] + "...";

    public void ShowPopupSettings() => popups.Show(rtSettings);

    public void HidePopupSettings() => popups.Hide(rtSettings, TypeSound.UI_Close, null);

    /// <summary>Help takes the settings popup's place: settings goes at once, without its movement.</summary>
    public void ShowPopupHelp() => popups.Replace(rtSettings, rtHelp);

    public void ShowPopupSignIn() => namePopup?.Open();

    public void HidePopupHelp() => popups.Hide(rtHelp, TypeSound.UI_Close, null);

    private void PlaySound(TypeSound sound) => SoundGameManager.On(Host)?.PlaySound(sound);
}

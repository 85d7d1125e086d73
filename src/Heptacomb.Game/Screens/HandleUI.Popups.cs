using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;
using Tarnwicks;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The board scene's popups, kept on the screen's <see cref="PopupStack"/>: each drops in from
/// above to the centre over the shared dimming panel and is pulled back up when it closes.
/// </summary>
public sealed partial class HandleUI
{
    /// <summary>The key name of the back request (Esc on the desktop).</summary>
    public const string BACK_KEY = "Escape";

    public static readonly Vector2 POPUP_SHOWN = PopupStack.SHOWN;
    public static readonly Vector2 POPUP_HIDDEN = PopupStack.HIDDEN;

    /// <summary>The board's popup stack; the scene gives it, with the dimming panel.</summary>
    public PopupStack popups = null!;

    public RectTransform rtSettings = null!;
    public RectTransform rtHelp = null!;
    public RectTransform rtRecycle = null!;
    public RectTransform rtHammer = null!;
    public RectTransform rtMoveBlock = null!;
    public RectTransform rtNotEnoughMoney = null!;
    public RectTransform rtWatchVideo = null!;
    public RectTransform rtDailyGift = null!;
    public RectTransform rtReset = null!;
    public UIText txtMoneyPopupEnoughMoney = null!;
    /// <summary>The not-enough-coins popup's line (how many coins are missing), its watch button and its OK button.</summary>
    public UIText? txtEnoughMoneyMissing;
    public SceneObject? objEnoughMoneyWatch;
    public RectTransform? rtEnoughMoneyOk;
    public Vector2 enoughOkAlone, enoughOkBeside;
    /// <summary>The daily gift's seven day slots, day 1 first.</summary>
    public List<Gift> listGift = new();

    /// <summary>What the first use of the Recycle boost runs once its explanation closes; the boost bar sets it.</summary>
    public Action? recycleAfterExplanation;

    /// <summary>What closing the Hammer's and Move Block's explanations goes on to: the boost's use, which the boost bar hands in.</summary>
    public Action? hammerAfterExplanation;
    public Action? moveBlockAfterExplanation;

    /// <summary>The popups that are up, oldest first; a popup leaves the list as its hide starts.</summary>
    public IReadOnlyList<RectTransform> OpenPopups => popups.Open;

    /// <summary>The popup on top, which a back request closes.</summary>
    public RectTransform? TopPopup => popups.Top;

    /// <summary>Each popup, with what its close button does: the back request closes the top one the same way.</summary>
    private void RegisterPopups()
    {
        popups.keepPanel = () => cvGameOver.SceneObject.ActiveSelf;
        popups.Register(rtSettings, HidePopupSettings);
        popups.Register(rtHelp, HidePopupHelp);
        popups.Register(rtRecycle, HidePopupRecycle);
        popups.Register(rtHammer, HidePopupHammer);
        popups.Register(rtMoveBlock, HidePopupMoveBlock);
        popups.Register(rtNotEnoughMoney, HidePopupEnoughMoney);
        popups.Register(rtWatchVideo, HidePopupWatchVideo);
        popups.Register(rtDailyGift, HidePopupDailyGift);
        popups.Register(rtReset, Button_No);
    }

    public void ShowPopupSettings() => ShowPopup(rtSettings, TypeSound.UI_Open);

    public void HidePopupSettings() => HidePopup(rtSettings, TypeSound.UI_Close, null);

    /// <summary>Help takes the settings popup's place: settings goes at once, without its movement, and is not reopened.</summary>
    public void ShowPopupHelp() => popups.Replace(rtSettings, rtHelp);

    public void HidePopupHelp() => HidePopup(rtHelp, TypeSound.UI_Close, null);

    public void ShowPopupRecycle() => ShowPopup(rtRecycle, TypeSound.UI_Open);

    public void HidePopupRecycle() => HidePopup(rtRecycle, TypeSound.UI_Close, () => recycleAfterExplanation?.Invoke());

    public void ShowPopupHammer() => ShowPopup(rtHammer, TypeSound.UI_Open);

    public void HidePopupHammer() => HidePopup(rtHammer, TypeSound.UI_Close, () => hammerAfterExplanation?.Invoke());

    public void ShowPopupMoveBlock() => ShowPopup(rtMoveBlock, TypeSound.UI_Open);

    public void HidePopupMoveBlock() => HidePopup(rtMoveBlock, TypeSound.UI_Close, () => moveBlockAfterExplanation?.Invoke());

    public const string TEXT_EARN_MORE = "Finish games or watch\na video to earn more.";

    /// <summary>What the popup says is missing for a price of <paramref name="price"/> with <paramref name="coins"/> in hand.</summary>
    public static string MissingText(int price, int coins) =>
        price > coins ? $"You need {NumberText.Of(price - coins)} more coins.\nFinish games or watch a video." : TEXT_EARN_MORE;

    /// <summary>Shows the balance at the moment it opens, how many coins <paramref name="price"/> still needs, and the video while one is ready.</summary>
    public void ShowPopupEnoughMoney(int price = 0)
    {
        int coins = GameStore.CoinsIn(Host.Prefs);
        if (txtEnoughMoneyMissing is not null)
            txtEnoughMoneyMissing.Text = MissingText(price, coins);
        bool video = AdManager.IsRewardedReady(Host);
        objEnoughMoneyWatch?.SetActive(video);
        if (rtEnoughMoneyOk is not null)
            rtEnoughMoneyOk.AnchoredPosition = video ? enoughOkBeside : enoughOkAlone;
        ShowPopup(rtNotEnoughMoney, TypeSound.UI_Open, () =>
            txtMoneyPopupEnoughMoney.Text = NumberText.Of(GameStore.CoinsIn(Host.Prefs)));
    }

    /// <summary>The watch button of the not-enough-coins popup: the popup closes and the video plays.</summary>
    public void ButtonEnoughMoneyWatch()
    {
        HidePopup(rtNotEnoughMoney, null, null);
        ButtonWatchVideo();
    }

    public void HidePopupEnoughMoney() => HidePopup(rtNotEnoughMoney, TypeSound.UI_Close, null);

    public void ShowPopupWatchVideo() => ShowPopup(rtWatchVideo, TypeSound.UI_Open);

    public void HidePopupWatchVideo() => HidePopup(rtWatchVideo, TypeSound.UI_Close, null);

    /// <summary>The popup's watch button: the rewarded video plays over it; only a finished one pays.</summary>
    public void ButtonWatchVideo()
    {
        PlaySound(TypeSound.Button);
        var host = Host;
        AdManager.ShowRewardedAd(host, () => SuccessAddCoin(host), static () => { }, static () => { });
    }

    /// <summary>
    /// A video watched to its end pays wherever the player is when its end is reported: the board
    /// then in view shows the coins arrive; without one they are paid all the same.
    /// </summary>
    public static void SuccessAddCoin(Host host)
    {
        if (BoardInView.On(host)?.hud is HandleUI ui && !ui.SceneObject.IsDestroyed)
            ui.RewardVideo();
        else
            CoinRewards.PayVideoReward(host.Prefs);
    }

    /// <summary>
    /// A finished video: the coins are paid at once; the reward button goes, the popup leaves
    /// without its close sound, and the counter shows the coins arriving.
    /// </summary>
    public void RewardVideo()
    {
        int before = GameStore.CoinsIn(Host.Prefs);
        CoinRewards.PayVideoReward(Host.Prefs);
        objBtnReward?.SetActive(false);
        HidePopup(rtWatchVideo, null, () => StartSequence(CountMoney(before)));
    }

    /// <summary>After the sound, the day slots show the calendar: days gone lose their coin, today says so.</summary>
    public void ShowPopupDailyGift() => ShowPopup(rtDailyGift, TypeSound.UI_Open, () =>
        DailyGift.ShowSlots(listGift, DailyGift.CurrentDay(Host.Prefs)));

    /// <summary>Collect: the day's reward is paid and the gift is no longer due at once; once the popup has gone the counter shows it.</summary>
    public void HidePopupDailyGift()
    {
        int before = GameStore.CoinsIn(Host.Prefs);
        int paid = DailyGift.Collect(Host.Prefs, listGift);
        HidePopup(rtDailyGift, TypeSound.Reward_dailygift, () => StartSequence(CountMoneyDailyGift(before, paid)));
    }

    /// <summary>
    /// The restart button: asks first, over the dimmed board, while a game is on (opening with the button's sound);
    /// on a finished game's card it is Play again, interstitial rule and all, so it is no way round the ad's interval.
    /// </summary>
    public void ButtonReset()
    {
        if (cvGameOver.SceneObject.ActiveSelf)
        {
            ButtonAgain();
            return;
        }
        ShowPopup(rtReset, TypeSound.Button);
    }

    /// <summary>Restart confirmed: the saved board goes and a fresh board scene loads; the scene change removes the popup.</summary>
    public void Button_Yes()
    {
        PlaySound(TypeSound.Button);
        GameStore.DiscardSavedGame(Host.Prefs, BoardInView.On(Host)?.mode ?? ModeGame.Classic);
        Host.Scenes.LoadScene(Const.GAMEPLAY);
    }

    public void Button_No() => HidePopup(rtReset, TypeSound.Button, null);

    /// <summary>Scene value: what the back request does on a screen where it does not open the settings (the watching screen leaves).</summary>
    public Action? backInstead;

    /// <summary>
    /// The back request (Esc on the desktop): closes the popup on top with its own hide; with none
    /// open it opens the settings. Returns false when it did nothing (the game-over screen is up).
    /// </summary>
    public bool BackRequest()
    {
        if (popups.Back())
            return true;
        if (backInstead is not null)
        {
            backInstead();
            return true;
        }
        if (cvGameOver.SceneObject.ActiveSelf)
            return false;
        ShowPopupSettings();
        return true;
    }

    // An ad card or the leaderboard screen comes first, then the toolkit's popups: they lie over everything of the board.
    protected override void Update()
    {
        SyncRewardButton();
        if (!KeyBindings.Pressed(Host.Input, BoardAction.Back))
            return;
        if (Overlays.TakeBack(Host))
            return;
        if (PopupManager.On(Host) is PopupManager manager && manager.CloseActivePopup())
            return;
        BackRequest();
    }

    /// <summary>Closes a popup as its own close button does.</summary>
    public void Hide(RectTransform popup) => popups.Close(popup);

    private void ShowPopup(RectTransform rt, TypeSound sound, Action? afterSound = null) => popups.Show(rt, sound, afterSound);

    private void HidePopup(RectTransform rt, TypeSound? sound, Action? completion) => popups.Hide(rt, sound, completion);
}

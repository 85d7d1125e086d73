/*
 * Runs the board scene in a GameHarness, calls its HandleUI or sends it clicks and keys, steps a
 * known number of frames and checks the result. The counts rest on 60 frames a second: an opening
 * lasts 30 frames and a closing 21, so waits of 0.6 s after opening and 0.4 s or 0.5 s after
 * closing let the movement finish. OpenPopups changes within the call that hides a popup, while
 * its object stays active until the movement ends, so checks stand both before and after a step.
 * Popups and Ops feed the first theory, joined by field name.
 */
using System.Numerics;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;
using Tarnwicks;

namespace Heptacomb.Tests.Screens;

/// <summary>The board scene's popups: their two movements, the shared dimming panel and the back request.</summary>
public sealed class BoardPopupTests
{
    private readonly GameHarness g;
    private readonly HandleUI ui;

    /// <summary>
    /// xUnit builds a new instance for every test case, so preferences set and popups opened
    /// through g do not carry over to the next one. The harness is stepped before handleUI is read.
    /// </summary>
    public BoardPopupTests()
    {
        g = new GameHarness();
        g.Step(5);
        ui = g.Board.handleUI;
    }

    /// <summary>
    /// Start counts are keyed by the sound's enum name, and a sound that has not started yet has no
    /// entry and counts as 0. Tests compare the count before and after an action, so earlier starts
    /// do not matter.
    /// </summary>
    private int Starts(TypeSound s) => g.Host.Audio.StartCounts.GetValueOrDefault(s.ToString());

    /// <summary>
    /// MemberData needs a static member, so a row cannot hold the rects or methods of the
    /// instance's ui. It carries the field's name, which Ops turns into them, then the opening and
    /// the closing sound.
    /// </summary>
    public static TheoryData<string, TypeSound, TypeSound> Popups => new()
    {
        { nameof(HandleUI.rtSettings), TypeSound.UI_Open, TypeSound.UI_Close },
        { nameof(HandleUI.rtHelp), TypeSound.UI_Open, TypeSound.UI_Close },
        { nameof(HandleUI.rtRecycle), TypeSound.UI_Open, TypeSound.UI_Close },
        { nameof(HandleUI.rtHammer), TypeSound.UI_Open, TypeSound.UI_Close },
        { nameof(HandleUI.rtMoveBlock), TypeSound.UI_Open, TypeSound.UI_Close },
        { nameof(HandleUI.rtNotEnoughMoney), TypeSound.UI_Open, TypeSound.UI_Close },
        { nameof(HandleUI.rtWatchVideo), TypeSound.UI_Open, TypeSound.UI_Close },
        { nameof(HandleUI.rtDailyGift), TypeSound.UI_Open, TypeSound.Reward_dailygift },
        { nameof(HandleUI.rtReset), TypeSound.Button, TypeSound.Button }, // the restart question opens with the button's sound
    };

    /// <summary>
    /// The last arm takes any name not listed above it, which is how rtReset gets its pair. A row
    /// added to Popups needs its own arm here, otherwise it would drive the restart question
    /// instead.
    /// </summary>
    private (RectTransform Rt, Action Show, Action Hide) Ops(string field) => field switch
    {
        nameof(HandleUI.rtSettings) => (ui.rtSettings, ui.ShowPopupSettings, ui.HidePopupSettings),
        nameof(HandleUI.rtHelp) => (ui.rtHelp, ui.ShowPopupHelp, ui.HidePopupHelp),
        nameof(HandleUI.rtRecycle) => (ui.rtRecycle, ui.ShowPopupRecycle, ui.HidePopupRecycle),
        nameof(HandleUI.rtHammer) => (ui.rtHammer, ui.ShowPopupHammer, ui.HidePopupHammer),
        nameof(HandleUI.rtMoveBlock) => (ui.rtMoveBlock, ui.ShowPopupMoveBlock, ui.HidePopupMoveBlock),
        nameof(HandleUI.rtNotEnoughMoney) => (ui.rtNotEnoughMoney, () => ui.ShowPopupEnoughMoney(), ui.HidePopupEnoughMoney),
        nameof(HandleUI.rtWatchVideo) => (ui.rtWatchVideo, ui.ShowPopupWatchVideo, ui.HidePopupWatchVideo),
        nameof(HandleUI.rtDailyGift) => (ui.rtDailyGift, ui.ShowPopupDailyGift, ui.HidePopupDailyGift),
        _ => (ui.rtReset, ui.ButtonReset, ui.Button_No),
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void EachPopupDropsInOverTheDimmingAndIsPulledAwayWithItsSounds(string field, TypeSound open, TypeSound close)
    {
        var (rt, show, hide) = Ops(field);
        // Closing an explanation runs its boost: a player who has seen it once does not get it again.
        g.Host.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
        g.Host.Prefs.SetInt(Const.KEY_MONEY, 1000);
        Assert.False(rt.SceneObject.ActiveSelf);
        Assert.Equal(HandleUI.POPUP_HIDDEN, rt.AnchoredPosition);
        int opened = Starts(open);

        show();
        Assert.Equal(opened + 1, Starts(open));
        Assert.True(ui.objPanel.ActiveSelf);
        Assert.True(rt.SceneObject.ActiveSelf);
        g.Step(15); // half way, ease-out-back has overshot the centre
        // The offset runs from 1280 down to 0 over 30 frames. With the usual back overshoot,
        // ease-out-back at 0.5 is about 1.088, so Y is about -112, below the centre.
        Assert.Equal(1280f * (1f - Easing.Evaluate(Ease.OutBack, 0.5f)), rt.AnchoredPosition.Y, 2);
        Assert.True(rt.AnchoredPosition.Y < -100f);
        g.Step(15);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(new[] { rt }, ui.OpenPopups);

        // Counted afresh just before closing, because the restart question uses the same sound
        // both ways and its opening has already raised the count.
        int closed = Starts(close);
        hide();
        Assert.Equal(closed + 1, Starts(close));
        // The popup leaves the list in the call itself, 21 frames before its object goes inactive.
        Assert.Empty(ui.OpenPopups);
        g.Step(5); // ease-in-back first moves the wrong way
        // Five frames are 0.083 s of the 0.35 s closing, a progress of about 0.238. Ease-in-back
        // is about -0.06 there, so Y is about -77 before the window turns upwards.
        Assert.Equal(1280f * Easing.Evaluate(Ease.InBack, 5f / 60f / 0.35f), rt.AnchoredPosition.Y, 2);
        Assert.True(rt.AnchoredPosition.Y < -50f);
        g.Step(15);
        Assert.True(rt.SceneObject.ActiveSelf); // 20 of its 21 frames
        g.Step(1);
        Assert.Equal(HandleUI.POPUP_HIDDEN, rt.AnchoredPosition);
        Assert.False(rt.SceneObject.ActiveSelf);
        Assert.False(ui.objPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)] // the tallest shape the window keeps whole
    [InlineData(800, 600)]
    public void EveryHiddenPopupLiesWhollyAboveTheScreenAndEveryShownOneInsideIt(int width, int height)
    {
        // A harness of its own, since the constructor's g has the default window size.
        var t = new GameHarness(width: width, height: height);
        t.Step(3);
        var hud = t.Board.handleUI;
        var popups = new[] { hud.rtSettings, hud.rtHelp, hud.rtRecycle, hud.rtHammer, hud.rtMoveBlock, hud.rtNotEnoughMoney,
            hud.rtWatchVideo, hud.rtDailyGift, hud.rtReset };
        foreach (var rt in popups)
        {
            var window = rt.SceneObject.FindChild("Window")!.GetComponent<RectTransform>()!;
            var (_, y, _, h) = window.ScreenRect;
            // ScreenRect's Y grows downwards from the top of the screen, while a positive
            // AnchoredPosition.Y moves the popup up. A negative bottom edge therefore means that
            // no part of the window shows.
            Assert.True(y + h < 0f, $"{rt.SceneObject.Name} hidden reaches {y + h} px into the screen");
            // Placed directly, without opening it, so the fit is measured with no movement or
            // frame in between.
            rt.AnchoredPosition = HandleUI.POPUP_SHOWN;
            var (sx, sy, sw, sh) = window.ScreenRect;
            Assert.True(sx >= 0 && sy >= 0 && sx + sw <= t.Host.Screen.Width && sy + sh <= t.Host.Screen.Height,
                $"{rt.SceneObject.Name} shown at {sx},{sy} {sw}x{sh} does not fit the screen");
        }
    }

    [Fact]
    public void HelpReplacesSettingsAndSettingsComesBackAtOnceInTheCentre()
    {
        ui.ShowPopupSettings();
        g.StepSeconds(0.6f);
        ui.ShowPopupHelp();
        // Opening help switches settings off at once, with no closing movement, so settings keeps
        // its place in the centre.
        Assert.False(ui.rtSettings.SceneObject.ActiveSelf);
        Assert.Equal(new[] { ui.rtHelp }, ui.OpenPopups);
        g.StepSeconds(0.6f);
        ui.HidePopupHelp();
        g.StepSeconds(0.5f);
        Assert.False(ui.rtSettings.SceneObject.ActiveSelf); // not reopened
        Assert.False(ui.objPanel.ActiveSelf);

        ui.ShowPopupSettings();
        // Settings was never moved back up, so it appears in place. The check ten frames later
        // rules out a late drop: a fresh one would still be about 57 units above the centre at a
        // third of its way.
        Assert.Equal(Vector2.Zero, ui.rtSettings.AnchoredPosition);
        g.Step(10);
        Assert.Equal(Vector2.Zero, ui.rtSettings.AnchoredPosition);
    }

    [Fact]
    public void ClosingAnyPopupHidesTheSharedDimmingEvenWithAnotherUp()
    {
        ui.ShowPopupWatchVideo();
        ui.ShowPopupEnoughMoney();
        g.StepSeconds(0.6f);
        // The panel is one object shared by the popups and is not counted per popup. This closing
        // switches it off although the video popup is still active.
        ui.HidePopupEnoughMoney();
        g.StepSeconds(0.5f);
        Assert.True(ui.rtWatchVideo.SceneObject.ActiveSelf);
        Assert.False(ui.objPanel.ActiveSelf);
    }

    [Fact]
    public void NotEnoughCoinsShowsTheBalanceAtTheMomentItOpens()
    {
        g.Host.Prefs.SetInt(Const.KEY_MONEY, 37);
        ui.ShowPopupEnoughMoney();
        g.Host.Prefs.SetInt(Const.KEY_MONEY, 99);
        // The label is filled inside the Show call, so no frame has to run first, and the later
        // write of 99 does not reach it.
        Assert.Equal("37", ui.txtMoneyPopupEnoughMoney.Text);
    }

    [Fact]
    public void ExplanationsRunTheirBoostOnceClosedAndTheGiftClearsItsFlag()
    {
        int runs = 0;
        // Takes the place of the callback that closing the explanation runs, so the test counts
        // calls and does not start the boost.
        ui.recycleAfterExplanation = () => runs++;
        ui.ShowPopupRecycle();
        g.StepSeconds(0.6f);
        ui.HidePopupRecycle();
        g.Step(20);
        // Twenty frames are one short of the closing movement, so the callback has to wait for its
        // end. The next 0.2 s carries the test past it and shows a single run.
        Assert.Equal(0, runs);
        g.StepSeconds(0.2f);
        Assert.Equal(1, runs);

        MakeGiftDue();
        ui.ShowPopupDailyGift();
        // No frame runs between showing and hiding, so the due flag must be cleared by the hide
        // call itself.
        ui.HidePopupDailyGift();
        Assert.False(DailyGift.IsDue(g.Host.Prefs));
    }

    /// <summary>Today's gift due, as the start-up bookkeeping leaves it.</summary>
    private void MakeGiftDue() => DailyGift.MarkDue(g.Host.Prefs, g.Host.Prefs.GetInt(Const.KEY_DAYOFYEAR));

    [Fact]
    public void TheDailyGiftMarksItsDaysAndPaysTodaysRewardAtCollect()
    {
        // The stored day counts from 1: with 3, slots 0 and 1 are collected, slot 2 is today and
        // slots 3 to 6 are still to come.
        g.Host.Prefs.SetInt(Const.KEY_DAILYGIFT, 3);
        g.Host.Prefs.SetInt(Const.KEY_MONEY, 10);
        MakeGiftDue();
        ui.ShowPopupDailyGift();
        Assert.Equal(7, ui.listGift.Count);
        // Collected days show a tick where their coin was; today keeps its coin and stands out on a dark fill.
        Assert.All(ui.listGift.Take(2), s => Assert.False(s.objGift!.ActiveSelf));
        Assert.All(ui.listGift.Take(2), s => Assert.True(s.objTick!.ActiveSelf));
        Assert.All(ui.listGift.Skip(2), s => Assert.True(s.objGift!.ActiveSelf));
        Assert.All(ui.listGift.Skip(2), s => Assert.False(s.objTick!.ActiveSelf));
        Assert.Equal(ui.listGift[2].todayFill, ui.listGift[2].imgSlot!.Color);
        Assert.NotEqual(ui.listGift[2].todayFill, ui.listGift[3].imgSlot!.Color);
        Assert.Equal(DailyGift.TODAY_LABEL, ui.listGift[2].txtDay!.Text);
        g.StepSeconds(0.6f);

        ui.HidePopupDailyGift();
        Assert.False(DailyGift.IsDue(g.Host.Prefs));
        Assert.Equal(10 + ui.listGift[2].reward, g.Host.Prefs.GetInt(Const.KEY_MONEY)); // paid at the press
        g.StepSeconds(0.4f);
        // Checked again once the popup has gone, so a second payment at the end of the movement
        // would fail here.
        Assert.Equal(10 + ui.listGift[2].reward, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal((10 + ui.listGift[2].reward).ToString(), ui.txtMoney.Text);
    }

    [Fact]
    public void AWatchedVideoPaysAtItsEndAndClosesThePopupSilently()
    {
        for (int i = 0; i < 600 && !Heptacomb.Game.Services.AdManager.IsRewardedReady(g.Host); i++)
            g.Step();
        g.Host.Prefs.SetInt(Const.KEY_MONEY, 5);
        // Writing the preference does not redraw the HUD. Without this call, the check for the old
        // balance of 5 further down would have nothing to rest on.
        ui.UpdateMoney();
        ui.ShowPopupWatchVideo();
        g.StepSeconds(0.6f);
        var watch = g.Host.Objects.All.First(o => o.Name == "ButtonWatch").GetComponent<RectTransform>()!;
        g.ClickUi(watch);
        var ads = Heptacomb.Game.Services.AdManager.On(g.Host)!;
        Assert.Equal(1, ads.history.RewardedShown);
        // Sampled after the click on Watch, so the last assertion covers what follows the video's
        // end.
        int closes = Starts(TypeSound.UI_Close);

        ads.OnAdsDidFinish(Heptacomb.Game.Services.AdManager.rewardedID, Heptacomb.Game.Services.ShowResult.Finished);
        Assert.Empty(ui.OpenPopups);
        // Paid the moment the end is reported; the HUD keeps the old balance while the popup leaves.
        Assert.Equal(5 + 35, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal("5", ui.txtMoney.Text);
        g.StepSeconds(0.4f);
        Assert.False(ui.rtWatchVideo.SceneObject.ActiveSelf);
        // Then it counts the coins up, one a frame.
        Assert.Equal(5 + 35, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        // The 24 frames stepped exceed the closing's 21 by about three, so the count has begun but
        // is far from 40. The 35 frames after it are enough for 35 coins at one a frame.
        Assert.InRange(int.Parse(ui.txtMoney.Text), 6, 39);
        g.Step(35);
        Assert.Equal("40", ui.txtMoney.Text);
        Assert.Equal(closes, Starts(TypeSound.UI_Close));
    }

    [Fact]
    public void EscOnTheBoardOpensSettingsAndThenClosesThePopupOnTop()
    {
        g.Key(HandleUI.BACK_KEY);
        Assert.Equal(new[] { ui.rtSettings }, ui.OpenPopups);
        g.StepSeconds(0.6f);
        ui.ShowPopupHelp();
        g.StepSeconds(0.6f);
        g.Key(HandleUI.BACK_KEY);
        // Help had replaced settings in the list, so one press empties it and settings does not
        // return.
        Assert.Empty(ui.OpenPopups);
        g.StepSeconds(0.5f);
        Assert.False(ui.rtHelp.SceneObject.ActiveSelf);
        Assert.False(ui.objPanel.ActiveSelf);
        Assert.False(g.Host.QuitRequested);
    }

    [Fact]
    public void EscClosesAToolkitPopupBeforeTheBoardsOwn()
    {
        var rt = g.Host.CreateObject("Toolkit", ui.rtSettings.SceneObject.Parent).AddComponent<RectTransform>();
        var popup = rt.SceneObject.AddComponent<Popup>();
        popup.canAndroidBackClosePopup = true;
        popup.animDuration = 0.2f;
        var manager = PopupManager.On(g.Host)!;
        // The popup is registered under its id before Show looks it up by that id. Its 0.2 s
        // animation is 12 frames, so the 20 stepped below finish it.
        manager.popupInfos.Add(new PopupManager.PopupInfo { popupId = "t", popup = popup });
        popup.Initialize();
        ui.ShowPopupSettings();
        manager.Show("t");
        g.Step(20);

        g.Key(HandleUI.BACK_KEY);
        Assert.Equal(Popup.State.Hidding, popup.state);
        // The first press is used up by the toolkit popup and leaves settings open; the second one
        // reaches the board.
        Assert.Equal(new[] { ui.rtSettings }, ui.OpenPopups);
        g.Key(HandleUI.BACK_KEY);
        Assert.Empty(ui.OpenPopups);
    }

    [Fact]
    public void TheTopBarButtonOpensSettingsAndItsSwitchesWorkWithTheMouse()
    {
        var button = g.Host.Objects.All.First(o => o.Name == "ButtonSettings").GetComponent<RectTransform>()!;
        g.ClickUi(button);
        g.StepSeconds(0.6f);
        var popup = ui.rtSettings.SceneObject.GetComponent<SettingsPopup>()!;
        var sound = SoundGameManager.On(g.Host)!;
        Assert.True(popup.musicToggle!.IsOn);
        Assert.True(sound.audioBackground.IsPlaying);

        g.ClickUi(popup.musicToggle.GetComponent<RectTransform>()!);
        Assert.False(popup.musicToggle.IsOn);
        Assert.False(sound.audioBackground.IsPlaying);
        Assert.Equal("off", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
        // Music and sound effects are stored under separate keys as the words "on" and "off", so
        // switching one must leave the other as it was.
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_SOUND_EFFECT));
    }
}

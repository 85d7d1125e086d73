/*
 * Drives the home screen through clicks, back requests and stepped time, and checks its doors,
 * mode choice, popups, ad cards, safe area, sign-in and loading text. Home builds a ShellWorld at
 * a fixed morning and steps past the opening doors, One fetches the single component of a type,
 * and PlayToBoard goes on to the board. The waits are chosen to fall just before or after an
 * expected change, so their lengths are part of what is tested. After a return from the board the
 * tests fetch MainMenu again, since the home scene has been loaded anew.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

public sealed class HomeScreenTests
{
    /// <summary>
    /// Both the world's clock and the prefs written for it start from this moment, day 355 of the
    /// year.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 12, 21, 8, 0, 0, DateTimeKind.Local);

    /// <summary>A player who has been here today already: no gift is due, so nothing opens over the board.</summary>
    private static void SeenToday(Host host) => SeenBefore.On(host, Monday, giftDay: 3);

    /// <summary>The home screen once its doors have opened.</summary>
    private static ShellWorld Home(string? dir = null, ModeGame? mode = null, Action<Host>? before = null)
    {
        // A null action means SeenToday. A test that passes its own action replaces it, so it must
        // call SeenToday itself if it wants those prefs, or pass an empty action to keep what an
        // earlier run stored in the same folder.
        var w = new ShellWorld(Monday, dir, scene: Const.SCENE_HOME, mode: mode, beforeStart: before ?? SeenToday);
        w.StepSeconds(0.5f);
        return w;
    }

    /// <summary>
    /// Objects without a T yield null and are filtered out. Single then throws on none or on two,
    /// so each call also checks that exactly one copy exists.
    /// </summary>
    private static T One<T>(ShellWorld w) where T : class =>
        w.Host.Objects.All.Select(o => o.GetComponent<T>()).Single(c => c is not null)!;

    /// <summary>
    /// Needs the home screen with its doors open. The wait is long enough for the whole load: 0.7 s
    /// after the press the home scene is still up, and by 1.3 s the board is there.
    /// </summary>
    private static void PlayToBoard(ShellWorld w)
    {
        w.Click("ButtonPlay");
        w.StepSeconds(1.3f);
        Assert.Equal(Const.GAMEPLAY, w.Host.Scenes.CurrentScene);
    }

    [Fact]
    public void PlayShutsTheDoorsRunsTheTextAndOnlyThenOpensTheBoard()
    {
        var w = Home();
        var loading = One<Loading>(w);
        Assert.False(loading.imgLeft.SceneObject.ActiveSelf);
        Assert.False(loading.IsBusy);
        // Taken before the press, so the later comparison shows that two presses caused a single
        // load.
        int loads = w.Host.Scenes.LoadCount;

        w.Click("ButtonPlay");
        w.StepSeconds(0.3f);
        Assert.Equal(HomeScene.EndLeft, loading.imgLeft.AnchoredPosition);
        Assert.Equal(HomeScene.EndRight, loading.imgRight.AnchoredPosition);
        Assert.True(loading.txtLoading.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("Loading", loading.txtLoading.Text);
        // A second press lands on the shut doors and changes nothing.
        w.Click("ButtonPlay");
        w.StepSeconds(0.4f);
        // 0.7 s after the first press: the doors have long been shut, yet the scene must not have
        // changed while the text runs.
        Assert.Equal(Const.SCENE_HOME, w.Host.Scenes.CurrentScene);

        w.StepSeconds(0.6f);
        Assert.Equal(Const.GAMEPLAY, w.Host.Scenes.CurrentScene);
        Assert.Equal(loads + 1, w.Host.Scenes.LoadCount);
        Assert.NotNull(GamePlayController.On(w.Host));
    }

    [Fact]
    public void TheHomeScenesReloadBringsASecondShellThatRemovesItselfAndDoesNoStartUpWork()
    {
        var w = Home();
        var shell = Tarnwick.On(w.Host)!;
        var ads = AdManager.On(w.Host)!;
        PlayToBoard(w);
        // The next calendar day: a second bookkeeping would move the calendar on.
        w.AdvanceClock(24 * 3600);
        w.Click("ButtonHome");
        w.StepSeconds(0.5f);

        Assert.Equal(Const.SCENE_HOME, w.Host.Scenes.CurrentScene);
        Assert.Same(shell, Tarnwick.On(w.Host));
        Assert.Same(ads, AdManager.On(w.Host));
        // An object may still be listed once destroyed, so destroyed ones are left out of the
        // count.
        Assert.Equal(1, w.Host.Objects.All.Count(o => o.Name == "Tarnwick" && !o.IsDestroyed));
        Assert.Equal(1, w.Host.Objects.All.Count(o => o.Name == "AdManager" && !o.IsDestroyed));
        Assert.Equal(3, w.Host.Prefs.GetInt(Const.KEY_DAILYGIFT));
        // The clock stands at day 356 by now. A stored day still at 355 and a gift day still at 3
        // show that the second shell did no bookkeeping before it went.
        Assert.Equal(Monday.DayOfYear, w.Host.Prefs.GetInt(Const.KEY_DAYOFYEAR));
        Assert.False(DailyGift.IsDue(w.Host.Prefs));
        // The shell's settings are the first copy's, and its buttons work on the new home screen.
        w.Click("ButtonRate");
        Assert.Single(w.Host.Links.Opened);
    }

    [Fact]
    public void TheModeChoiceIsRememberedAndPlayedAndWinsOverTheCommandLineOnceMade()
    {
        using var dir = new ScratchFolder();
        var w = Home(dir.Path);
        Assert.Equal(ModeGame.Classic, One<MainMenu>(w).Mode);
        w.Click("ButtonThreeBlock");
        Assert.Equal((int)ModeGame.ThreeBlock, w.Host.Prefs.GetInt(ModeChoice.KEY_MODE_GAME));
        Assert.Equal(HomeScene.ModeInfos[1], One<MainMenu>(w).txtModeInfo!.Text);
        PlayToBoard(w);
        Assert.Equal(ModeGame.ThreeBlock, GamePlayController.On(w.Host)!.modeGame);
        // The next world opens the same folder, so this one is shut down first.
        w.Shutdown();

        // The next run starts where the player left the choice.
        var next = Home(dir.Path, before: _ => { });
        Assert.Equal(ModeGame.ThreeBlock, One<MainMenu>(next).Mode);
        // The chosen mode's image is told by its colour; for mode 1 the expected array is false,
        // true.
        Assert.Equal(Selected(1), One<MainMenu>(next).imgModes.Select(i => i.Color == Game.Art.Palette.TealDeep).ToArray());
        next.Shutdown();

        // --mode names the first board of a run; a choice on the home screen then takes over.
        var cli = Home(dir.Path, mode: ModeGame.Classic, before: _ => { });
        PlayToBoard(cli);
        // The folder still holds ThreeBlock from the first run, so a Classic board shows the mode
        // argument winning over the stored choice.
        Assert.Equal(ModeGame.Classic, GamePlayController.On(cli.Host)!.modeGame);
        cli.Click("ButtonHome");
        cli.StepSeconds(0.5f);
        cli.Click("ButtonThreeBlock");
        PlayToBoard(cli);
        // The argument was Classic for this whole run, so only the click just made can account for
        // ThreeBlock.
        Assert.Equal(ModeGame.ThreeBlock, GamePlayController.On(cli.Host)!.modeGame);
    }

    private static bool[] Selected(int mode) => new[] { mode == 0, mode == 1 };

    [Fact]
    public void TheBackRequestClosesThePopupOnTopAndWithNoneOpenQuits()
    {
        var w = Home();
        var menu = One<MainMenu>(w);
        w.Click("ButtonSettings");
        w.StepSeconds(0.6f);
        Assert.Equal(MainMenu.POPUP_SHOWN, menu.rtSettings.AnchoredPosition);
        Assert.True(menu.objPanel.ActiveSelf);

        w.PressBack();
        // Closing is animated; the popup and the panel behind it are checked once it has had time
        // to finish.
        w.StepSeconds(0.5f);
        Assert.False(menu.rtSettings.SceneObject.ActiveSelf);
        Assert.False(menu.objPanel.ActiveSelf);
        Assert.False(w.Host.QuitRequested);

        // Help takes the settings popup's place; closing it leaves settings closed.
        w.Click("ButtonSettings");
        w.StepSeconds(0.6f);
        w.Click("ButtonHowToPlay");
        w.StepSeconds(0.6f);
        Assert.False(menu.rtSettings.SceneObject.ActiveSelf);
        // Checked by identity, so the next back request is known to act on help and not on
        // settings.
        Assert.Same(menu.rtHelp, menu.TopPopup);
        w.PressBack();
        w.StepSeconds(0.5f);
        Assert.False(menu.rtHelp.SceneObject.ActiveSelf);
        Assert.False(menu.rtSettings.SceneObject.ActiveSelf);
        Assert.False(w.Host.QuitRequested);

        w.PressBack();
        Assert.True(w.Host.QuitRequested);
    }

    [Fact]
    public void TheBackRequestWaitsWhileTheDoorsRun()
    {
        var w = Home();
        w.Click("ButtonPlay");
        // Five frames in, the doors are still on their way. The back request must neither quit nor
        // stop the load, so the board still opens afterwards.
        w.Step(5);
        w.PressBack();
        Assert.False(w.Host.QuitRequested);
        w.StepSeconds(1.2f);
        Assert.Equal(Const.GAMEPLAY, w.Host.Scenes.CurrentScene);
    }

    [Fact]
    public void WhileAnAdCardIsUpTheBackRequestClosesItAsItsCloseWouldAndNothingUnderIt()
    {
        var w = Home();
        w.StepSeconds(2f); // every placement has loaded
        var menu = One<MainMenu>(w);
        var service = (LocalAdService)AdManager.On(w.Host)!.service;
        // The counts run on through the whole test, so each later tuple also shows that no earlier
        // callback fired a second time.
        int success = 0, skipped = 0, failed = 0;

        // A video cut short is skipped.
        AdManager.ShowRewardedAd(w.Host, () => success++, () => skipped++, () => failed++);
        w.Step();
        w.PressBack();
        Assert.Equal((0, 1, 0), (success, skipped, failed));
        Assert.Equal(AdCardKind.None, service.Card);
        Assert.False(w.Host.QuitRequested);

        // One watched to its end is closed as finished.
        w.StepSeconds(1.2f);
        AdManager.ShowRewardedAd(w.Host, () => success++, () => skipped++, () => failed++);
        // Long enough for the video to reach its end, so the same back request now counts as
        // success instead of skipped.
        w.StepSeconds(5.2f);
        w.PressBack();
        Assert.Equal((1, 1, 0), (success, skipped, failed));

        // The interstitial over an open popup: Esc waits for its close, and the popup stays.
        menu.ShowPopupSettings();
        w.StepSeconds(0.6f);
        w.AdvanceClock(300);
        AdManager.ShowStandardAd(w.Host);
        w.Step();
        Assert.Equal(AdCardKind.Interstitial, service.Card);
        w.PressBack();
        // Straight after it appears the interstitial ignores the request; three seconds later the
        // same request closes it.
        Assert.Equal(AdCardKind.Interstitial, service.Card);
        w.StepSeconds(3f);
        w.PressBack();
        Assert.Equal(AdCardKind.None, service.Card);
        Assert.Same(menu.rtSettings, menu.TopPopup);
        Assert.False(w.Host.QuitRequested);
        Assert.Equal((1, 1, 0), (success, skipped, failed));
    }

    [Fact]
    public void TheSafeAreaPanelFollowsTheSafeAreaFromTheNextFrame()
    {
        var w = Home();
        var panel = One<SafeAreaSetter>(w).SceneObject.GetRequired<RectTransform>();
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);

        w.Host.Screen.SafeInsets = new Vector4(0f, 48f, 0f, 96f);
        // Setting the insets moves nothing by itself; the panel takes them up when the next frame
        // runs.
        Assert.Equal(Vector2.One, panel.AnchorMax);
        w.Step();
        // The second inset is the bottom and the fourth the top, as shares of a height of 960: 48
        // / 960 puts the lower anchor at 0.05, and 1 - 96 / 960 puts the upper one at 0.9.
        Assert.Equal(new Vector2(0f, 48f / 960f), panel.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f - 96f / 960f), panel.AnchorMax);
    }

    /// <summary>
    /// Twelve characters still fit. The 22-character name keeps its first nine and gains three
    /// dots, which makes twelve again.
    /// </summary>
    [Theory]
    [InlineData("ada", "ada")]
    [InlineData("twelve_chars", "twelve_chars")]
    [InlineData("a.very.long.login.name", "a.very.lo...")]
    public void APlayerNameTooLongForTheTopBarIsCut(string name, string shown) =>
        Assert.Equal(shown, MainMenu.ShortName(name));

    [Fact]
    public void SignedInTheHomeScreenNamesThePlayerAndOffersSignOut()
    {
        var w = Home(before: h =>
        {
            SeenToday(h);
            h.Prefs.SetInt(Const.KEY_AUTH_GPGS, 1);
        });
        var menu = One<MainMenu>(w);
        Assert.Equal("Signed in as ada", menu.txtPlayer!.Text);
        Assert.True(w.Shows("ButtonSignOut"));
        Assert.False(w.Shows("ButtonSignIn"));

        // The leaderboard screen lies over the home screen; Esc closes it and nothing else.
        w.Click("ButtonLeaderboard");
        var board = One<LeaderboardPanel>(w);
        Assert.True(board.IsShowing);
        w.PressBack();
        Assert.False(board.IsShowing);
        Assert.False(w.Host.QuitRequested);

        // Back from the board, still signed in: the buttons tell so, not the scene's first state.
        PlayToBoard(w);
        // The board's own sign-in manager takes the score at game over.
        var ui = GamePlayController.On(w.Host)!.handleUI;
        ui.ShowGameOver(77);
        // Single fails on a score reported twice as well as on one not reported.
        Assert.Equal(77, Assert.Single(GPGSManager.ReportsOf(w.Host)).Score);
        w.StepSeconds(1f);
        // The board's top bar has a button of this name too, so the search is limited to the
        // game-over screen.
        w.Click("ButtonHome", under: "GameOver");

        w.StepSeconds(0.5f);
        Assert.True(w.Shows("ButtonSignOut"));
        w.Click("ButtonSignOut");
        Assert.Equal("", One<MainMenu>(w).txtPlayer!.Text);
        Assert.True(w.Shows("ButtonSignIn"));
        // Signing out must clear the stored flag as well as the buttons, or the next start would
        // read the player as signed in.
        Assert.Equal(0, w.Host.Prefs.GetInt(Const.KEY_AUTH_GPGS));
    }

    [Fact]
    public void TheLongerLoadingTextHoldsHalfASecondAStepAndThenOpensTheBoard()
    {
        var w = Home();
        var loading = One<Loading>(w);
        // Starts the sequence directly, without the Play button. Its first text is set at once,
        // before a frame is stepped.
        loading.StartSequence(loading.IsLoading());
        Assert.Equal(Loading.LONG_TIME_LOAD, loading.timeLoad);
        Assert.Equal("Loading.", loading.txtLoading.Text);
        w.StepSeconds(0.45f);
        Assert.Equal("Loading.", loading.txtLoading.Text);
        w.StepSeconds(0.1f);
        Assert.Equal("Loading..", loading.txtLoading.Text);
        // This brings the total to 2.85 s, with the home scene still up; the last 0.2 s makes 3.05
        // s. The load therefore falls near 3 s, which is six steps of half a second.
        w.StepSeconds(2.3f);
        Assert.Equal(Const.SCENE_HOME, w.Host.Scenes.CurrentScene);
        w.StepSeconds(0.2f);
        Assert.Equal(Const.GAMEPLAY, w.Host.Scenes.CurrentScene);
    }
}

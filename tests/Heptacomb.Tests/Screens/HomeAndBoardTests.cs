/*
 * Drives the game between the home screen and the board and checks what must outlast the change of
 * scene: the saved game, the coins and the time since the last ad. Play and Home press a button,
 * wait for the scene to load and assert that it arrived, so a test can go straight on with the new
 * screen. The resume test runs on GameHarness; the others use ShellWorld, whose clock starts at
 * Today and can be moved ahead. SeenToday prepares the preferences before each start.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The way between the home screen and the board: resuming, starting anew, playing again.</summary>
public sealed class HomeAndBoardTests
{
    private static readonly DateTime Today = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    private static void SeenToday(Host host) => SeenBefore.On(host, Today, giftDay: 2);

    /// <summary>
    /// Loading the scene makes a new board, so anything to be compared across it has to be read
    /// from g.Board beforehand.
    /// </summary>
    private static void Play(GameHarness g)
    {
        g.Click("ButtonPlay");
        g.StepSeconds(1.3f);
        Assert.Equal(Const.GAMEPLAY, g.Host.Scenes.CurrentScene);
    }

    /// <summary>
    /// The press is passed in because the top bar and the game-over card each have a button named
    /// ButtonHome.
    /// </summary>
    private static void Home(GameHarness g, Action press)
    {
        press();
        g.StepSeconds(0.5f);
        Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
    }

    /// <summary>
    /// Flattens the board in cell order, with 0 for a cell without a number, so two boards can be
    /// compared with one assertion.
    /// </summary>
    private static int[] Numbers(GameHarness g) =>
        g.Board.listCells.Select(c => c.type == TypeCell.normal ? (int)c.tile.type : 0).ToArray();

    [Fact]
    public void PlayAfterHomeResumesTheSavedGameAndAfterAGameOverStartsANewOne()
    {
        var g = new GameHarness(beforeStart: SeenToday, scene: Const.SCENE_HOME);
        g.StepSeconds(0.5f);
        Play(g);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        var board = Numbers(g);
        var piece = g.Board.items[1].type;
        Assert.Contains(board, n => n != 0);
        Assert.NotEqual("", g.Host.Prefs.GetString(Const.KEY_DATA_GAME));

        Home(g, () => g.Click("ButtonHome"));
        // The Play button's label tells that a saved game is waiting.
        Assert.Equal("Continue", g.Host.Objects.All.Select(o => o.GetComponent<MainMenu>()).Single(m => m is not null)!.txtPlay!.Text);
        Play(g);
        Assert.Equal(board, Numbers(g));
        Assert.Equal(piece, g.Board.items[1].type);

        // Fill the board but one cell, and end the game there with a number that joins nothing.
        int n = 0;
        // The list is copied first because SetBoard changes the cell types the filter reads. The
        // numbers run 1, 3, 1, 3, so the 5 dropped next finds no equal neighbour, and the board is
        // full with no merge to free a cell.
        foreach (var cell in g.Board.listCells.Where(c => c.type == TypeCell.none && (c.row, c.column) != (3, 4)).ToList())
            g.SetBoard((cell.row, cell.column, (n++ % 2) * 2 + 1));
        g.OfferSingle(5);
        g.DragFirstTileTo(g.Board.grid[3, 4]);
        g.WaitForIdle();
        Assert.True(g.Board.handleUI.cvGameOver.SceneObject.ActiveSelf);
        // The ended game is no longer stored, so the next Play has nothing to resume.
        Assert.Equal("", g.Host.Prefs.GetString(Const.KEY_DATA_GAME));

        // The game-over screen's way home.
        Home(g, () => g.Click("ButtonHome", under: "GameOver"));
        Play(g);
        Assert.All(Numbers(g), v => Assert.Equal(0, v));
        Assert.Equal(0, g.Board.score);
    }

    [Fact]
    public void AcrossPlayAgainPressesTheInterstitialShowsAtMostOncePer120Seconds()
    {
        var w = new ShellWorld(Today, beforeStart: SeenToday);
        w.StepSeconds(2f);
        var history = AdManager.On(w.Host)!.history;
        var service = (LocalAdService)AdManager.On(w.Host)!.service;
        int loads = w.Host.Scenes.LoadCount;

        // Moves the clock ahead, ends a game and presses Play again. If an interstitial came up,
        // it waits a little over three seconds before closing the card.
        void PlayAgain(double secondsLater)
        {
            w.AdvanceClock(secondsLater);
            GamePlayController.On(w.Host)!.handleUI.ShowGameOver(40);
            w.StepSeconds(1.5f);
            w.Click("ButtonAgain");
            w.Step();
            if (service.Card == AdCardKind.Interstitial)
            {
                w.StepSeconds(3.1f);
                w.Click("ButtonCloseAd");
            }
            w.StepSeconds(1.2f); // the placement loads again
        }

        // The stamp is from the start, 2 s of game time ago: too soon. Each press restamps, and a few
        // seconds of game time pass with each press (the game-over screen, a card, the reload).
        PlayAgain(0);
        PlayAgain(100);
        PlayAgain(100);
        // More than 200 seconds have passed in all, but each press began the interval anew, so no
        // single gap reached 120.
        Assert.Equal(0, history.InterstitialsShown);
        PlayAgain(125);
        Assert.Equal(1, history.InterstitialsShown);
        PlayAgain(60);
        PlayAgain(110);
        // 110 seconds and the roughly 3 seconds of play around the press still stay under 120.
        Assert.Equal(1, history.InterstitialsShown);
        PlayAgain(121);
        Assert.Equal(2, history.InterstitialsShown);
        // Every press loaded a fresh board, whether or not an ad came first.
        Assert.Equal(loads + 7, w.Host.Scenes.LoadCount);
    }

    [Fact]
    public void AGameOverSubmitsTheScoreToTheModesLeaderboardSignedInOrNot()
    {
        var w = new ShellWorld(Today, beforeStart: SeenToday);
        w.Step(2);
        GamePlayController.On(w.Host)!.handleUI.ShowGameOver(321);
        Assert.False(GPGSManager.PlatformOf(w.Host)!.IsSignedIn);
        // Signed out, the report is still made, and to the Classic leaderboard.
        Assert.Equal(GPGSIds.For(ModeGame.Classic), Assert.Single(GPGSManager.ReportsOf(w.Host)).LeaderboardId);

        var signedIn = new ShellWorld(Today, beforeStart: h =>
        {
            SeenToday(h);
            h.Prefs.SetInt(Const.KEY_AUTH_GPGS, 1);
        }, mode: ModeGame.ThreeBlock);
        signedIn.Step(2);
        GamePlayController.On(signedIn.Host)!.handleUI.ShowGameOver(321);
        var report = Assert.Single(GPGSManager.ReportsOf(signedIn.Host));
        Assert.Equal(GPGSIds.For(ModeGame.ThreeBlock), report.LeaderboardId);
        Assert.Equal(321, report.Score);
    }

    [Theory]
    [InlineData(AdsOption.Local, ShowResult.Skipped)]
    [InlineData(AdsOption.Failing, ShowResult.Failed)]
    public void AVideoSkippedOrFailedPaysNothingAndKeepsTheWatchPopupForAnotherTry(AdsOption ads, ShowResult ending)
    {
        var w = new ShellWorld(Today, ads: ads, beforeStart: SeenToday);
        w.StepSeconds(2f);
        var ui = GamePlayController.On(w.Host)!.handleUI;
        var manager = AdManager.On(w.Host)!;
        int money = w.Host.Prefs.GetInt(Const.KEY_MONEY);
        ui.ShowPopupWatchVideo();
        w.StepSeconds(0.6f);

        w.Click("ButtonWatch");
        // The local video has to be skipped by hand; the failing service ends the try without a
        // further press.
        if (ads == AdsOption.Local)
        {
            w.StepSeconds(1f);
            w.Click("ButtonSkip");
        }
        w.StepSeconds(0.5f);

        Assert.Equal(new AdOutcome(AdManager.rewardedID, ending), Assert.Single(manager.history.Outcomes));
        Assert.Equal(money, w.Host.Prefs.GetInt(Const.KEY_MONEY));
        // The popup is still open, so the player can press Watch again.
        Assert.Contains(ui.rtWatchVideo, ui.OpenPopups);
        Assert.True(ui.rtWatchVideo.SceneObject.ActiveSelf);
        // The second try needs a video that plays to its end, so the failing case stops here.
        if (ads == AdsOption.Failing)
            return;

        // The next try, watched to its end, pays the 35 coins once the popup has gone.
        w.StepSeconds(1.2f);
        w.Click("ButtonWatch");
        w.StepSeconds(5.1f);
        w.Click("ButtonCloseVideo");
        w.StepSeconds(0.5f);
        Assert.False(ui.rtWatchVideo.SceneObject.ActiveSelf);
        Assert.Equal(money + CoinRewards.VIDEO_REWARD, w.Host.Prefs.GetInt(Const.KEY_MONEY));
    }

    [Fact]
    public void LeavingTheBoardWhileTheCoinsCountUpLosesNone()
    {
        var w = new ShellWorld(Today, beforeStart: SeenToday);
        w.StepSeconds(2f);
        var ui = GamePlayController.On(w.Host)!.handleUI;
        int money = w.Host.Prefs.GetInt(Const.KEY_MONEY);
        ui.ShowPopupWatchVideo();
        w.StepSeconds(0.6f);
        // Grants the reward directly, without playing a video.
        ui.RewardVideo();
        w.StepSeconds(0.4f); // the popup has gone and the count has begun
        // Makes sure the count is still under way; had it finished, leaving the board would prove
        // nothing.
        Assert.NotEqual(NumberText.Of(money + CoinRewards.VIDEO_REWARD), ui.txtMoney.Text);

        w.Click("ButtonHome");
        w.StepSeconds(0.5f);

        Assert.Equal(Const.SCENE_HOME, w.Host.Scenes.CurrentScene);
        // The whole reward is in the stored balance although the counter never reached it.
        Assert.Equal(money + CoinRewards.VIDEO_REWARD, w.Host.Prefs.GetInt(Const.KEY_MONEY));
    }
}

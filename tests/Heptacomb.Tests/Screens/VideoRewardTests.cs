using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The rewarded video's coins are stored the moment its end is reported, before the HUD counts them up.</summary>
public sealed class VideoRewardTests
{
    private static readonly DateTime Today = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    private static void SeenToday(Host host) => SeenBefore.On(host, Today, giftDay: 2);

    /// <summary>Opens the watch popup on the board once a video is ready and starts the video.</summary>
    private static void StartVideo(GameHarness g)
    {
        for (int i = 0; i < 600 && !AdManager.IsRewardedReady(g.Host); i++)
            g.Step();
        g.Board.handleUI.ShowPopupWatchVideo();
        g.StepSeconds(0.6f);
        g.Click("ButtonWatch");
        Assert.Equal(AdCardKind.Rewarded, ((LocalAdService)AdManager.On(g.Host)!.service).Card);
    }

    [Fact]
    public void AVideoClosedAtItsEndIsOnDiskAtTheEndOfThatFrame()
    {
        using var dir = new ScratchFolder();
        var g = new GameHarness(h => h.Prefs.SetInt(Const.KEY_MONEY, 500), dataDir: dir.Path);
        StartVideo(g);
        g.StepSeconds(5.1f);
        g.Click("ButtonCloseVideo");
        Assert.Equal(ShowResult.Finished, AdManager.On(g.Host)!.history.Outcomes[^1].Result);

        // The program stops here, without the exit's last write: the next start has the coins.
        var next = new GameHarness(tutorialDone: false, dataDir: dir.Path);
        next.Step();
        Assert.Equal(500 + CoinRewards.VIDEO_REWARD, next.Host.Prefs.GetInt(Const.KEY_MONEY));
    }

    [Fact]
    public void AVideoWhoseEndIsReportedOnceTheBoardIsGoneIsPaidAndShownOnTheHomeScreen()
    {
        var g = new GameHarness(SeenToday, tutorialDone: false, scene: Const.SCENE_HOME);
        g.StepSeconds(0.5f);
        g.Click("ButtonPlay");
        g.StepSeconds(1.3f);
        StartVideo(g);
        int money = g.Host.Prefs.GetInt(Const.KEY_MONEY);
        // The card lies over every scene; here the board is replaced by the home screen under it
        // (as a service that reports late would find it), and the video is closed at its end there.
        g.Host.Scenes.LoadScene(Const.SCENE_HOME);
        g.StepSeconds(0.5f);
        Assert.Null(GamePlayController.On(g.Host));
        g.StepSeconds(5f);
        g.Click("ButtonCloseVideo");

        Assert.Equal(ShowResult.Finished, AdManager.On(g.Host)!.history.Outcomes[^1].Result);
        Assert.Equal(money + CoinRewards.VIDEO_REWARD, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        var menu = g.Host.Objects.All.Select(o => o.GetComponent<MainMenu>()).Single(m => m is not null)!;
        Assert.Equal(NumberText.Of(money + CoinRewards.VIDEO_REWARD), menu.txtMoney!.Text);
    }
}

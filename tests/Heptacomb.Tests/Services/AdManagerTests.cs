/*
 * Runs the advertising manager inside a headless game and checks the banner, the interval between
 * interstitials, the reward for a video and the cases where nothing may show. Each test builds a
 * ShellWorld on a fixed date, steps frames so that placements can load, calls AdManager's static
 * entry points with the host, and reads the result from the manager's history, the stored
 * preferences or the card objects. Cards are closed by clicking their buttons, which works only
 * after enough frames have been stepped. The interval depends on a time stamp kept in the
 * preferences, so tests either move the clock or overwrite that stamp.
 */
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;

namespace Heptacomb.Tests.Services;

public sealed class AdManagerTests
{
    private static readonly DateTime Start = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// With AdsOption.None nothing becomes ready however long this steps; the two seconds then only
    /// put the clock past the stamp of the first run.
    /// </summary>
    private static ShellWorld Ready(AdsOption ads = AdsOption.Local)
    {
        var w = new ShellWorld(Start, ads: ads);
        w.StepSeconds(2f); // every placement loads within this
        return w;
    }

    private static string Stamp(ShellWorld w) => w.Host.Prefs.GetString(Const.KEY_TIME_SHOW_ADS);

    [Fact]
    public void TheBannerShowsOnceTheServiceHasItAndTheCardsDrawNothingUntilAsked()
    {
        var w = new ShellWorld(Start);
        // One frame is too short for the banner to load, so the first check sees it hidden; about
        // a second later it is up.
        w.Step(1);
        Assert.False(AdManager.On(w.Host)!.service.IsBannerShowing);
        w.StepSeconds(1f);
        Assert.True(AdManager.On(w.Host)!.service.IsBannerShowing);
        Assert.True(w.Host.Objects.All.Single(o => o.Name == "Banner").ActiveInHierarchy);
        Assert.False(w.Host.Objects.All.Single(o => o.Name == "Interstitial").ActiveInHierarchy);
    }

    [Fact]
    public void TheInterstitialShowsAtMostOncePerIntervalAndEveryCheckRestamps()
    {
        var w = Ready();
        var history = AdManager.On(w.Host)!.history;

        // The first run stamped the clock two seconds ago: too soon, but the check restamps.
        AdManager.ShowStandardAd(w.Host);
        Assert.Equal(0, history.InterstitialsShown);
        Assert.Equal(AdStampOf(w.Host.Clock.Now), Stamp(w));

        // Presses 100 s apart never pass, since each one restamps.
        for (int i = 0; i < 3; i++)
        {
            // The three presses span 300 s in total, yet each is measured from the press before
            // it, so the elapsed time seen is only about 100 s.
            w.AdvanceClock(100);
            w.Step();
            AdManager.ShowStandardAd(w.Host);
        }
        Assert.Equal(0, history.InterstitialsShown);

        // Counted from the last restamp, 120 s is enough where 100 s was not, which places the
        // interval between the two.
        w.AdvanceClock(120);
        w.Step();
        AdManager.ShowStandardAd(w.Host);
        Assert.Equal(1, history.InterstitialsShown);
        w.Step();
        Assert.True(w.Host.Objects.All.Single(o => o.Name == "Interstitial").ActiveInHierarchy);

        // The card closes only after its wait, and then the placement is loading again.
        w.Click("ButtonCloseAd");
        Assert.Equal(AdCardKind.Interstitial, ((LocalAdService)AdManager.On(w.Host)!.service).Card);
        w.StepSeconds(3f);
        w.Click("ButtonCloseAd");
        Assert.Equal(AdCardKind.None, ((LocalAdService)AdManager.On(w.Host)!.service).Card);
        // A single outcome also shows that the early click on the close button reported nothing.
        Assert.Equal(new AdOutcome(AdManager.videoID, ShowResult.Finished), Assert.Single(history.Outcomes));
        Assert.False(AdManager.On(w.Host)!.service.IsReady(AdManager.videoID));
    }

    [Fact]
    public void ACheckWithNoInterstitialReadyLeavesTheStampAlone()
    {
        var w = Ready(AdsOption.None);
        // At 500 s the interval has long passed, so the missing ad is the only thing that can hold
        // the show back; the stamp must still read the start time.
        w.AdvanceClock(500);
        w.Step();

        AdManager.ShowStandardAd(w.Host);

        Assert.Equal("2026-12-22 10:00:00", Stamp(w));
        Assert.Equal(0, AdManager.On(w.Host)!.history.InterstitialsShown);
        Assert.False(AdManager.IsRewardedReady(w.Host));
        Assert.False(AdManager.On(w.Host)!.service.IsBannerShowing);
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    public void AnUnreadableStampCountsAsLongAgoIsRewrittenAndLoggedOnce(string stored)
    {
        var w = Ready();
        // The valid stamp was only two seconds old and would have blocked the ad. That one shows
        // now proves the bad text was taken as long ago.
        w.Host.Prefs.SetString(Const.KEY_TIME_SHOW_ADS, stored);

        AdManager.ShowStandardAd(w.Host);

        Assert.Equal(1, AdManager.On(w.Host)!.history.InterstitialsShown);
        Assert.Equal(AdStampOf(w.Host.Clock.Now), Stamp(w));
        Assert.Single(w.Logs, l => l.Contains("unreadable TIME_SHOW_ADS", StringComparison.Ordinal));
    }

    [Fact]
    public void AClockThatWentBackShowsNothing()
    {
        var w = Ready();
        // This stamp lies more than five months ahead of the clock, so the elapsed time is
        // negative and cannot reach the interval.
        w.Host.Prefs.SetString(Const.KEY_TIME_SHOW_ADS, "2027-06-01 00:00:00");

        AdManager.ShowStandardAd(w.Host);

        Assert.Equal(0, AdManager.On(w.Host)!.history.InterstitialsShown);
    }

    /// <summary>
    /// The failing service still says a video is ready, then reports the failure by itself; its
    /// play value "none" matches no branch below, so only frames are stepped.
    /// </summary>
    [Theory]
    [InlineData(AdsOption.Local, "watch", ShowResult.Finished, 35)]
    [InlineData(AdsOption.Local, "skip", ShowResult.Skipped, 0)]
    [InlineData(AdsOption.Failing, "none", ShowResult.Failed, 0)]
    public void OnlyAVideoWatchedToItsEndPaysThirtyFiveCoins(AdsOption ads, string play, ShowResult result, int paid)
    {
        var w = Ready(ads);
        int before = w.Host.Prefs.GetInt(Const.KEY_MONEY);
        var calls = new List<string>();
        Assert.True(AdManager.IsRewardedReady(w.Host));

        // The coins are paid by the success callback handed in here. A balance higher by exactly
        // 35 therefore shows that it ran once and that the manager did not pay as well.
        AdManager.ShowRewardedAd(w.Host,
            () => { calls.Add("success"); CoinRewards.PayVideoReward(w.Host.Prefs); },
            () => calls.Add("skipped"),
            () => calls.Add("failed"));
        w.Step(2);
        if (play == "skip")
        {
            // About two seconds in, the video is still short of its end, so leaving it now must
            // count as skipped and pay nothing.
            w.StepSeconds(2f);
            w.Click("ButtonSkip");
        }
        else if (play == "watch")
        {
            // Close is offered only once the bar is full.
            Assert.DoesNotContain(w.Host.Objects.All, o => o.Name == "ButtonCloseVideo" && o.ActiveInHierarchy);
            w.StepSeconds(5f);
            w.Click("ButtonCloseVideo");
        }
        w.Step();

        Assert.Equal(before + paid, w.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(result switch { ShowResult.Finished => "success", ShowResult.Skipped => "skipped", _ => "failed" }, Assert.Single(calls));
        Assert.Equal(new AdOutcome(AdManager.rewardedID, result), Assert.Single(AdManager.On(w.Host)!.history.Outcomes));
        // Full volume is required after all three outcomes, so a skipped or failed video may not
        // leave the game quiet either.
        Assert.Equal(1f, w.Host.Audio.ListenerVolume);
    }

    [Fact]
    public void AnInterstitialFinishingCallsNoneOfTheStoredRewardCallbacks()
    {
        var w = Ready();
        int calls = 0;
        // All three callbacks raise the same counter: skipping brings it to 1, and any callback
        // run by the later interstitial report would make it 2.
        AdManager.ShowRewardedAd(w.Host, () => calls++, () => calls++, () => calls++);
        w.Step();
        w.Click("ButtonSkip");
        Assert.Equal(1, calls);

        AdManager.On(w.Host)!.OnAdsDidFinish(AdManager.videoID, ShowResult.Finished);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void NothingHappensWithoutAManagerOrWithoutAReadyVideo()
    {
        var w = new ShellWorld(Start);
        w.Step(1);
        int calls = 0;
        // Before the rewarded placement has loaded: no show and no callback, ever.
        AdManager.ShowRewardedAd(w.Host, () => calls++, () => calls++, () => calls++);
        // Eight seconds cover both the loading and a whole video, so a request that had been
        // queued instead of dropped would show up here.
        w.StepSeconds(8f);
        Assert.Equal(0, calls);
        Assert.Equal(0, AdManager.On(w.Host)!.history.RewardedShown);

        // With the manager's instance removed, the static calls must return quietly and readiness
        // must be false.
        w.Host.Instances.Set<AdManager>(null);
        AdManager.ShowBanner(w.Host);
        AdManager.ShowStandardAd(w.Host);
        Assert.False(AdManager.IsRewardedReady(w.Host));
    }

    [Fact]
    public void InterstitialsTakeTurnsBetweenATipAndTheModeNotBeingPlayed()
    {
        var w = Ready();
        var service = (LocalAdService)AdManager.On(w.Host)!.service;
        var titles = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // Showing through the service goes around the manager's interval check, so two
            // interstitials can follow each other within seconds.
            service.Show(AdManager.videoID);
            w.Step();
            titles.Add(w.Host.Objects.All.Single(o => o.Name == "Interstitial").FindChild("Card")!.FindChild("Title")!
                .GetRequired<Heptacomb.Engine.UI.UIText>().Text);
            w.StepSeconds(3f);
            w.Click("ButtonCloseAd");
            // The closed placement has to load again before the next round can show it.
            w.StepSeconds(1.5f);
        }
        Assert.Equal(new[] { "Try ThreeBlock", "Did you know?" }, titles);
    }

    private static string AdStampOf(DateTime now) => AdStamp.Format(now);
}

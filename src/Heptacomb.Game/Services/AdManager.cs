using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Tarnwicks;

namespace Heptacomb.Game.Services;

/// <summary>
/// The game's one gateway to advertising: the banner at the bottom, an interstitial at most once
/// per interval when a new game starts, and the rewarded video with its three outcomes. The first
/// manager lives across scene loads; a later copy removes itself on waking.
/// </summary>
public sealed class AdManager : SingletonComponent<AdManager>, IAdListener
{
    public static readonly string storeID = "heptacomb-desktop";
    public static readonly string videoID = "video";
    public static readonly string rewardedID = "rewardedVideo";
    public static readonly string bannerID = "baner";
    public const float BANNER_CHECK_INTERVAL = 0.5f;

    public Action? adSuccess;
    public Action? adSkipped;
    public Action? adFailed;
    /// <summary>The reward button of the board scene in view; it goes with its scene.</summary>
    public SceneObject? objBtnReward;
    /// <summary>Asks the service for its test cards; a scene value.</summary>
    public bool testMode;

    /// <summary>The advertising service, set in the scene.</summary>
    public IAdService service = null!;
    public AdHistory history = new();
    private bool isCopy;

    protected override void Awake()
    {
        if (Registered is not null && Registered != this)
        {
            isCopy = true;
            Host.Destroy(SceneObject);
            return;
        }
        Registered = this;
        SceneObject.DontDestroyOnLoad();
        service.SetListener(this);
        service.Initialize(storeID, testMode);
    }

    protected override void Start()
    {
        if (!isCopy)
            StartSequence(ShowBannerWhenInitialized());
    }

    protected override void OnDestroy()
    {
        if (Registered == this)
            Registered = null;
    }

    /// <summary>The interstitial, if one is ready and the interval has passed. Always returns normally.</summary>
    public static void ShowStandardAd(Host host)
    {
        if (On(host) is not AdManager m || !m.service.IsReady(videoID))
            return;
        if (!CheckTimeShowFullScene(host))
            return;
        m.history.InterstitialsShown++;
        m.service.Show(videoID);
    }

    /// <summary>
    /// The interval test. The stamp is rewritten with now on every check; a stamp that cannot be
    /// read counts as long ago, so the player is not left in a state where the check never passes.
    /// </summary>
    public static bool CheckTimeShowFullScene(Host host)
    {
        string stored = host.Prefs.GetString(Const.KEY_TIME_SHOW_ADS);
        DateTime now = host.Clock.Now;
        host.Prefs.SetString(Const.KEY_TIME_SHOW_ADS, AdStamp.Format(now));
        if (!AdStamp.TryParse(stored, out var then))
        {
            host.Log.Warn($"unreadable {Const.KEY_TIME_SHOW_ADS} '{Shorten(stored)}'; treated as long ago and stamped anew");
            return true;
        }
        double seconds = Math.Truncate((now - then).TotalSeconds);
        float interval = Tarnwick.On(host)?.timeFullScene ?? Tarnwick.TIME_FULL_SCENE;
        return interval <= seconds;
    }

    public static void ShowRewardedAd(Host host, Action success, Action skipped, Action failed)
    {
        if (On(host) is not AdManager m)
            return;
        m.adSuccess = success;
        m.adSkipped = skipped;
        m.adFailed = failed;
        if (m.service.IsReady(rewardedID))
        {
            m.history.RewardedShown++;
            m.service.Show(rewardedID);
        }
    }

    public static bool IsRewardedReady(Host host) => On(host) is AdManager m && m.service.IsReady(rewardedID);

    public static void ShowBanner(Host host)
    {
        if (On(host) is AdManager m)
            m.StartSequence(m.ShowBannerWhenReady());
    }

    public static void HideBanner(Host host) => On(host)?.service.HideBanner(false);

    public IEnumerator<Wait> ShowBannerWhenInitialized()
    {
        while (!service.IsReady(bannerID))
            yield return Wait.ForSeconds(BANNER_CHECK_INTERVAL);
        PlaceBanner();
    }

    public IEnumerator<Wait> ShowBannerWhenReady()
    {
        while (!service.IsInitialized)
            yield return Wait.ForSeconds(BANNER_CHECK_INTERVAL);
        PlaceBanner();
    }

    private void PlaceBanner()
    {
        service.SetBannerPosition(BannerPosition.BottomCenter);
        service.ShowBanner(bannerID);
    }

    public void OnAdsDidFinish(string placementId, ShowResult showResult)
    {
        Host.Audio.ListenerVolume = 1f;
        history.Outcomes.Add(new AdOutcome(placementId, showResult));
        if (placementId != rewardedID)
            return;
        switch (showResult)
        {
            case ShowResult.Failed: adFailed?.Invoke(); break;
            case ShowResult.Skipped: adSkipped?.Invoke(); break;
            case ShowResult.Finished: adSuccess?.Invoke(); break;
        }
    }

    public void OnAdsDidError(string message)
    {
    }

    public void OnAdsDidStart(string placementId)
    {
    }

    public void OnAdsReady(string placementId)
    {
        // The reward button belongs to a board scene; once that scene is gone there is nothing to show.
        if (objBtnReward is not null && !objBtnReward.IsDestroyed)
            objBtnReward.SetActive(true);
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

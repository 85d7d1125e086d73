using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Statistics;
using Tarnwicks;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The app shell: one object that outlives every scene load and holds the app-wide settings, the
/// start-up bookkeeping (first run and daily gift) and the store links. A later copy, which comes
/// with a later load of its scene, removes itself on waking and does nothing else.
/// </summary>
public sealed class Tarnwick : SingletonComponent<Tarnwick>
{
    public const float TIME_FULL_SCENE = 120f;
    public const int START_COIN = CoinGrants.START;

    public string packageName = "";
    public string nameDeveloper = "";
    public int coin = START_COIN;
    public float timeFullScene = TIME_FULL_SCENE;
    /// <summary>The store's web address, https only.</summary>
    public string storeAddress = "";
    /// <summary>The maker's name at the store, for the "more games" page.</summary>
    public string makerDeveloper = "";

    /// <summary>The mode the next board plays (see <see cref="ModeChoice"/>); set in the scene, changed by the home screen.</summary>
    public ModeGame modeNext = ModeGame.Classic;

    /// <summary>The next board plays the daily challenge: set by the home screen's Daily button, kept through restarts, cleared at home.</summary>
    public bool dailyNext;

    /// <summary>What the start-up bookkeeping decided in this run.</summary>
    public GiftDecision? startDecision;
    private bool isCopy;

    public bool IsCopy => isCopy;

    protected override void Awake()
    {
        if (Registered is not null && Registered != this)
        {
            isCopy = true;
            Host.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad();
        Registered = this;
    }

    protected override void Start()
    {
        if (isCopy)
            return;
        GameStore.RepairCoins(Host.Prefs, Host.Log);
        startDecision = Bookkeeping(Host.Prefs, Host.Clock.Now, coin);
        AdManager.ShowBanner(Host);
    }

    protected override void OnDestroy()
    {
        if (Registered == this)
            Registered = null;
    }

    /// <summary>
    /// The first-run and daily-gift bookkeeping on the store, for the local time <paramref name="now"/>. The
    /// starting coins are granted only to a store that holds no progress at all: a lost or unreadable
    /// first-run mark must never reset a player's coins, nor may a store that starts empty beside an
    /// earlier generation or a set-aside copy, which may still hold them.
    /// </summary>
    public static GiftDecision Bookkeeping(PreferenceStore prefs, DateTime now, int startCoin)
    {
        bool hasRunBefore = prefs.GetInt(Const.KEY_FIRST_APP) != 0;
        if (!hasRunBefore && (HoldsProgress(prefs) || prefs.HasEarlierGenerations))
        {
            prefs.SetInt(Const.KEY_FIRST_APP, 1);
            hasRunBefore = true;
        }
        var lastMove = GiftCalendar.ParseDate(prefs.GetString(Const.KEY_DAILYGIFT_DATE));
        var d = GiftCalendar.Decide(hasRunBefore, lastMove, prefs.GetInt(Const.KEY_DAYOFYEAR), prefs.GetInt(Const.KEY_DAILYGIFT), now);
        switch (d.Rule)
        {
            case GiftRule.FirstRun:
                prefs.SetInt(Const.KEY_FIRST_APP, 1);
                prefs.SetString(Const.KEY_TIME_SHOW_ADS, AdStamp.Format(now));
                GameStore.SetCoins(prefs, startCoin);
                break;
            case GiftRule.SameDay:
                // A store from before the date was kept: today is the day of its last move, now known in full.
                if (lastMove is null)
                    prefs.SetString(Const.KEY_DAILYGIFT_DATE, GiftCalendar.FormatDate(now));
                return d;
            case GiftRule.EarlierDay:
                return d;
        }
        // A move is always to today.
        prefs.SetString(Const.KEY_DAILYGIFT_DATE, GiftCalendar.FormatDate(now));
        prefs.SetInt(Const.KEY_DAYOFYEAR, d.DayOfYear);
        prefs.SetInt(Const.KEY_DAILYGIFT, d.DailyGift);
        DailyGift.MarkDue(prefs, d.DayOfYear);
        return d;
    }

    /// <summary>Anything a player who has played leaves in the store: coins (even none), a best score, a saved game, a record.</summary>
    public static bool HoldsProgress(PreferenceStore prefs) =>
        prefs.HasKey(Const.KEY_MONEY)
        || prefs.GetInt(Const.KEY_BESTSCORE) != 0 || prefs.GetInt(Const.KEY_BESTSCORE_THREEBLOCK) != 0
        || prefs.GetString(Const.KEY_DATA_GAME) != "" || prefs.GetString(Const.KEY_DATA_GAME_THREEBLOCK) != ""
        || prefs.HasSection(GameStatistics.SectionKey) || prefs.HasSection(LeaderboardFile.SectionKey);

    /// <summary>The app's page at the store.</summary>
    public bool Rate() => Host.Links.Open(StoreLinks.Build(storeAddress, StoreLinks.DETAILS_PATH, packageName));

    /// <summary>The maker's page at the store.</summary>
    public bool MoreGame() => Host.Links.Open(StoreLinks.Build(storeAddress, StoreLinks.DEVELOPER_PATH, makerDeveloper));

    /// <summary>The new app's developer page; remembered once it was opened.</summary>
    public bool NewApp()
    {
        bool opened = Host.Links.Open(StoreLinks.Build(storeAddress, StoreLinks.DEVELOPER_PATH, nameDeveloper));
        if (opened)
            Host.Prefs.SetInt(Const.KEY_NEW_APP, 1);
        return opened;
    }

    public void QuitGame() => Host.Quit();
}

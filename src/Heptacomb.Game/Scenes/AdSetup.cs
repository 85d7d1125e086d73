/*
 * Sets up advertising for the game: one "AdManager" object whose service is chosen by an
 * AdsOption, either one that has no ads or a local one that draws its own. Build is the way in;
 * for the local service it adds an AdCards component beside the manager, and BuildBanner and
 * BuildCards then lay out the strip and the two cards under that object. The builders store in the
 * AdCards fields the texts, buttons and objects that have to change later. Manager and cards are
 * given the same service instance. The strip and both cards are switched off once built, so none
 * of them shows until it is activated.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>The advertising manager and, for the local service, the banner strip and the two cards it draws.</summary>
public static class AdSetup
{
    /// <summary>
    /// In the banner canvas's units; the 70-high tip text and the 50-high chip both have to fit
    /// inside it.
    /// </summary>
    public const float BANNER_HEIGHT = 84f;
    // Over the board and the home screen, under every dimming panel (the game-over screen's at 10,
    // the popups' at 20): a modal popup dims the whole game screen, the tip strip included, and
    // takes its clicks.
    public const int BANNER_SORT = 5;
    /// <summary>
    /// Above the banner at 5 and the panels at 10 and 20, so a card covers an open popup too.
    /// </summary>
    public const int CARD_SORT = 100;

    /// <summary>
    /// Build hands these to the local service; the branch without ads makes no use of them.
    /// </summary>
    public static readonly AdTimings Timings = new(
        BannerReady: 0.5f, InterstitialReady: 1f, RewardedReady: 1.5f, Reload: 1f,
        InterstitialCloseAfter: 3f, RewardedLength: 5f);

    /// <summary>The banner's tips on a board whose pieces turn (Classic).</summary>
    public static readonly string[] TipsTurning =
    {
        "Join three equal numbers to raise them by one",
        "Tap a two-tile piece to turn it",
        "Three sevens blast every tile around them",
        "A merge that makes a new group is a combo",
        "Stuck? Hammer, Move Block and Recycle help",
        "Come back tomorrow for the next daily gift",
    };

    /// <summary>The same tips where pieces cannot be turned (ThreeBlock): the turning tip gives way to one about the three pieces.</summary>
    public static readonly string[] TipsFixed =
    {
        "Join three equal numbers to raise them by one",
        "Place the three pieces in any order you like",
        "Three sevens blast every tile around them",
        "A merge that makes a new group is a combo",
        "Stuck? Hammer, Move Block and Recycle help",
        "Come back tomorrow for the next daily gift",
    };

    /// <summary>Both cards' panel, and the buttons at its foot (the interstitial's Close; the video's Skip, then its Close).</summary>
    private static readonly Vector2 CARD_AT = new(0, 40);
    /// <summary>
    /// On the 1920 by 1200 given to the card canvas, a height of 1040 centred 40 above the middle
    /// runs from 120 to 1160, leaving 40 at the top. A taller card needs CARD_AT changed with it.
    /// </summary>
    private static readonly Vector2 CARD_SIZE = new(920, 1040);
    /// <summary>
    /// Measured up from the card's bottom edge, since the buttons that use it are anchored at
    /// Bottom.
    /// </summary>
    private static readonly Vector2 CARD_BUTTON_AT = new(0, 150);
    private static readonly Vector2 CARD_BUTTON = new(520, 140);
    private const float CARD_BUTTON_FONT = 58f;

    /// <summary>
    /// Makes the manager's object and returns the manager with its service already set. Any option
    /// but None gets the local service, and Failing differs only in passing failEveryShow as true.
    /// GameAssets.Art has to be ready before a call that takes the local path, because the builders
    /// draw with it.
    /// </summary>
    public static AdManager Build(Host host, AdsOption option)
    {
        var root = host.CreateObject("AdManager");
        var manager = root.AddComponent<AdManager>();
        if (option == AdsOption.None)
        {
            // This branch adds no AdCards and no canvas, so code that looks for them must cope
            // with finding none.
            manager.service = new NoAdService();
            return manager;
        }
        var service = new LocalAdService(AdManager.bannerID, AdManager.videoID, AdManager.rewardedID, Timings,
            failEveryShow: option == AdsOption.Failing);
        manager.service = service;
        var cards = root.AddComponent<AdCards>();
        cards.service = service;
        BuildBanner(host, root, cards, GameAssets.Art);
        BuildCards(host, root, cards, GameAssets.Art);
        return manager;
    }

    private static void BuildBanner(Host host, SceneObject root, AdCards cards, GameArt art)
    {
        var canvas = UiFactory.Canvas(host, "BannerCanvas", BANNER_SORT);
        canvas.Transform.SetParent(root.Transform, keepWorld: false);
        var strip = UiFactory.Rect(host, "Banner", canvas.SceneObject, Bottom, Vector2.Zero, new Vector2(0, BANNER_HEIGHT));
        // The strip was made with zero width; anchors running from 0 to 1 stretch it across the
        // whole canvas instead.
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0f);
        // Stands the strip on the screen's bottom edge. With a pivot at mid-height, 42 of its 84
        // units would hang below.
        strip.Pivot = new Vector2(0.5f, 0f);
        UiFactory.Image(strip, art.Pixel, Palette.Outline.WithAlpha(0.94f), raycast: true);
        var edge = UiFactory.Rect(host, "Edge", strip.SceneObject, Top, Vector2.Zero, new Vector2(0, 3));
        edge.AnchorMin = new Vector2(0f, 1f);
        edge.AnchorMax = new Vector2(1f, 1f);
        UiFactory.Image(edge, art.Pixel, Palette.Perfect.WithAlpha(0.7f));
        var chip = UiFactory.Rect(host, "Chip", strip.SceneObject, Left, new Vector2(80, 0), new Vector2(104, 50));
        UiFactory.Image(chip, art.Pill, Palette.Perfect);
        UiFactory.Text(host, "Label", chip.SceneObject, Centre, position: new(0, 2), size: new(100, 46), text: "TIP", fontSize: 30,
            color: Palette.Heading);
        // Shifted right to make room for the chip, which is 104 wide, centred 80 from the left
        // edge and so ends at 132.
        var text = UiFactory.Text(host, "Tip", strip.SceneObject, Centre, position: new(60, 2), size: new(900, 70), text: "", fontSize: 36,
            color: Color.White.WithAlpha(0.9f));
        cards.objBanner = strip.SceneObject;
        cards.rtBanner = strip;
        cards.txtBanner = text;
        // The two lists have the same length and differ only in their second line, so an index
        // into one also fits the other. Keep them in step when adding a tip.
        cards.tipsTurning = TipsTurning;
        cards.tipsFixed = TipsFixed;
        cards.tipSeconds = 20f;
        strip.SceneObject.SetActive(false);
    }

    private static void BuildCards(Host host, SceneObject root, AdCards cards, GameArt art)
    {
        var canvas = UiFactory.Canvas(host, "AdCardCanvas", CARD_SORT, new Vector2(1920, 1200));
        canvas.Transform.SetParent(root.Transform, keepWorld: false);
        var heading = Palette.Heading;

        // The interstitial: the game dimmed away, one card and a close that waits.
        var inter = UiFactory.Stretch(host, "Interstitial", canvas.SceneObject);
        // Fills the canvas behind the card and takes the clicks that miss it, so they do not reach
        // the game below.
        UiFactory.Image(inter, art.Pixel, Palette.BackgroundTop.WithAlpha(0.96f), raycast: true);
        var ip = UiFactory.Rect(host, "Card", inter.SceneObject, Centre, CARD_AT, CARD_SIZE);
        UiFactory.Image(ip, art.Panel, Color.White, raycast: true);
        Hexes(host, ip.SceneObject, art, new Vector2(0, 220), 1f);
        var title = UiFactory.Text(host, "Title", ip.SceneObject, Top, position: new(0, -130), size: new(840, 120), text: "", fontSize: 80,
            color: heading);
        var body = UiFactory.Text(host, "Body", ip.SceneObject, Centre, position: new(0, -90), size: new(840, 200), text: "", fontSize: 46,
            color: heading.WithAlpha(0.8f));
        var close = UiFactory.PillButton(host, "ButtonCloseAd", ip.SceneObject, Bottom, position: CARD_BUTTON_AT,
            size: CARD_BUTTON, pill: art.Pill, fill: Palette.TealDeep, label: "Close", fontSize: CARD_BUTTON_FONT);
        // The video's Close calls this same handler, so it has to serve both cards.
        close.AddListener(cards.ButtonCloseCard);
        cards.objInterstitial = inter.SceneObject;
        cards.txtInterstitialTitle = title;
        cards.txtInterstitialBody = body;
        cards.btnInterstitialClose = close;
        // Relies on PillButton placing its label in a UIText child. Without one, a null would be
        // stored here and only show up when the label is used.
        cards.txtInterstitialClose = close.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)!;
        cards.tipTitle = "Did you know?";
        // Entry 0 advertises ThreeBlock and entry 1 Classic, here and in the bodies below; reorder
        // both arrays together.
        cards.otherModeTitles = new[] { "Try ThreeBlock", "Try Classic" };
        cards.otherModeBodies = new[]
        {
            "A bigger board of 37 cells\nand three pieces to choose from",
            "The board of 24 cells, one piece\nat a time: tap it to turn it",
        };
        inter.SceneObject.SetActive(false);

        // The rewarded video: a short reel, its progress, Skip while it runs and Close at the end.
        var rew = UiFactory.Stretch(host, "RewardedVideo", canvas.SceneObject);
        UiFactory.Image(rew, art.Pixel, Color.Black.WithAlpha(0.92f), raycast: true);
        var rp = UiFactory.Rect(host, "Card", rew.SceneObject, Centre, CARD_AT, CARD_SIZE);
        UiFactory.Image(rp, art.Panel, Color.White, raycast: true);
        UiFactory.Text(host, "Title", rp.SceneObject, Top, position: new(0, -130), size: new(840, 120), text: "Rewarded video",
            fontSize: 76, color: heading);
        Hexes(host, rp.SceneObject, art, new Vector2(0, 170), 0.95f);
        var rbody = UiFactory.Text(host, "Body", rp.SceneObject, Centre, position: new(0, -40), size: new(860, 80), text: "", fontSize: 40,
            color: heading.WithAlpha(0.75f));
        var track = UiFactory.Rect(host, "Progress", rp.SceneObject, Centre, new Vector2(0, -150), new Vector2(760, 40));
        UiFactory.Image(track, art.Pixel, heading.WithAlpha(0.12f));
        var fill = UiFactory.Rect(host, "Fill", track.SceneObject, Left, Vector2.Zero, new Vector2(0, 40));
        // Pins the empty bar's left end to the track, so that widening it grows to the right only.
        fill.Pivot = new Vector2(0f, 0.5f);
        UiFactory.Image(fill, art.Pixel, Palette.Good);
        var time = UiFactory.Text(host, "Time", rp.SceneObject, Centre, position: new(0, -220), size: new(600, 70), text: "", fontSize: 48,
            color: Palette.Teal);
        var skip = UiFactory.PillButton(host, "ButtonSkip", rp.SceneObject, Bottom, position: CARD_BUTTON_AT,
            size: CARD_BUTTON, pill: art.Pill, fill: Palette.Muted, label: "Skip", fontSize: CARD_BUTTON_FONT);
        skip.AddListener(cards.ButtonSkip);
        var done = UiFactory.PillButton(host, "ButtonCloseVideo", rp.SceneObject, Bottom, position: CARD_BUTTON_AT,
            size: CARD_BUTTON, pill: art.Pill, fill: Palette.Good, label: "Close", fontSize: CARD_BUTTON_FONT);
        done.AddListener(cards.ButtonCloseCard);
        // Close lies exactly over Skip, with the same place and size, so only one of the two
        // should be active at a time; a video begins with Skip.
        done.SceneObject.SetActive(false);
        cards.objRewarded = rew.SceneObject;
        cards.rtProgressFill = fill;
        // Must equal the track's width set above, or a full bar would end short of the track or
        // run past it.
        cards.progressWidth = 760f;
        cards.txtRewardedTime = time;
        cards.txtRewardedBody = rbody;
        cards.objSkip = skip.SceneObject;
        cards.objRewardedClose = done.SceneObject;
        rew.SceneObject.SetActive(false);
    }

    /// <summary>A row of the seven tiles, the card's picture.</summary>
    private static void Hexes(Host host, SceneObject parent, GameArt art, Vector2 centre, float scale)
    {
        // Slightly less than the tile's 120, so neighbouring boxes overlap by 8 at full scale.
        const float step = 112f;
        for (int i = 0; i < art.Tiles.Length; i++)
        {
            // Centres the row whatever its length: with seven tiles at scale 1, the offsets run
            // from -3 * 112 = -336 to 336.
            float x = centre.X + (i - (art.Tiles.Length - 1) / 2f) * step * scale;
            // Lowers every second tile by 48 at full scale, which makes the row zigzag like cells
            // of a hex board.
            float y = centre.Y + (i % 2 == 0 ? 0f : -48f * scale);
            var rt = UiFactory.Rect(host, "Tile" + (i + 1), parent, Centre, new Vector2(x, y), new Vector2(120 * scale, 120 * scale));
            // Tile numbers start at 1 while the index starts at 0.
            UiFactory.Image(rt, TileSetup.Tile(host, art, i + 1), Color.White).PreserveAspect = true;
        }
    }
}

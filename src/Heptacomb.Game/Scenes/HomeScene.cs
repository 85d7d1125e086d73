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

/// <summary>
/// The home scene ("Loading"), built in code: the game's name over a honeycomb of the seven
/// tiles, the best score, the mode choice, Play, the store links and the sign-in buttons, the
/// settings and help popups, and the loading screen's doors.
/// </summary>
public static class HomeScene
{
    public const int MENU_SORT = 0;
    public const int POPUP_SORT = 20;
    public const int DOOR_SORT = 95;

    /// <summary>Seconds each step of the "Loading" text is held after Play: the doors and the text take about a second.</summary>
    public const float TIME_LOAD = 0.1f;
    public const float TIME_MOVE_DOOR = 0.25f;
    public const float DOOR_WIDTH = 600f;
    public const float DOOR_HEIGHT = 2800f;

    /// <summary>The doors shut meet at the centre; open, they lie beyond the widest canvas (1200 units).</summary>
    public static readonly Vector2 StartLeft = new(-600f - DOOR_WIDTH / 2f - 10f, 0f);
    public static readonly Vector2 EndLeft = new(-DOOR_WIDTH / 2f, 0f);
    public static readonly Vector2 StartRight = new(600f + DOOR_WIDTH / 2f + 10f, 0f);
    public static readonly Vector2 EndRight = new(DOOR_WIDTH / 2f, 0f);

    public static readonly string[] ModeInfos =
    {
        "24 cells, one piece at a time: tap it to turn it",
        "37 cells and three pieces to choose from",
    };

    /// <summary>
    /// Landscape: the honeycomb and the name in the left half, around <see cref="LandscapeLeft"/>; the best
    /// score, the mode choice, Play and the round buttons in the right half, around <see cref="LandscapeRight"/>.
    /// Under the name stays room for one more wide button.
    /// </summary>
    public static readonly Vector2 LandscapeLeft = new(-470, 0);
    public static readonly Vector2 LandscapeRight = new(470, 0);
    /// <summary>The mode choice's two pills.</summary>
    private static readonly Vector2 MODE_PILL = new(372, 104);
    private const float MODE_FONT = 52f;

    /// <summary>The bottom row's pills (sign in or out, and Quit), smaller in landscape.</summary>
    private static readonly Vector2 BOTTOM_PILL = new(400, 108);
    private static readonly Vector2 BOTTOM_PILL_LANDSCAPE = new(360, 96);
    /// <summary>Landscape: the bottom pills' middle over the window's foot, their lower edge well clear of the banner's line.</summary>
    private const float LANDSCAPE_PILL_Y = 150f;
    private const float BOTTOM_PILL_FONT = 50f;
    private const float PLAY_WIDTH = 640f;

    /// <summary>The big round buttons (Daily and the row under Play): their glyph, and the caption under each.</summary>
    private static readonly Vector2 BIG_ROUND = new(150, 150);
    private static readonly Vector2 GLYPH_AT = new(0, 4);
    private static readonly Vector2 GLYPH_SIZE = new(140, 140);
    private const float CAPTION_BELOW = -108f;
    private const float CAPTION_FONT = 34f;
    private static readonly Color CaptionColour = Color.White.WithAlpha(0.65f);

    /// <summary>Landscape: the best score and the coins side by side along the top, over the right half's column.</summary>
    private static readonly Vector2 LandscapeBest = new(-165, 440);
    private static readonly Vector2 LandscapeCoins = new(245, 440);

    public static void Build(Host host, GameLaunch launch)
    {
        var art = GameAssets.Art;
        SceneLayers.Register(host);
        GamePlayScene.BuildCamera(host, art);
        SoundSetup.Build(host, launch);
        var services = ShellSetup.Build(host, launch);

        var canvas = UiFactory.Canvas(host, "MenuCanvas", MENU_SORT);
        var safe = UiFactory.Stretch(host, "SafeArea", canvas.SceneObject);
        safe.SceneObject.AddComponent<SafeAreaSetter>().canvas = canvas;
        var root = safe.SceneObject;
        var menu = canvas.SceneObject.AddComponent<MainMenu>();

        Honeycomb(host, root, art);
        var title = UiFactory.Text(host, "Title", root, Centre, position: new(0, 290), size: new(1060, 210), text: "Heptacomb",
            fontSize: 168, color: Color.White);
        title.Outline = Palette.Outline.WithAlpha(0.55f);
        // The name is the game's mark, already the largest type on the screen: it keeps its size with larger text.
        title.Scales = false;
        UiFactory.Landscape(title, Centre, LandscapeLeft + new Vector2(0, -170));
        UiFactory.Landscape(UiFactory.Text(host, "Subtitle", root, Centre, position: new(0, 180), size: new(900, 60),
            text: "join the numbers, reach the seven", fontSize: 42, color: Color.White.WithAlpha(0.6f)),
            Centre, LandscapeLeft + new Vector2(0, -280));

        var best = UiFactory.Rect(host, "Best", root, Centre, new Vector2(0, 60), new Vector2(460, 110));
        UiFactory.Landscape(best, Centre, LandscapeRight + LandscapeBest);
        UiFactory.Image(best, art.Pill, Palette.Faint);
        UiFactory.Image(UiFactory.Rect(host, "Icon", best.SceneObject, Left, new Vector2(64, 2), new Vector2(84, 84)),
            art.IconTrophy, Palette.Perfect).PreserveAspect = true;
        UiFactory.Text(host, "Caption", best.SceneObject, Left, position: new(180, 2), size: new(140, 60), text: "BEST", fontSize: 40,
            color: Color.White.WithAlpha(0.6f));
        menu.txtBestScore = UiFactory.Text(host, "Value", best.SceneObject, Right, position: new(-120, 2), size: new(220, 90),
            text: "0", fontSize: 62, color: Color.White);

        ModeChoiceRow(host, root, art, menu);

        var play = UiFactory.PillButton(host, "ButtonPlay", root, Centre, position: new(0, -345), size: new(PLAY_WIDTH, 200), pill: art.Pill,
            fill: Palette.Good, label: "Play", fontSize: 100);
        UiFactory.Landscape(play, Centre, LandscapeRight + new Vector2(0, 30));
        play.AddListener(menu.ButtonPlay);
        menu.txtPlay = play.SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
        DailyButton(host, root, art, menu);

        var help = RoundButton(host, root, art, "ButtonHelp", new Vector2(-380, -570), null, "?", "Help");
        help.AddListener(menu.ShowPopupHelp);
        var board = RoundButton(host, root, art, "ButtonLeaderboard", new Vector2(-190, -570), art.IconTrophy, null, "Leaders");
        board.AddListener(menu.ButtonClick);
        board.AddListener(services.ShowLeaderboard);
        var stats = RoundButton(host, root, art, "ButtonStatistics", new Vector2(0, -570), art.IconStats, null, "Statistics");
        stats.AddListener(menu.ButtonStatistics);
        var rate = RoundButton(host, root, art, "ButtonRate", new Vector2(190, -570), art.IconStar, null, "Rate");
        rate.AddListener(menu.ButtonRate);
        var more = RoundButton(host, root, art, "ButtonMoreGame", new Vector2(380, -570), null, "+", "More games");
        more.AddListener(menu.ButtonMoreGame);

        TopBar(host, root, art, menu);
        BottomRow(host, root, art, menu, services);

        var popups = BuildPopups(host, art, menu, services);
        menu.popups = menu.SceneObject.AddComponent<PopupStack>();
        menu.popups.objPanel = popups.Dim;
        menu.rtSettings = popups.Settings;
        menu.rtHelp = popups.Help;
        menu.namePopup = popups.SignIn;
        menu.loading = BuildDoors(host, art);
        TileSetup.Follower(host, TileSetup.Sets(art));
    }

    /// <summary>The seven tiles as a honeycomb flower: the gold 7 in the middle, 1 to 6 around it, each breathing gently.</summary>
    private static void Honeycomb(Host host, SceneObject root, GameArt art)
    {
        const float size = 170f;
        const float step = size * 0.9f;
        var centre = new Vector2(0, 590);
        for (int i = 0; i < 7; i++)
        {
            var at = centre;
            if (i < 6)
            {
                float a = MathF.PI / 3f * i + MathF.PI;
                at += new Vector2(MathF.Cos(a), MathF.Sin(a)) * step;
            }
            var rt = UiFactory.Rect(host, "Tile" + (i + 1), root, Centre, at, new Vector2(size, size));
            UiFactory.Landscape(rt, Centre, at - centre + LandscapeLeft + new Vector2(0, 170));
            UiFactory.Image(rt, TileSetup.Tile(host, art, i + 1), Color.White).PreserveAspect = true;
            var breathe = rt.SceneObject.AddComponent<Twinkle>();
            breathe.scale = i == 6 ? 1.07f : 1.035f;
            breathe.period = 1.1f + 0.13f * i;
        }
    }

    private static void ModeChoiceRow(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var track = UiFactory.Rect(host, "Mode", root, Centre, new Vector2(0, -90), new Vector2(780, 128));
        UiFactory.Landscape(track, Centre, LandscapeRight + new Vector2(0, 250));
        UiFactory.Image(track, art.Pill, Color.White.WithAlpha(0.08f));
        var classic = UiFactory.PillButton(host, "ButtonClassic", track.SceneObject, Centre, position: new(-192, 0), size: MODE_PILL,
            pill: art.Pill, fill: Palette.TealDeep, label: "Classic", fontSize: MODE_FONT);
        classic.AddListener(menu.ButtonClassic);
        var three = UiFactory.PillButton(host, "ButtonThreeBlock", track.SceneObject, Centre, position: new(192, 0), size: MODE_PILL,
            pill: art.Pill, fill: Palette.TealDeep, label: "ThreeBlock", fontSize: MODE_FONT);
        three.AddListener(menu.ButtonThreeBlock);
        menu.imgModes = new[] { classic.SceneObject.GetRequired<UIImage>(), three.SceneObject.GetRequired<UIImage>() };
        menu.txtModes = new[]
        {
            classic.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)!,
            three.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)!,
        };
        menu.modeOn = Palette.TealDeep;
        menu.modeOff = Color.Clear;
        menu.modeTextOn = Color.White;
        menu.modeTextOff = Color.White.WithAlpha(0.85f);
        menu.txtModeInfo = UiFactory.Landscape(UiFactory.Text(host, "ModeInfo", root, Centre, position: new(0, -190), size: new(960, 60),
            text: "", fontSize: 38, color: Color.White.WithAlpha(0.65f)), Centre, LandscapeRight + new Vector2(0, 155));
        menu.modeInfos = ModeInfos;
    }

    private static void TopBar(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var settings = UiFactory.Rect(host, "ButtonSettings", root, TopLeft, new Vector2(96, -100), HudSetup.ROUND_SIZE);
        UiFactory.Image(settings, art.Circle, Palette.Faint, raycast: true);
        settings.SceneObject.AddComponent<Button>().AddListener(menu.ShowPopupSettings);
        settings.SceneObject.AddComponent<PressShift>();
        UiFactory.Image(UiFactory.Rect(host, "Icon", settings.SceneObject, Centre, Vector2.Zero, HudSetup.ROUND_ICON), art.IconSettings,
            Color.White).PreserveAspect = true;

        // The board's coin chip.
        menu.txtMoney = HudSetup.Counter(host, root, "Money", TopRight, new Vector2(-190, -100), art.IconCoin, art);
        UiFactory.Landscape(menu.txtMoney.SceneObject.Parent!.GetRequired<RectTransform>(), Centre, LandscapeRight + LandscapeCoins);
        // Between the settings button and the coins: who is signed in. Landscape: over the name's honeycomb, as the
        // right half's top holds the best score and the coins.
        menu.txtPlayer = UiFactory.Landscape(UiFactory.Text(host, "Player", root, Top, position: new(0, -100), size: new(420, 56), text: "",
            fontSize: 36, color: Color.White.WithAlpha(0.75f)), Centre, LandscapeLeft + new Vector2(0, 440));
    }

    private static void BottomRow(Host host, SceneObject root, GameArt art, MainMenu menu, GPGSManager services)
    {
        var signIn = UiFactory.PillButton(host, "ButtonSignIn", root, Bottom, position: new(-220, 170), size: BOTTOM_PILL, pill: art.Pill,
            fill: Palette.TealDeep, label: "Sign in", fontSize: BOTTOM_PILL_FONT);
        UiFactory.Landscape(signIn, Bottom, LandscapeRight + new Vector2(-200, LANDSCAPE_PILL_Y), BOTTOM_PILL_LANDSCAPE);
        signIn.AddListener(menu.ButtonClick);
        // The player chooses the name to sign in under first.
        signIn.AddListener(menu.ShowPopupSignIn);
        var signOut = UiFactory.PillButton(host, "ButtonSignOut", root, Bottom, position: new(-220, 170), size: BOTTOM_PILL,
            pill: art.Pill, fill: Palette.Muted, label: "Sign out", fontSize: BOTTOM_PILL_FONT);
        UiFactory.Landscape(signOut, Bottom, LandscapeRight + new Vector2(-200, LANDSCAPE_PILL_Y), BOTTOM_PILL_LANDSCAPE);
        signOut.AddListener(services.Logout);
        signOut.SceneObject.SetActive(false);
        services.btnGooglePlayLogin = signIn.SceneObject;
        services.btnGooglePlayLogout = signOut.SceneObject;
        // The restart pills' deeper red: white on it reads at 5.3:1.
        var quit = UiFactory.PillButton(host, "ButtonQuit", root, Bottom, position: new(220, 170), size: BOTTOM_PILL, pill: art.Pill,
            fill: Palette.CoralDeep, label: "Quit", fontSize: BOTTOM_PILL_FONT);
        UiFactory.Landscape(quit, Bottom, LandscapeRight + new Vector2(200, LANDSCAPE_PILL_Y), BOTTOM_PILL_LANDSCAPE);
        quit.AddListener(menu.ButtonQuitGame);
    }

    /// <summary>Beside Play: the daily challenge, a round button showing today's day of the month, its caption telling today's best.</summary>
    private static void DailyButton(Host host, SceneObject root, GameArt art, MainMenu menu)
    {
        var pos = new Vector2(430, -345);
        var rt = UiFactory.Rect(host, "ButtonDaily", root, Centre, pos, BIG_ROUND);
        // Landscape: beside Play on its left, as portrait has it on its right, between the two halves, with the
        // caption under it as in portrait, clear of Play.
        var landscapeAt = LandscapeRight + new Vector2(-PLAY_WIDTH / 2f - 170f, 30);
        UiFactory.Landscape(rt, Centre, landscapeAt, scale: 0.8f);
        UiFactory.Image(rt, art.Circle, Palette.Faint, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<PressShift>();
        button.AddListener(menu.ButtonDaily);
        string day = host.Clock.Now.Day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiFactory.Text(host, "Glyph", rt.SceneObject, Centre, position: GLYPH_AT, size: GLYPH_SIZE, text: day, fontSize: 80,
            color: Palette.Perfect);
        menu.txtDaily = UiFactory.Text(host, "Caption", root, Centre, position: pos + new Vector2(-20, CAPTION_BELOW),
            size: new(260, 50), text: "Daily", fontSize: CAPTION_FONT, color: CaptionColour);
        UiFactory.Landscape(menu.txtDaily, Centre, landscapeAt + new Vector2(0, CAPTION_BELOW * 0.8f), new Vector2(300, 50));
    }

    /// <summary>A round button with an icon or a glyph, and a caption under it.</summary>
    private static Button RoundButton(Host host, SceneObject root, GameArt art, string name, Vector2 pos, Sprite? icon, string? glyph,
        string caption)
    {
        // Landscape: the same row, a little lower than the middle of the right half.
        var landscapeAt = LandscapeRight + new Vector2(pos.X * 0.9f, -185);
        var rt = UiFactory.Rect(host, name, root, Centre, pos, BIG_ROUND);
        UiFactory.Landscape(rt, Centre, landscapeAt);
        UiFactory.Image(rt, art.Circle, Palette.Faint, raycast: true);
        var b = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<PressShift>();
        if (icon is not null)
            UiFactory.Image(UiFactory.Rect(host, "Icon", rt.SceneObject, Centre, Vector2.Zero, new Vector2(86, 86)), icon, Color.White)
                .PreserveAspect = true;
        else
            UiFactory.Text(host, "Glyph", rt.SceneObject, Centre, position: GLYPH_AT, size: GLYPH_SIZE, text: glyph ?? "", fontSize: 92,
                color: Color.White);
        UiFactory.Landscape(UiFactory.Text(host, "Caption", root, Centre, position: pos + new Vector2(0, CAPTION_BELOW),
            size: new(220, 50), text: caption, fontSize: CAPTION_FONT, color: CaptionColour),
            Centre, landscapeAt + new Vector2(0, CAPTION_BELOW));
        return b;
    }

    private sealed record Popups(SceneObject Dim, RectTransform Settings, RectTransform Help, NamePopup SignIn);

    /// <summary>
    /// The home popups over their dimming panel. As on the board, the popup canvas is laid out on
    /// half the reference size, so the hidden position lies well above even a tall window.
    /// </summary>
    private static Popups BuildPopups(Host host, GameArt art, MainMenu menu, GPGSManager services)
    {
        var canvas = UiFactory.Canvas(host, "HomePopupCanvas", POPUP_SORT, PopupSetup.LandscapeResolution);
        canvas.ReferenceResolution = new Vector2(540, 960);
        var root = canvas.SceneObject;
        var dim = UiFactory.Stretch(host, "Panel", root);
        UiFactory.Image(dim, art.Pixel, Palette.Dim, raycast: true);
        dim.SceneObject.SetActive(false);
        var settings = HomePopups.Settings(host, root, art, menu);
        var help = HomePopups.Help(host, root, art, menu);
        var signIn = HomePopups.SignIn(host, root, art, menu, services);
        return new Popups(dim.SceneObject, settings, help, signIn);
    }

    /// <summary>The two doors, each with a gold seam on its inner edge, and the "Loading" text over them.</summary>
    private static Loading BuildDoors(Host host, GameArt art)
    {
        // Landscape: a canvas exactly two doors wide on every landscape shape, so that shut they cover it.
        var canvas = UiFactory.Canvas(host, "LoadingCanvas", DOOR_SORT, new Vector2(2 * DOOR_WIDTH, 2 * DOOR_WIDTH * Engine.Hosting.ScreenInfo.LandscapeMinAspect));
        var root = canvas.SceneObject;
        var loading = root.AddComponent<Loading>();
        var left = Door(host, root, art, "DoorLeft", StartLeft, 1f);
        var right = Door(host, root, art, "DoorRight", StartRight, 0f);

        var text = UiFactory.Text(host, "TextLoading", root, Centre, position: new(40, -60), size: new(420, 110),
            text: Loading.TextSteps[0], fontSize: 76, color: Color.White, alignment: TextAnchor.MiddleLeft);
        var emblem = UiFactory.Rect(host, "Emblem", text.SceneObject, Centre, new Vector2(-40, 170), new Vector2(190, 190));
        UiFactory.Image(emblem, TileSetup.Tile(host, art, 7), Color.White).PreserveAspect = true;
        emblem.SceneObject.AddComponent<Twinkle>().scale = 1.08f;
        text.SceneObject.SetActive(false);

        loading.txtLoading = text;
        loading.imgLeft = left;
        loading.imgRight = right;
        loading.timeMoveDoor = TIME_MOVE_DOOR;
        loading.startLeft = StartLeft;
        loading.startRight = StartRight;
        loading.endLeft = EndLeft;
        loading.endRight = EndRight;
        loading.timeLoad = TIME_LOAD;
        return loading;
    }

    private static RectTransform Door(Host host, SceneObject root, GameArt art, string name, Vector2 open, float seamSide)
    {
        var door = UiFactory.Rect(host, name, root, Centre, open, new Vector2(DOOR_WIDTH, DOOR_HEIGHT));
        UiFactory.Image(door, art.Pixel, Palette.BackgroundBottom, raycast: true);
        var seam = UiFactory.Rect(host, "Seam", door.SceneObject, new Vector2(seamSide, 0.5f), Vector2.Zero, new Vector2(10, DOOR_HEIGHT));
        UiFactory.Image(seam, art.Pixel, Palette.Perfect.WithAlpha(0.85f));
        door.SceneObject.SetActive(false);
        return door;
    }
}

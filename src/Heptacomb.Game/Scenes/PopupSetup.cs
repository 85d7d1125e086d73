using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Tarnwicks;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The board scene's popups, over the shared dimming panel. The popup canvas is laid out on half
/// the reference size, so that the hidden position (1280 units above the centre) lies well
/// outside even a tall window; each popup's window is scaled by one half and built in the same
/// units as the rest of the interface.
/// </summary>
public static class PopupSetup
{
    public static readonly Vector2 ReferenceResolution = new(540, 960);

    /// <summary>A landscape screen is shorter: a little less height lets the tallest popup (the help) fill it, and its smallest text reach 14 px at 720 pixels.</summary>
    public static readonly Vector2 LandscapeResolution = new(540, 880);
    public const float SWITCH_SLIDE_SECONDS = 0.15f;


    private static readonly Color SwitchOff = Color.Hex("#B9B5CF");

    /// <summary>The switch's ON and OFF in the heading's navy: 6.7:1 on the off grey and 7:1 on the green, where white read 2:1.</summary>
    private static readonly Color SwitchWord = Palette.Heading;
    private static readonly Color Coral = Palette.CoralDeep;

    public static void Build(Host host, GameArt art, HandleUI ui, ModeGame mode = ModeGame.Classic)
    {
        var canvas = UiFactory.Canvas(host, "PopupCanvas", 20, PopupSetup.LandscapeResolution);
        canvas.ReferenceResolution = ReferenceResolution;
        var root = canvas.SceneObject;

        ui.rtSettings = Settings(host, root, art, ui);
        ui.rtHelp = Help(host, root, art, ui, mode);
        // The explanation's button goes on to use the boost: it says so, and what it costs (a first use is at the first price).
        ui.rtRecycle = Boost(host, root, art, "PopupRecycle", art.IconRecycle, Palette.Good, "Recycle",
            "Swap the offered piece\nfor a new one.", ui.HidePopupRecycle, $"Recycle: {GamePlayScene.Tuning.RecyclePrice} coins");
        ui.rtHammer = Boost(host, root, art, "PopupHammer", art.IconHammer, Palette.Amazing, "Hammer",
            "Pick one tile on the board\nand smash it away.", ui.HidePopupHammer, $"Choose a tile: {GamePlayScene.Tuning.HammerPrice} coins");
        ui.rtMoveBlock = Boost(host, root, art, "PopupMoveBlock", art.IconMove, Palette.Tile1, "Move Block",
            "Pick up one tile and put it\ndown on any free cell.", ui.HidePopupMoveBlock, $"Choose a tile: {GamePlayScene.Tuning.MoveBlockPrice} coins");
        ui.rtNotEnoughMoney = NotEnoughMoney(host, root, art, ui);
        ui.rtWatchVideo = WatchVideo(host, root, art, ui);
        ui.rtDailyGift = DailyGift(host, root, art, ui);
        ui.rtReset = Reset(host, root, art, ui);
    }

    private static UIText Body(Host host, SceneObject window, float y, float width, string text, float size = 50f) =>
        UiFactory.Text(host, "Text", window, Top, position: new(0, y), size: new(width, 200), text: text, fontSize: size,
            color: Palette.Heading.WithAlpha(0.8f));

    /// <summary>A popup's round badge near its top (about half its radius clear of the window's top edge), and its title moved down under it.</summary>
    private const float BADGE_Y = -160f;
    private const float TITLE_UNDER_BADGE_Y = -320f;

    private static void Badge(Host host, SceneObject window, GameArt art, Sprite icon, Color fill, float y)
    {
        var badge = UiFactory.Rect(host, "Badge", window, Top, new Vector2(0, y), new Vector2(190, 190));
        UiFactory.Image(badge, art.Circle, fill);
        var ic = UiFactory.Rect(host, "Icon", badge.SceneObject, Centre, Vector2.Zero, new Vector2(120, 120));
        UiFactory.Image(ic, icon, Color.White).PreserveAspect = true;
    }

    private static RectTransform Settings(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupSettings", HandleUI.POPUP_HIDDEN, size: SETTINGS_SIZE, title: "Settings");
        SettingsRows(host, win, art, rt.SceneObject.AddComponent<SettingsPopup>());
        PopupChrome.Pill(host, win, art, "ButtonHelp", SETTINGS_HELP_AT, PopupChrome.WIDE_PILL, Palette.TealDeep, "How to play",
            ui.ShowPopupHelp);
        PopupChrome.Pill(host, win, art, "ButtonClose", SETTINGS_CLOSE_AT, PopupChrome.WIDE_PILL, Palette.Good, "Close",
            ui.HidePopupSettings);
        return rt;
    }

    /// <summary>The settings window's size: five rows of switches over its two buttons.</summary>
    public static readonly Vector2 SETTINGS_SIZE = new(880, 1380);

    /// <summary>The settings window's two buttons, How to play over Close.</summary>
    public static readonly Vector2 SETTINGS_HELP_AT = new(0, 320);
    public static readonly Vector2 SETTINGS_CLOSE_AT = new(0, 150);

    /// <summary>
    /// The rows of switches both settings popups show, each a label on the left and its switch on the
    /// right: the sound, then the three accessibility settings (off until switched on).
    /// </summary>
    public static void SettingsRows(Host host, SceneObject win, GameArt art, SettingsPopup popup)
    {
        ToggleSlider Row(string name, string label, int row)
        {
            float y = -290 - row * 140;
            UiFactory.Text(host, name + "Label", win, Top, position: new(-150, y), size: new(420, 90), text: label, fontSize: 58,
                color: Palette.Heading, alignment: TextAnchor.MiddleLeft);
            return Switch(host, win, art, name + "Toggle", new Vector2(230, y));
        }
        popup.musicToggle = Row("Music", "Music", 0);
        popup.soundToggle = Row("Sound", "Sound effects", 1);
        popup.motionToggle = Row("Motion", "Reduced motion", 2);
        popup.motionToggle.defaultIsOn = false;
        popup.colourBlindToggle = Row("ColourBlind", "Colour-blind tiles", 3);
        popup.colourBlindToggle.defaultIsOn = false;
        popup.largerTextToggle = Row("LargerText", "Larger text", 4);
        popup.largerTextToggle.defaultIsOn = false;
    }

    /// <summary>A slide switch: a tinted pill track, its on and off words, and a white knob sliding between the ends.</summary>
    public static ToggleSlider Switch(Host host, SceneObject window, GameArt art, string name, Vector2 pos)
    {
        var track = UiFactory.Rect(host, name, window, Top, pos, new Vector2(230, 104));
        var fill = UiFactory.Image(track, art.Pill, SwitchOff, raycast: true);
        var onText = UiFactory.Text(host, "OnText", track.SceneObject, Centre, position: new(-48, 2), size: new(110, 60), text: "ON",
            fontSize: 36, color: SwitchWord);
        var offText = UiFactory.Text(host, "OffText", track.SceneObject, Centre, position: new(48, 2), size: new(110, 60), text: "OFF",
            fontSize: 36, color: SwitchWord);
        // The knob's centre travels between the track's round ends.
        var area = UiFactory.Rect(host, "SlideArea", track.SceneObject, Centre, new Vector2(0, 4), new Vector2(230 - 104, 80));
        var knob = UiFactory.Rect(host, "Handle", area.SceneObject, Centre, Vector2.Zero, new Vector2(84, 84));
        UiFactory.Image(knob, art.Circle, Color.White);
        var toggle = track.SceneObject.AddComponent<ToggleSlider>();
        toggle.handle = knob;
        toggle.handleSlideArea = area;
        toggle.handleAnimSpeed = SWITCH_SLIDE_SECONDS;
        toggle.handleFollowsMouse = true;
        toggle.tapToggles = true;
        toggle.handleColorGraphic = fill;
        toggle.handleOnColor = Palette.Good;
        toggle.handleOffColor = SwitchOff;
        toggle.onText = onText;
        toggle.offText = offText;
        return toggle;
    }

    private static RectTransform Help(Host host, SceneObject root, GameArt art, HandleUI ui, ModeGame mode)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupHelp", HandleUI.POPUP_HIDDEN, size: HELP_SIZE, title: "How to play");
        HelpContent(host, win, art, mode);
        PopupChrome.Pill(host, win, art, "ButtonClose", PopupChrome.FOOT_MIDDLE, PopupChrome.WIDE_PILL, Palette.Good, "Got it!",
            ui.HidePopupHelp);
        return rt;
    }

    /// <summary>The help's first line, on dragging and turning, as it holds in <paramref name="mode"/>.</summary>
    public static string DragLine(ModeGame mode) => ModeRules.Of(mode).CanTurn
        ? "Drag a piece onto free cells.\nTap it to turn it."
        : "Drag a piece onto free cells.\nThese pieces do not turn.";

    /// <summary>
    /// What both help popups show under their title, laid out from the window's top: three pictures made from the
    /// game's sprites (a drag onto a cell, three 3s becoming a 4, three 7s on a gold burst), a line beside each, and
    /// the key legend under them. Returns the first line and the legend, for a help that follows the mode chosen.
    /// </summary>
    public static (UIText DragLine, LegendFollowsInput Legend) HelpContent(Host host, SceneObject win, GameArt art, ModeGame mode)
    {
        var rows = new (string Text, Action<Host, SceneObject, GameArt> Picture)[]
        {
            (DragLine(mode), DragPicture),
            ("Three or more equal\nnumbers that touch\nmerge into a higher one.", MergePicture),
            ("Three 7s blast their cell\nand every cell around it.", BlastPicture),
        };
        UIText? first = null;
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -320 - i * 300;
            var pic = UiFactory.Rect(host, "Picture" + (i + 1), win, Top, new Vector2(-225, y), new Vector2(380, 280));
            rows[i].Picture(host, pic.SceneObject, art);
            var line = UiFactory.Text(host, "Text" + (i + 1), win, Top, position: new(185, y), size: new(460, 260), text: rows[i].Text,
                fontSize: 42, color: Palette.Heading.WithAlpha(0.85f), alignment: TextAnchor.MiddleLeft);
            first ??= line;
        }
        // Tall enough for three lines, as the legend takes with larger text.
        var keys = UiFactory.Text(host, "Keys", win, Top, position: new(0, HELP_LEGEND_Y), size: new(860, 150),
            text: LegendFollowsInput.KeysOf(mode), fontSize: 36, color: Palette.TealDeep);
        var legend = keys.SceneObject.AddComponent<LegendFollowsInput>();
        legend.txtLegend = keys;
        legend.mode = mode;
        return (first!, legend);
    }

    /// <summary>The board help's window: its pictures and lines, the legend's two lines and its button.</summary>
    public static readonly Vector2 HELP_SIZE = new(920, 1460);

    /// <summary>Where the help's key legend stands under the window's top edge; what a help adds goes under it.</summary>
    public const float HELP_LEGEND_Y = -1150f;

    private static void Sprite(Host host, SceneObject parent, string name, Sprite sprite, Vector2 pos, float size, Color? tint = null)
    {
        var r = UiFactory.Rect(host, name, parent, Centre, pos, new Vector2(size, size));
        UiFactory.Image(r, sprite, tint ?? Color.White).PreserveAspect = true;
    }

    private static void Arrow(Host host, SceneObject parent, Vector2 pos) =>
        UiFactory.Text(host, "Arrow", parent, Centre, position: pos, size: new(80, 80), text: ">", fontSize: 64,
            color: Palette.Heading.WithAlpha(0.5f));

    // A piece carried by the hand towards an empty cell.
    private static void DragPicture(Host host, SceneObject p, GameArt art)
    {
        Sprite(host, p, "Cell", art.EmptyCell, new Vector2(110, 0), 130);
        Sprite(host, p, "Tile", TileSetup.Tile(host, art, 2), new Vector2(-100, 10), 130);
        Arrow(host, p, new Vector2(8, 0));
        Sprite(host, p, "Hand", art.Hand, new Vector2(-60, -60), 110);
    }

    // Three 3s gather into one 4.
    private static void MergePicture(Host host, SceneObject p, GameArt art)
    {
        const float s = 84f;
        Sprite(host, p, "TileA", TileSetup.Tile(host, art, 3), new Vector2(-140, 36), s);
        Sprite(host, p, "TileB", TileSetup.Tile(host, art, 3), new Vector2(-68, 36), s);
        Sprite(host, p, "TileC", TileSetup.Tile(host, art, 3), new Vector2(-104, -26), s);
        Arrow(host, p, new Vector2(0, 4));
        Sprite(host, p, "Result", TileSetup.Tile(host, art, 4), new Vector2(110, 4), 120);
    }

    // Three 7s in a burst.
    private static void BlastPicture(Host host, SceneObject p, GameArt art)
    {
        Sprite(host, p, "Burst", art.Burst, new Vector2(0, 4), 270, Palette.Perfect);
        const float s = 88f;
        Sprite(host, p, "TileA", TileSetup.Tile(host, art, 7), new Vector2(-38, 36), s);
        Sprite(host, p, "TileB", TileSetup.Tile(host, art, 7), new Vector2(38, 36), s);
        Sprite(host, p, "TileC", TileSetup.Tile(host, art, 7), new Vector2(0, -30), s);
    }

    private static RectTransform Boost(Host host, SceneObject root, GameArt art, string name, Sprite icon, Color colour,
        string title, string text, Action close, string go)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, name, HandleUI.POPUP_HIDDEN, size: new(860, 840), title: title,
            titleY: TITLE_UNDER_BADGE_Y);
        Badge(host, win, art, icon, colour, BADGE_Y);
        Body(host, win, -485, 760, text);
        PopupChrome.Pill(host, win, art, "ButtonOk", PopupChrome.FOOT_MIDDLE, 560, Palette.Good, go, close);
        return rt;
    }

    private static RectTransform NotEnoughMoney(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupNotEnoughMoney", HandleUI.POPUP_HIDDEN, size: new(860, 820),
            title: "Not enough coins");
        var row = UiFactory.Rect(host, "Balance", win, Top, new Vector2(0, -270), new Vector2(400, 120));
        Sprite(host, row.SceneObject, "Coin", art.IconCoin, new Vector2(-90, 0), 100);
        ui.txtMoneyPopupEnoughMoney = UiFactory.Text(host, "Money", row.SceneObject, Centre, position: new(50, 2), size: new(220, 110),
            text: "0", fontSize: 84, color: Palette.Heading);
        // Larger, a long balance stays clear of the coin, which its box overlaps.
        ui.txtMoneyPopupEnoughMoney.FitPadding = 26;
        ui.txtEnoughMoneyMissing = Body(host, win, -460, 800, HandleUI.TEXT_EARN_MORE, 46);
        // OK alone in the middle; beside the watch button while a video is ready.
        ui.enoughOkAlone = PopupChrome.FOOT_MIDDLE;
        ui.enoughOkBeside = PopupChrome.FOOT_RIGHT;
        // As in the free-coins popup: the video on green, the way out on the quiet colour.
        var ok = PopupChrome.Pill(host, win, art, "ButtonOk", ui.enoughOkAlone, PopupChrome.PAIR_PILL, Palette.Muted, "OK",
            ui.HidePopupEnoughMoney);
        ui.rtEnoughMoneyOk = ok.SceneObject.GetRequired<RectTransform>();
        var watch = PopupChrome.Pill(host, win, art, "ButtonEnoughWatch", PopupChrome.FOOT_LEFT, PopupChrome.PAIR_PILL, Palette.Good,
            "Watch", ui.ButtonEnoughMoneyWatch);
        ui.objEnoughMoneyWatch = watch.SceneObject;
        watch.SceneObject.SetActive(false);
        return rt;
    }

    private static RectTransform WatchVideo(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupWatchVideo", HandleUI.POPUP_HIDDEN, size: new(860, 840),
            title: "Free coins", titleY: TITLE_UNDER_BADGE_Y);
        Badge(host, win, art, art.IconPlay, Palette.Amazing, BADGE_Y);
        Body(host, win, -475, 760, "Watch a short video\nand get 35 coins.");
        PopupChrome.Pill(host, win, art, "ButtonWatch", PopupChrome.FOOT_LEFT, PopupChrome.PAIR_PILL, Palette.Good, "Watch",
            ui.ButtonWatchVideo);
        PopupChrome.Pill(host, win, art, "ButtonLater", PopupChrome.FOOT_RIGHT, PopupChrome.PAIR_PILL, Palette.Muted, "Later",
            ui.HidePopupWatchVideo);
        return rt;
    }

    private static RectTransform DailyGift(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupDailyGift", HandleUI.POPUP_HIDDEN, size: new(920, 1180),
            title: "Daily gift");
        for (int day = 0; day < 7; day++)
        {
            // Four slots on the first row, three on the second.
            int row = day < 4 ? 0 : 1;
            int col = day < 4 ? day : day - 4;
            float x = row == 0 ? -300 + col * 200 : -200 + col * 200;
            var slot = UiFactory.Rect(host, "Day" + (day + 1), win, Top, new Vector2(x, -300 - row * 250), new Vector2(180, 220));
            var fill = UiFactory.Image(slot, art.Pill, Palette.Heading.WithAlpha(0.08f));
            var label = UiFactory.Text(host, "Label", slot.SceneObject, Top, position: new(0, -40), size: new(170, 50),
                text: RewardTable.DayLabels[day], fontSize: 36, color: Palette.Heading);
            var coin = UiFactory.Rect(host, "Coin", slot.SceneObject, Centre, new Vector2(0, -8), new Vector2(80, 80));
            UiFactory.Image(coin, art.IconCoin, Color.White).PreserveAspect = true;
            var reward = UiFactory.Text(host, "Reward", slot.SceneObject, Bottom, position: new(0, 36), size: new(170, 50),
                text: NumberText.Of(RewardTable.DailyRewards[day]), fontSize: 40, color: Palette.Heading);
            var gift = slot.SceneObject.AddComponent<Gift>();
            gift.imgSlot = fill;
            gift.txtReward = reward;
            gift.objTick = Tick(host, slot.SceneObject, art);
            gift.todayFill = Palette.Heading;
            gift.todayLabel = Palette.Perfect;
            gift.todayReward = Color.White;
            gift.reward = RewardTable.DailyRewards[day];
            gift.txtDay = label;
            gift.objGift = coin.SceneObject;
            ui.listGift.Add(gift);
        }
        Body(host, win, -790, 800, "Come back every day\nfor a bigger gift.", 46);
        PopupChrome.Pill(host, win, art, "ButtonCollect", PopupChrome.FOOT_MIDDLE, 560, Palette.Good, "Collect", ui.HidePopupDailyGift);
        return rt;
    }

    /// <summary>
    /// Where a collected day's coin was: a white tick, from two bars, on a green disc as large as the coin,
    /// so that it reads as plainly as the coins beside it.
    /// </summary>
    private static SceneObject Tick(Host host, SceneObject slot, GameArt art)
    {
        var tick = UiFactory.Rect(host, "Tick", slot, Centre, new Vector2(0, -8), new Vector2(80, 80));
        UiFactory.Image(tick, art.Circle, Palette.GoodDark);
        // Plain bars: a pill's rounded ends leave nothing of a bar this small.
        var shortBar = UiFactory.Rect(host, "Short", tick.SceneObject, Centre, new Vector2(-13, -5), new Vector2(28, 12));
        shortBar.Transform.LocalRotation = -45f;
        UiFactory.Image(shortBar, art.Pixel, Color.White);
        var longBar = UiFactory.Rect(host, "Long", tick.SceneObject, Centre, new Vector2(7, 2), new Vector2(46, 12));
        longBar.Transform.LocalRotation = 50f;
        UiFactory.Image(longBar, art.Pixel, Color.White);
        tick.SceneObject.SetActive(false);
        return tick.SceneObject;
    }

    private static RectTransform Reset(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupReset", HandleUI.POPUP_HIDDEN, size: new(860, 640), title: "Restart?");
        Body(host, win, -270, 760, "Start a new game?\nThis board will be lost.");
        PopupChrome.Pill(host, win, art, "ButtonYes", PopupChrome.FOOT_LEFT, PopupChrome.PAIR_PILL, Coral, "Yes", ui.Button_Yes);
        PopupChrome.Pill(host, win, art, "ButtonNo", PopupChrome.FOOT_RIGHT, PopupChrome.PAIR_PILL, Palette.Good, "No", ui.Button_No);
        return rt;
    }
}

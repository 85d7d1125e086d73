using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Tarnwicks;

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


    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color SwitchOff = Color.Hex("#B9B5CF");
    private static readonly Color Coral = Palette.CoralDeep;

    public static void Build(Host host, GameArt art, HandleUI ui, ModeGame mode = ModeGame.Classic)
    {
        var canvas = UiFactory.Canvas(host, "PopupCanvas", 20, PopupSetup.LandscapeResolution);
        canvas.ReferenceResolution = ReferenceResolution;
        var root = canvas.SceneObject;

        ui.rtSettings = Settings(host, root, art, ui);
        ui.rtHelp = Help(host, root, art, ui, mode);
        ui.rtRecycle = Boost(host, root, art, "PopupRecycle", art.IconRecycle, Palette.Good, "Recycle",
            "Swap the offered piece\nfor a new one.", ui.HidePopupRecycle);
        ui.rtHammer = Boost(host, root, art, "PopupHammer", art.IconHammer, Palette.Amazing, "Hammer",
            "Pick one tile on the board\nand smash it away.", ui.HidePopupHammer);
        ui.rtMoveBlock = Boost(host, root, art, "PopupMoveBlock", art.IconMove, Palette.Tile1, "Move Block",
            "Pick up one tile and put it\ndown on any free cell.", ui.HidePopupMoveBlock);
        ui.rtNotEnoughMoney = NotEnoughMoney(host, root, art, ui);
        ui.rtWatchVideo = WatchVideo(host, root, art, ui);
        ui.rtDailyGift = DailyGift(host, root, art, ui);
        ui.rtReset = Reset(host, root, art, ui);
    }

    private static UIText Body(Host host, SceneObject window, float y, float width, string text, float size = 50f) =>
        UiFactory.Text(host, "Text", window, Top, new Vector2(0, y), new Vector2(width, 200), text, size, Palette.Heading.WithAlpha(0.8f));

    private static Button Pill(Host host, SceneObject window, GameArt art, string name, Vector2 anchor, Vector2 pos, float width,
        Color fill, string label, Action onClick)
    {
        var b = UiFactory.PillButton(host, name, window, anchor, pos, new Vector2(width, 136), art.Pill, fill, label, 60);
        b.AddListener(onClick);
        return b;
    }

    private static void Badge(Host host, SceneObject window, GameArt art, Sprite icon, Color fill, float y)
    {
        var badge = UiFactory.Rect(host, "Badge", window, Top, new Vector2(0, y), new Vector2(190, 190));
        UiFactory.Image(badge, art.Circle, fill);
        var ic = UiFactory.Rect(host, "Icon", badge.SceneObject, Centre, Vector2.Zero, new Vector2(120, 120));
        UiFactory.Image(ic, icon, Color.White).PreserveAspect = true;
    }

    private static RectTransform Settings(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupSettings", HandleUI.POPUP_HIDDEN, SETTINGS_SIZE, "Settings");
        SettingsRows(host, win, art, rt.SceneObject.AddComponent<SettingsPopup>());
        Pill(host, win, art, "ButtonHelp", Bottom, new Vector2(0, 320), 600, Palette.TealDeep, "How to play", ui.ShowPopupHelp);
        Pill(host, win, art, "ButtonClose", Bottom, new Vector2(0, 150), 600, Palette.Good, "Close", ui.HidePopupSettings);
        return rt;
    }

    /// <summary>The settings window's size: five rows of switches over its two buttons.</summary>
    public static readonly Vector2 SETTINGS_SIZE = new(880, 1380);

    /// <summary>
    /// The rows of switches both settings popups show, each a label on the left and its switch on the
    /// right: the sound, then the three accessibility settings (off until switched on).
    /// </summary>
    public static void SettingsRows(Host host, SceneObject win, GameArt art, SettingsPopup popup)
    {
        ToggleSlider Row(string name, string label, int row)
        {
            float y = -290 - row * 140;
            UiFactory.Text(host, name + "Label", win, Top, new Vector2(-150, y), new Vector2(420, 90), label, 58, Palette.Heading,
                TextAnchor.MiddleLeft);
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
        var onText = UiFactory.Text(host, "OnText", track.SceneObject, Centre, new Vector2(-48, 2), new Vector2(110, 60), "ON", 36, Color.White);
        var offText = UiFactory.Text(host, "OffText", track.SceneObject, Centre, new Vector2(48, 2), new Vector2(110, 60), "OFF", 36, Color.White);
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
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupHelp", HandleUI.POPUP_HIDDEN, new Vector2(920, 1530), "How to play");
        HelpContent(host, win, art, mode);
        Pill(host, win, art, "ButtonClose", Bottom, new Vector2(0, 140), 600, Palette.Good, "Got it!", ui.HidePopupHelp);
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
            var line = UiFactory.Text(host, "Text" + (i + 1), win, Top, new Vector2(185, y), new Vector2(460, 260), rows[i].Text, 42,
                Palette.Heading.WithAlpha(0.85f), TextAnchor.MiddleLeft);
            first ??= line;
        }
        var keys = UiFactory.Text(host, "Keys", win, Top, new Vector2(0, HELP_LEGEND_Y), new Vector2(860, 120), LegendFollowsInput.KeysOf(mode), 36,
            Palette.TealDeep);
        var legend = keys.SceneObject.AddComponent<LegendFollowsInput>();
        legend.txtLegend = keys;
        legend.mode = mode;
        return (first!, legend);
    }

    /// <summary>Where the help's key legend stands under the window's top edge; what a help adds goes under it.</summary>
    public const float HELP_LEGEND_Y = -1150f;

    private static void Sprite(Host host, SceneObject parent, string name, Sprite sprite, Vector2 pos, float size, Color? tint = null)
    {
        var r = UiFactory.Rect(host, name, parent, Centre, pos, new Vector2(size, size));
        UiFactory.Image(r, sprite, tint ?? Color.White).PreserveAspect = true;
    }

    private static void Arrow(Host host, SceneObject parent, Vector2 pos) =>
        UiFactory.Text(host, "Arrow", parent, Centre, pos, new Vector2(80, 80), ">", 64, Palette.Heading.WithAlpha(0.5f));

    // A piece carried by the hand towards an empty cell.
    private static void DragPicture(Host host, SceneObject p, GameArt art)
    {
        Sprite(host, p, "Cell", art.EmptyCell, new Vector2(110, 0), 130);
        Sprite(host, p, "Tile", art.Tiles[1], new Vector2(-100, 10), 130);
        Arrow(host, p, new Vector2(8, 0));
        Sprite(host, p, "Hand", art.Hand, new Vector2(-60, -60), 110);
    }

    // Three 3s gather into one 4.
    private static void MergePicture(Host host, SceneObject p, GameArt art)
    {
        const float s = 84f;
        Sprite(host, p, "TileA", art.Tiles[2], new Vector2(-140, 36), s);
        Sprite(host, p, "TileB", art.Tiles[2], new Vector2(-68, 36), s);
        Sprite(host, p, "TileC", art.Tiles[2], new Vector2(-104, -26), s);
        Arrow(host, p, new Vector2(0, 4));
        Sprite(host, p, "Result", art.Tiles[3], new Vector2(110, 4), 120);
    }

    // Three 7s in a burst.
    private static void BlastPicture(Host host, SceneObject p, GameArt art)
    {
        Sprite(host, p, "Burst", art.Burst, new Vector2(0, 4), 270, Palette.Perfect);
        const float s = 88f;
        Sprite(host, p, "TileA", art.Tiles[6], new Vector2(-38, 36), s);
        Sprite(host, p, "TileB", art.Tiles[6], new Vector2(38, 36), s);
        Sprite(host, p, "TileC", art.Tiles[6], new Vector2(0, -30), s);
    }

    private static RectTransform Boost(Host host, SceneObject root, GameArt art, string name, Sprite icon, Color colour,
        string title, string text, Action close)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, name, HandleUI.POPUP_HIDDEN, new Vector2(860, 880), title, -300f);
        Badge(host, win, art, icon, colour, -140);
        Body(host, win, -470, 760, text);
        Pill(host, win, art, "ButtonOk", Bottom, new Vector2(0, 140), 560, Palette.Good, "Got it!", close);
        return rt;
    }

    private static RectTransform NotEnoughMoney(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupNotEnoughMoney", HandleUI.POPUP_HIDDEN, new Vector2(860, 900), "Not enough coins");
        var row = UiFactory.Rect(host, "Balance", win, Top, new Vector2(0, -270), new Vector2(400, 120));
        Sprite(host, row.SceneObject, "Coin", art.IconCoin, new Vector2(-90, 0), 100);
        ui.txtMoneyPopupEnoughMoney = UiFactory.Text(host, "Money", row.SceneObject, Centre, new Vector2(50, 2), new Vector2(220, 110),
            "0", 84, Palette.Heading);
        ui.txtEnoughMoneyMissing = Body(host, win, -460, 800, HandleUI.TEXT_EARN_MORE, 46);
        // OK alone in the middle; beside the watch button while a video is ready.
        ui.enoughOkAlone = new Vector2(0, 140);
        ui.enoughOkBeside = new Vector2(185, 140);
        var ok = Pill(host, win, art, "ButtonOk", Bottom, ui.enoughOkAlone, 340, Palette.Good, "OK", ui.HidePopupEnoughMoney);
        ui.rtEnoughMoneyOk = ok.SceneObject.GetRequired<RectTransform>();
        var watch = Pill(host, win, art, "ButtonEnoughWatch", Bottom, new Vector2(-185, 140), 340, Palette.Heading, "Watch", ui.ButtonEnoughMoneyWatch);
        ui.objEnoughMoneyWatch = watch.SceneObject;
        watch.SceneObject.SetActive(false);
        return rt;
    }

    private static RectTransform WatchVideo(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupWatchVideo", HandleUI.POPUP_HIDDEN, new Vector2(860, 900), "Free coins", -300f);
        Badge(host, win, art, art.IconPlay, Palette.Amazing, -140);
        Body(host, win, -460, 760, "Watch a short video\nand get 35 coins.");
        Pill(host, win, art, "ButtonWatch", Bottom, new Vector2(-185, 140), 340, Palette.Good, "Watch", ui.ButtonWatchVideo);
        Pill(host, win, art, "ButtonLater", Bottom, new Vector2(185, 140), 340, Palette.Muted, "Later", ui.HidePopupWatchVideo);
        return rt;
    }

    private static RectTransform DailyGift(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupDailyGift", HandleUI.POPUP_HIDDEN, new Vector2(920, 1180), "Daily gift");
        for (int day = 0; day < 7; day++)
        {
            // Four slots on the first row, three on the second.
            int row = day < 4 ? 0 : 1;
            int col = day < 4 ? day : day - 4;
            float x = row == 0 ? -300 + col * 200 : -200 + col * 200;
            var slot = UiFactory.Rect(host, "Day" + (day + 1), win, Top, new Vector2(x, -300 - row * 250), new Vector2(180, 220));
            var fill = UiFactory.Image(slot, art.Pill, Palette.Heading.WithAlpha(0.08f));
            var label = UiFactory.Text(host, "Label", slot.SceneObject, Top, new Vector2(0, -40), new Vector2(170, 50),
                RewardTable.DayLabels[day], 36, Palette.Heading);
            var coin = UiFactory.Rect(host, "Coin", slot.SceneObject, Centre, new Vector2(0, -8), new Vector2(80, 80));
            UiFactory.Image(coin, art.IconCoin, Color.White).PreserveAspect = true;
            var reward = UiFactory.Text(host, "Reward", slot.SceneObject, Bottom, new Vector2(0, 36), new Vector2(170, 50),
                NumberText.Of(RewardTable.DailyRewards[day]), 40, Palette.Heading);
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
        Pill(host, win, art, "ButtonCollect", Bottom, new Vector2(0, 140), 560, Palette.Good, "Collect", ui.HidePopupDailyGift);
        return rt;
    }

    /// <summary>A green tick drawn from two rounded bars, where a collected day's coin was.</summary>
    private static SceneObject Tick(Host host, SceneObject slot, GameArt art)
    {
        var tick = UiFactory.Rect(host, "Tick", slot, Centre, new Vector2(0, -8), new Vector2(80, 80));
        var shortBar = UiFactory.Rect(host, "Short", tick.SceneObject, Centre, new Vector2(-16, -6), new Vector2(40, 16));
        shortBar.Transform.LocalRotation = -45f;
        UiFactory.Image(shortBar, art.Pill, Palette.GoodDark);
        var longBar = UiFactory.Rect(host, "Long", tick.SceneObject, Centre, new Vector2(12, 6), new Vector2(72, 16));
        longBar.Transform.LocalRotation = 50f;
        UiFactory.Image(longBar, art.Pill, Palette.GoodDark);
        tick.SceneObject.SetActive(false);
        return tick.SceneObject;
    }

    private static RectTransform Reset(Host host, SceneObject root, GameArt art, HandleUI ui)
    {
        var (rt, win) = PopupChrome.Shell(host, root, art, "PopupReset", HandleUI.POPUP_HIDDEN, new Vector2(860, 640), "Restart?");
        Body(host, win, -270, 760, "Start a new game?\nThis board will be lost.");
        Pill(host, win, art, "ButtonYes", Bottom, new Vector2(-185, 140), 340, Coral, "Yes", ui.Button_Yes);
        Pill(host, win, art, "ButtonNo", Bottom, new Vector2(185, 140), 340, Palette.Good, "No", ui.Button_No);
        return rt;
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Game.Watching;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The watching scene: a finished game played back on a board of its own, the board scene's own
/// board and HUD with what belongs to the player's game taken off (coins, best score, restart,
/// rewards, undo and hint), the player, date and mode over it, and the controls under it.
/// </summary>
public static class WatchScene
{
    /// <summary>
    /// Portrait: the boost bar rises a little, clear of the pieces over it, for the controls under it, which
    /// sit over the banner strip; the progress bar lies between the header and the board, and how the game
    /// ended under the board.
    /// </summary>
    public const float BOTTOM_Y = 110f;
    /// <summary>Portrait: the boosts only show their prices here, a little smaller, for room between the pieces and the controls.</summary>
    public const float BOOSTS_SCALE = 0.85f;
    public const float BAR_Y = -330f;
    public const float CONTROLS_Y = AdSetup.BANNER_HEIGHT + 56f;
    public static readonly Vector2 CONTROL_SIZE = new(150, 80);
    public const float END_Y = -1225f;
    public const float CONTROL_SPACING = 190f;

    /// <summary>Landscape: the controls at the foot of the left column.</summary>
    public const float LANDSCAPE_BAR_Y = 250f;
    public const float LANDSCAPE_CONTROLS_Y = 140f;
    public const float LANDSCAPE_SPACING = 100f;
    public const float LANDSCAPE_CONTROL_SCALE = 0.6f;

    public static void Build(Host host, GameLaunch launch)
    {
        var art = GameAssets.Art;
        var game = WatchHandOver.Take(host);
        SceneLayers.Register(host);
        GamePlayScene.BuildCamera(host, art);
        SoundSetup.Build(host, launch);
        PoolSetup.Build(host, art);

        var mode = game?.Record.Mode ?? ModeGame.Classic;
        bool daily = game?.Record.Daily is not null;
        var (board, hud) = GamePlayScene.BuildBoard(host, art, mode, daily, watching: true);
        var ui = hud.HandleUI;
        StripPlayersThings(ui, hud);

        var canvas = UiFactory.Canvas(host, "WatchCanvas", 2);
        var safe = UiFactory.Stretch(host, "SafeArea", canvas.SceneObject);
        safe.SceneObject.AddComponent<SafeAreaSetter>().canvas = canvas;
        var root = safe.SceneObject;

        var driver = host.CreateObject("WatchDriver").AddComponent<WatchDriver>();
        driver.board = board;
        driver.game = game;
        driver.tuning = GamePlayScene.Tuning;
        driver.saveFolder = launch.SharedFolder ?? SharedGameFile.DocumentsFolder(Environment.GetEnvironmentVariable);
        driver.txtCaption = ui.txtScoreLabel;

        // The top row: back on the left, save on the right; who played and when under them, beside the score.
        var back = RoundButton(host, root, "ButtonBack", TopLeft, new Vector2(96, -110), art.IconHome, art);
        UiFactory.Landscape(back.SceneObject.GetRequired<RectTransform>(), TopLeft, new Vector2(HudSetup.SIDE_X - 130, -80), scale: 0.78f);
        back.AddListener(driver.Back);
        var save = UiFactory.PillButton(host, "ButtonSave", root, TopRight, new Vector2(-180, -110), new Vector2(300, 100), art.Pill, Palette.Teal, "SAVE GAME", 40);
        UiFactory.Landscape(save.SceneObject.GetRequired<RectTransform>(), TopLeft, new Vector2(HudSetup.SIDE_X + 70, -80), scale: 0.78f);
        save.AddListener(driver.Save);

        driver.txtWho = Label(host, root, "Player", TopLeft, new Vector2(230, -236), TextAnchor.MiddleCenter, 44);
        UiFactory.Landscape(driver.txtWho, TopLeft, new Vector2(HudSetup.SIDE_X, -430), new Vector2(SIDE_TEXT, 60));
        driver.txtWhen = Label(host, root, "Date", TopRight, new Vector2(-230, -236), TextAnchor.MiddleCenter, 38);
        driver.txtWhen.Color = new Color(1f, 1f, 1f, 0.75f);
        UiFactory.Landscape(driver.txtWhen, TopLeft, new Vector2(HudSetup.SIDE_X, -500), new Vector2(SIDE_TEXT, 56));

        // Between the board and the pieces: the final score once the game has played out, or why it cannot.
        driver.txtEnd = UiFactory.Text(host, "End", root, Top, position: new(0, END_Y), size: new(1000, 80), text: "", fontSize: 44,
            color: Palette.Perfect);
        driver.txtEnd.Outline = Palette.Outline;
        UiFactory.Landscape(driver.txtEnd, TopLeft, new Vector2(HudSetup.SIDE_X, -650), new Vector2(SIDE_TEXT, 170), scale: 0.85f);
        driver.txtEnd.SceneObject.SetActive(false);

        BuildBar(host, root, art, driver);
        driver.controls = BuildControls(host, root, art, driver).Append(save).ToArray();
        BuildNotice(host, canvas.SceneObject, driver);
    }

    /// <summary>Text that fits a side column in landscape.</summary>
    private const float SIDE_TEXT = 400f;

    /// <summary>
    /// Off the watched board: what is the player's own (coins, best score, rewards) and what would act
    /// on the player's game (restart, settings, sound switch); the boosts show their prices but take no press.
    /// </summary>
    private static void StripPlayersThings(HandleUI ui, HudSetup.Hud hud)
    {
        var root = ui.txtScore.SceneObject.Parent!;
        foreach (string name in new[] { "ButtonHome", "ButtonReset", "ButtonSound", "ButtonSettings", "ButtonReward", "Best", "Money" })
            root.FindChild(name)?.SetActive(false);
        ui.objBtnReward = null;
        ui.txtUnranked = null;
        foreach (var b in new[] { hud.Boosts.btnRecycle, hud.Boosts.btnHammer, hud.Boosts.btnMoveBlock })
        {
            if (b is not null)
                b.Interactable = false;
        }
        var placement = hud.Bottom.SceneObject.GetRequired<ShapePlacement>();
        placement.Set(placement.Portrait with { Position = new Vector2(0, BOTTOM_Y), Scale = BOOSTS_SCALE }, placement.Landscape);

    }

    private static UIText Label(Host host, SceneObject root, string name, Vector2 anchor, Vector2 position, TextAnchor align, float size)
    {
        var t = UiFactory.Text(host, name, root, anchor, position, new Vector2(400, 60), "", size, Color.White, align);
        t.Outline = Palette.SoftOutline;
        return t;
    }

    private static Button RoundButton(Host host, SceneObject root, string name, Vector2 anchor, Vector2 pos, Sprite glyph, GameArt art)
    {
        var rt = UiFactory.Rect(host, name, root, anchor, pos, HudSetup.ROUND_SIZE);
        UiFactory.Image(rt, art.Circle, Palette.Faint, raycast: true);
        var b = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<PressShift>();
        var ic = UiFactory.Rect(host, "Icon", rt.SceneObject, Centre, Vector2.Zero, new Vector2(64, 64));
        UiFactory.Image(ic, glyph, Color.White).PreserveAspect = true;
        return b;
    }

    /// <summary>The progress bar: a wide strip that takes presses, a thin track in it, the fill and the knob; the decision count beside it.</summary>
    private static void BuildBar(Host host, SceneObject root, GameArt art, WatchDriver driver)
    {
        var hit = UiFactory.Rect(host, "Progress", root, Top, new Vector2(-90, BAR_Y), new Vector2(760, 70));
        // In landscape the bar stops short of the count, so that the knob at its end stays clear of the numbers.
        UiFactory.Landscape(hit, BottomLeft, new Vector2(HudSetup.SIDE_X - 60, LANDSCAPE_BAR_Y), new Vector2(240, 70));
        UiFactory.Image(hit, null, Color.Clear, raycast: true);
        var track = UiFactory.Stretch(host, "Track", hit.SceneObject);
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        track.SizeDelta = new Vector2(0, 16);
        UiFactory.Image(track, null, Palette.Faint);
        var fill = UiFactory.Stretch(host, "Fill", track.SceneObject);
        UiFactory.Image(fill, null, Palette.Perfect);
        var knob = UiFactory.Rect(host, "Knob", track.SceneObject, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        UiFactory.Image(knob, art.Circle, Color.White);
        var bar = hit.SceneObject.AddComponent<WatchBar>();
        bar.driver = driver;
        bar.rtFill = fill;
        bar.rtKnob = knob;
        driver.bar = bar;

        driver.txtCount = UiFactory.Text(host, "Count", root, Top, new Vector2(400, BAR_Y), new Vector2(200, 60), "0 / 0", 38,
            Color.White, TextAnchor.MiddleRight);
        UiFactory.Landscape(driver.txtCount, BottomLeft, new Vector2(HudSetup.SIDE_X + 150, LANDSCAPE_BAR_Y), new Vector2(160, 60), scale: 0.8f);
    }

    /// <summary>Step back, play or pause, step on, and the speed, in a row.</summary>
    private static Button[] BuildControls(Host host, SceneObject root, GameArt art, WatchDriver driver)
    {
        var back = Control(host, root, art, "ButtonStepBack", 0, "<");
        back.AddListener(driver.StepBack);
        var play = Control(host, root, art, "ButtonPlay", 1, "");
        play.AddListener(driver.TogglePlay);
        var face = play.SceneObject;
        var playIcon = UiFactory.Rect(host, "PlayIcon", face, Centre, new Vector2(6, 0), new Vector2(60, 60));
        UiFactory.Image(playIcon, art.IconPlay, Color.White).PreserveAspect = true;
        driver.objPlayIcon = playIcon.SceneObject;
        var pause = UiFactory.Rect(host, "PauseIcon", face, Centre, Vector2.Zero, new Vector2(60, 60));
        foreach (float x in new[] { -15f, 15f })
            UiFactory.Image(UiFactory.Rect(host, "Stroke", pause.SceneObject, Centre, new Vector2(x, 0), new Vector2(16, 52)), null, Color.White);
        driver.objPauseIcon = pause.SceneObject;
        var next = Control(host, root, art, "ButtonStepForward", 2, ">");
        next.AddListener(driver.StepForward);
        var speed = Control(host, root, art, "ButtonSpeed", 3, "1x");
        speed.AddListener(driver.CycleSpeed);
        driver.txtSpeed = speed.SceneObject.FindChild("Label")!.GetRequired<UIText>();
        return new[] { back, play, next, speed };
    }

    private static Button Control(Host host, SceneObject root, GameArt art, string name, int index, string label)
    {
        var b = UiFactory.PillButton(host, name, root, Bottom, new Vector2((index - 1.5f) * CONTROL_SPACING, CONTROLS_Y), CONTROL_SIZE,
            art.Pill, Palette.Teal, label, 56);
        UiFactory.Landscape(b.SceneObject.GetRequired<RectTransform>(), BottomLeft,
            new Vector2(HudSetup.SIDE_X + (index - 1.5f) * LANDSCAPE_SPACING, LANDSCAPE_CONTROLS_Y), scale: LANDSCAPE_CONTROL_SCALE);
        return b;
    }

    /// <summary>A strip over the controls for a few seconds: where the game was saved, or why it was not.</summary>
    private static void BuildNotice(Host host, SceneObject canvas, WatchDriver driver)
    {
        var strip = UiFactory.Rect(host, "Notice", canvas, Bottom, new Vector2(0, 340), new Vector2(1040, 110));
        UiFactory.Landscape(strip, Bottom, new Vector2(0, 40), new Vector2(1200, 90));
        UiFactory.Image(strip, null, new Color(0.12f, 0.1f, 0.16f, 0.92f));
        var text = UiFactory.Text(host, "Text", strip.SceneObject, Centre, Vector2.Zero, new Vector2(1000, 100), "", 30, new Color(1f, 0.86f, 0.55f, 1f));
        UiFactory.Landscape(text, Centre, Vector2.Zero, new Vector2(1160, 84));
        strip.SceneObject.SetActive(false);
        driver.objNotice = strip.SceneObject;
        driver.txtNotice = text;
    }
}

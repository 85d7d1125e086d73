using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Tarnwicks;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>The board scene's interface: the top bar, the bottom panel and the game-over screen.</summary>
public static class HudSetup
{
    public sealed record Hud(HandleUI HandleUI, BoostController Boosts, RectTransform Bottom, Canvas Canvas, BoostBarSetup.Bar Bar);

    /// <summary>
    /// Landscape: the width of each column beside the board, in canvas units; the left one holds the
    /// buttons, the score, the best score and the coins, the right one the pieces, the boosts and undo.
    /// </summary>
    public const float SIDE_WIDTH = 440f;

    /// <summary>The middle of each side column, from its screen edge.</summary>
    public const float SIDE_X = SIDE_WIDTH / 2f;

    /// <summary>The top bar's round buttons (here and on the home screen) and their icons.</summary>
    public static readonly Vector2 ROUND_SIZE = new(112, 112);
    public static readonly Vector2 ROUND_ICON = new(68, 68);

    /// <summary>
    /// The round buttons of the left column's top row, scaled down whole (their icons too) so that four fit with a
    /// margin to the window's edge like the one above them.
    /// </summary>
    private const float LANDSCAPE_ROUND_SCALE = 0.78f;
    private const float LANDSCAPE_ROUND_SPACING = 100f;

    public static Hud Build(Host host, GameArt art, ModeGame mode = ModeGame.Classic)
    {
        var canvas = UiFactory.Canvas(host, "HUD", 0);
        var ui = canvas.SceneObject.AddComponent<HandleUI>();
        ui.tuning = GamePlayScene.Tuning;
        // As on the home screen: the top bar, the counters and the bottom bar stay inside the safe area.
        var safe = UiFactory.Stretch(host, "SafeArea", canvas.SceneObject);
        safe.SceneObject.AddComponent<SafeAreaSetter>().canvas = canvas;
        var root = safe.SceneObject;

        // Portrait: the score in the middle of the top bar, the counters and round buttons either side.
        // Landscape: all of it in the left column, a row of round buttons over the score and the counters.
        var score = UiFactory.Text(host, "Score", root, Top, position: new(0, -215), size: new(700, 150), text: "0", fontSize: 130,
            color: Color.White);
        score.Outline = Palette.SoftOutline;
        UiFactory.Landscape(score, TopLeft, new Vector2(SIDE_X, -285), new Vector2(SIDE_WIDTH, 150));
        var scoreLabel = UiFactory.Landscape(
            UiFactory.Text(host, "ScoreLabel", root, Top, position: new(0, -110), size: new(400, 60), text: "SCORE", fontSize: 40,
                color: new Color(1f, 1f, 1f, 0.6f)),
            TopLeft, new Vector2(SIDE_X, -185));

        // Under the score, only while the game in play was not dealt by the leaderboard service.
        var unranked = UiFactory.Landscape(
            UiFactory.Text(host, "Unranked", root, Top, position: new(0, -300), size: new(800, 44), text: Services.OnlineGameServices.TEXT_UNRANKED,
                fontSize: 30, color: new Color(1f, 1f, 1f, 0.8f)),
            TopLeft, new Vector2(SIDE_X, -650), new Vector2(SIDE_WIDTH, 44), scale: 0.9f);
        unranked.SceneObject.SetActive(false);
        ui.txtUnranked = unranked;

        var bestBox = Counter(host, root, "Best", TopLeft, new Vector2(190, -110), art.IconTrophy, art);
        UiFactory.Landscape(bestBox.SceneObject.Parent!.GetRequired<RectTransform>(), TopLeft, new Vector2(SIDE_X, -430));
        var moneyBox = Counter(host, root, "Money", TopRight, new Vector2(-190, -110), art.IconCoin, art);
        UiFactory.Landscape(moneyBox.SceneObject.Parent!.GetRequired<RectTransform>(), TopLeft, new Vector2(SIDE_X, -555));
        var soundIcon = SoundButton(host, root, ui, art);
        SettingsButton(host, root, ui, art);
        RoundButton(host, root, "ButtonHome", TopLeft, new Vector2(226, -236), art.IconHome, art, ui.ButtonHome);
        RoundButton(host, root, "ButtonReset", TopRight, new Vector2(-226, -236), art.IconRestart, art, ui.ButtonReset);
        string[] row = { "ButtonHome", "ButtonReset", "ButtonSound", "ButtonSettings" };
        for (int i = 0; i < row.Length; i++)
            UiFactory.Landscape(root.FindChild(row[i])!.GetRequired<RectTransform>(), TopLeft,
                new Vector2(SIDE_X + (i - 1.5f) * LANDSCAPE_ROUND_SPACING, -80), scale: LANDSCAPE_ROUND_SCALE);
        var reward = RewardButton(host, root, ui, art);
        UiFactory.Landscape(reward.GetRequired<RectTransform>(), TopLeft, new Vector2(SIDE_X, -690));

        // Portrait: the boost bar and undo along the bottom under the piece. Landscape: at the foot of
        // the right column, the boosts in a row over undo (with room beside undo for one more button).
        var bottom = UiFactory.Rect(host, "Bottom", root, Bottom, new Vector2(0, 40), new Vector2(1080, 300));
        bottom.Pivot = new Vector2(0.5f, 0f);
        UiFactory.Landscape(bottom, BottomRight, new Vector2(-SIDE_X, 100), new Vector2(SIDE_WIDTH, 340));
        var bar = BoostBarSetup.Build(host, art, bottom, ui);
        var boosts = bar.Controller;

        var over = GameOverSetup.Build(host, art, ui);

        ui.txtScore = score;
        ui.txtScoreLabel = scoreLabel;
        ui.txtBestScore = bestBox;
        ui.txtMoney = moneyBox;
        ui.popups = ui.SceneObject.AddComponent<PopupStack>();
        ui.popups.objPanel = over.Dim;
        ui.cvGameOver = over.Group;
        ui.imgSound = soundIcon;
        ui.spriteSound = new[] { art.IconSoundOff, art.IconSoundOn };
        ui.objFireWork = over.FireWork;
        ui.objBestScore = over.BestBadge;
        ui.objAnswer = over.Answer;
        ui.txtScoreLose = over.Score;
        ui.txtBestScoreLose = over.Best;
        ui.txtMoneyLose = over.Money;
        ui.objBtnReward = reward;
        PopupSetup.Build(host, art, ui, mode);
        // The toolkit's popup stack; the board's own popups are not on it, but a back request asks it first.
        host.CreateObject("PopupManager").AddComponent<PopupManager>();
        return new Hud(ui, boosts, bottom, canvas, bar);
    }

    /// <summary>The round mute button under the best-score chip; returns its icon.</summary>
    private static UIImage SoundButton(Host host, SceneObject root, HandleUI ui, GameArt art)
    {
        var rt = UiFactory.Rect(host, "ButtonSound", root, TopLeft, new Vector2(96, -236), ROUND_SIZE);
        UiFactory.Image(rt, art.Circle, Palette.Faint, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        button.AddListener(ui.ButtonSound);
        rt.SceneObject.AddComponent<PressShift>();
        var ic = UiFactory.Rect(host, "Icon", rt.SceneObject, Centre, Vector2.Zero, ROUND_ICON);
        var icon = UiFactory.Image(ic, art.IconSoundOn, Color.White);
        icon.PreserveAspect = true;
        return icon;
    }

    /// <summary>The round settings button under the coin chip, the sound button's mirror image.</summary>
    private static void SettingsButton(Host host, SceneObject root, HandleUI ui, GameArt art)
    {
        var rt = UiFactory.Rect(host, "ButtonSettings", root, TopRight, new Vector2(-96, -236), ROUND_SIZE);
        UiFactory.Image(rt, art.Circle, Palette.Faint, raycast: true);
        rt.SceneObject.AddComponent<Button>().AddListener(ui.ShowPopupSettings);
        rt.SceneObject.AddComponent<PressShift>();
        var ic = UiFactory.Rect(host, "Icon", rt.SceneObject, Centre, Vector2.Zero, ROUND_ICON);
        UiFactory.Image(ic, art.IconSettings, Color.White).PreserveAspect = true;
    }

    /// <summary>A round translucent button with a white glyph, like the sound and settings buttons.</summary>
    private static void RoundButton(Host host, SceneObject root, string name, Vector2 anchor, Vector2 pos, Sprite glyph, GameArt art,
        Action onClick)
    {
        var rt = UiFactory.Rect(host, name, root, anchor, pos, ROUND_SIZE);
        UiFactory.Image(rt, art.Circle, Palette.Faint, raycast: true);
        rt.SceneObject.AddComponent<Button>().AddListener(onClick);
        rt.SceneObject.AddComponent<PressShift>();
        var ic = UiFactory.Rect(host, "Icon", rt.SceneObject, Centre, Vector2.Zero, new Vector2(64, 64));
        UiFactory.Image(ic, glyph, Color.White).PreserveAspect = true;
    }

    /// <summary>The reward button under the coin chip: a green play badge with "+35"; hidden until a video is ready.</summary>
    private static SceneObject RewardButton(Host host, SceneObject root, HandleUI ui, GameArt art)
    {
        var rt = UiFactory.Rect(host, "ButtonReward", root, TopRight, new Vector2(-96, -372), ROUND_SIZE);
        UiFactory.Image(rt, art.Circle, Palette.Good, raycast: true);
        rt.SceneObject.AddComponent<Button>().AddListener(ui.ButtonRewardWatchVideo);
        rt.SceneObject.AddComponent<PressShift>();
        var ic = UiFactory.Rect(host, "Icon", rt.SceneObject, Centre, new Vector2(4, 10), new Vector2(60, 60));
        UiFactory.Image(ic, art.IconPlay, Color.White).PreserveAspect = true;
        // An opaque dark chip with a large gold amount: over the green badge it must read at a glance.
        var chip = UiFactory.Rect(host, "Amount", rt.SceneObject, Bottom, new Vector2(0, -10), new Vector2(118, 52));
        UiFactory.Image(chip, art.Pill, Palette.Outline);
        UiFactory.Text(host, "Value", chip.SceneObject, Centre, position: new(0, 2), size: new(114, 48),
            text: "+" + NumberText.Of(HandleUI.VIDEO_COUNT), fontSize: 40, color: Palette.Perfect);
        rt.SceneObject.AddComponent<Twinkle>().scale = 1.06f;
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>A rounded chip with an icon and a number, as the home screen's coins.</summary>
    public static UIText Counter(Host host, SceneObject root, string name, Vector2 anchor, Vector2 pos, Sprite icon, GameArt art)
    {
        var chip = UiFactory.Rect(host, name, root, anchor, pos, new Vector2(300, 104));
        UiFactory.Image(chip, art.Pill, Palette.Faint);
        var ic = UiFactory.Rect(host, "Icon", chip.SceneObject, Left, new Vector2(52, 2), new Vector2(84, 84));
        UiFactory.Image(ic, icon, Color.White).PreserveAspect = true;
        var value = UiFactory.Text(host, "Value", chip.SceneObject, Centre, position: new(40, 2), size: new(200, 90),
            text: "0", fontSize: 60, color: Color.White);
        // Larger, a long number stays clear of the icon, which its box overlaps a little.
        value.FitPadding = 10;
        return value;
    }
}

using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The scene's sign-in manager and, once per run, the local game services with their leaderboard
/// screen (kept across scene loads, as the platform is).
/// </summary>
public static class ServicesSetup
{
    public const int LEADERBOARD_SORT = 90;
    public const float ROW_HEIGHT = 78f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopMid = new(0.5f, 1f);
    private static readonly Vector2 BottomMid = new(0.5f, 0f);

    public static GPGSManager Build(Host host, GameLaunch launch)
    {
        var manager = host.CreateObject("GPGSManager").AddComponent<GPGSManager>();
        if (GPGSManager.platform is IGameServices live)
        {
            manager.services = live;
            return manager;
        }
        var panel = BuildLeaderboard(host, GameAssets.Art);
        manager.services = new LocalGameServices(launch.PlayerName, host.Settings.DataDirectory, host.Log, () => host.Clock.Now, panel);
        return manager;
    }

    public static LeaderboardPanel BuildLeaderboard(Host host, GameArt art)
    {
        var canvas = UiFactory.Canvas(host, "LeaderboardCanvas", LEADERBOARD_SORT);
        canvas.SceneObject.DontDestroyOnLoad();
        var ui = canvas.SceneObject.AddComponent<LeaderboardPanel>();
        var heading = Palette.Heading;

        var rootRt = UiFactory.Stretch(host, "Leaderboard", canvas.SceneObject);
        UiFactory.Image(rootRt, art.Pixel, Palette.Dim, raycast: true);
        var root = rootRt.SceneObject;
        var panel = UiFactory.Rect(host, "Window", root, Centre, new Vector2(0, 20), new Vector2(920, 1400));
        UiFactory.Image(panel, art.Panel, Color.White, raycast: true);
        var p = panel.SceneObject;
        UiFactory.Image(UiFactory.Rect(host, "Icon", p, TopMid, new Vector2(-300, -110), new Vector2(90, 90)), art.IconTrophy, Palette.Perfect)
            .PreserveAspect = true;
        UiFactory.Text(host, "Title", p, TopMid, new Vector2(20, -110), new Vector2(700, 110), "Leaderboard", 80, heading);
        ui.txtPlayer = UiFactory.Text(host, "Player", p, TopMid, new Vector2(0, -190), new Vector2(840, 56), "", 38, heading.WithAlpha(0.6f));

        var classic = UiFactory.PillButton(host, "ButtonClassic", p, TopMid, new Vector2(-190, -285), new Vector2(340, 100),
            art.Pill, Palette.Teal, "Classic", 46);
        classic.AddListener(ui.ButtonClassic);
        var three = UiFactory.PillButton(host, "ButtonThreeBlock", p, TopMid, new Vector2(190, -285), new Vector2(340, 100),
            art.Pill, Palette.Teal, "ThreeBlock", 46);
        three.AddListener(ui.ButtonThreeBlock);
        ui.imgTabs = new[] { classic.SceneObject.GetRequired<UIImage>(), three.SceneObject.GetRequired<UIImage>() };
        ui.tabOn = Palette.Teal;
        ui.tabOff = heading.WithAlpha(0.3f);

        int n = LeaderboardTable.SIZE;
        ui.txtRank = new UIText[n];
        ui.txtScore = new UIText[n];
        ui.txtDate = new UIText[n];
        ui.objStripes = new Engine.Scene.SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            float y = -400 - i * ROW_HEIGHT;
            var stripe = UiFactory.Rect(host, "Stripe" + i, p, TopMid, new Vector2(0, y), new Vector2(820, ROW_HEIGHT - 6));
            UiFactory.Image(stripe, art.Pill, heading.WithAlpha(i % 2 == 0 ? 0.07f : 0.03f));
            ui.objStripes[i] = stripe.SceneObject;
            ui.txtRank[i] = UiFactory.Text(host, "Rank" + i, p, TopMid, new Vector2(-340, y), new Vector2(100, 70), "", 42,
                i < 3 ? Palette.Amazing : heading.WithAlpha(0.6f));
            ui.txtScore[i] = UiFactory.Text(host, "Score" + i, p, TopMid, new Vector2(-60, y), new Vector2(360, 70), "", 46, heading);
            ui.txtDate[i] = UiFactory.Text(host, "Date" + i, p, TopMid, new Vector2(250, y), new Vector2(320, 70), "", 36,
                heading.WithAlpha(0.6f));
        }
        ui.txtEmpty = UiFactory.Text(host, "Empty", p, TopMid, new Vector2(0, -700), new Vector2(840, 70), "No scores yet: play a game!", 44,
            heading.WithAlpha(0.6f));

        var close = UiFactory.PillButton(host, "ButtonCloseLeaderboard", p, BottomMid, new Vector2(0, 110), new Vector2(480, 130),
            art.Pill, Palette.Good, "Close", 56);
        close.AddListener(ui.ButtonClose);
        ui.objRoot = root;
        root.SetActive(false);
        return ui;
    }
}

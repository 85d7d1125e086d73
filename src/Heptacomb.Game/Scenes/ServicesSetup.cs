using System.Numerics;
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
        var local = new LocalGameServices(launch.PlayerName, host.Prefs, host.Settings.DataDirectory, host.Log, () => host.Clock.Now, panel);
        manager.services = launch.LeaderboardUrl is Uri url
            ? new OnlineGameServices(url, launch.PlayerName, local, host.Prefs, host.Log, () => host.Time.Time, panel)
            : local;
        return manager;
    }

    /// <summary>The colours of ranks 1 to 3: gold, silver and bronze.</summary>
    private static readonly Engine.Drawing.Color[] Medals = { Palette.RankGold, Palette.RankSilver, Palette.RankBronze };

    public static LeaderboardPanel BuildLeaderboard(Host host, GameArt art)
    {
        var (ui, root, panel) = PopupChrome.Panel<LeaderboardPanel>(host, art, "LeaderboardCanvas", LEADERBOARD_SORT, "Leaderboard",
            new Vector2(0, 20), new Vector2(920, 1400), art.IconTrophy, Palette.Perfect, -300, 20, 700, "Leaderboard");
        var heading = Palette.Heading;
        var p = panel.SceneObject;
        ui.txtPlayer = UiFactory.Text(host, "Player", p, TopMid, new Vector2(0, -190), new Vector2(840, 56), "", 38, heading.WithAlpha(0.8f));

        ui.imgTabs = PopupChrome.ModeTabs(host, p, art, "Button", -285, ui.ButtonClassic, ui.ButtonThreeBlock);
        ui.tabOn = Palette.TealDeep;
        ui.tabOff = Palette.Muted;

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
                i < Medals.Length ? Medals[i] : heading.WithAlpha(0.75f));
            ui.txtScore[i] = UiFactory.Text(host, "Score" + i, p, TopMid, new Vector2(-60, y), new Vector2(360, 70), "", 46, heading);
            ui.txtDate[i] = UiFactory.Text(host, "Date" + i, p, TopMid, new Vector2(250, y), new Vector2(320, 70), "", 36,
                heading.WithAlpha(0.8f));
        }
        ui.txtEmpty = UiFactory.Text(host, "Empty", p, TopMid, new Vector2(0, -700), new Vector2(840, 70), "No scores yet: play a game!", 44,
            heading.WithAlpha(0.8f));

        PopupChrome.CloseButton(host, p, art, "ButtonCloseLeaderboard", ui.ButtonClose);
        ui.objRoot = root;
        root.SetActive(false);
        return ui;
    }
}

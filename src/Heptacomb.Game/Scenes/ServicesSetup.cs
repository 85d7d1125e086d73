/*
 * Gives each scene that calls it a GPGSManager and points that manager at the game services. If
 * the host already has services, they are reused; otherwise the leaderboard panel is built first,
 * then the local services around it, and, when the launch has a leaderboard address, online
 * services around both. The panel's canvas outlives scene loads, so it stays usable by services
 * that later scenes pick up again.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The scene's sign-in manager and, once per run, the local game services with their leaderboard
/// screen (kept across scene loads, as the platform is).
/// </summary>
public static class ServicesSetup
{
    public const int LEADERBOARD_SORT = 90;
    /// <summary>
    /// The step from one leaderboard row to the next; stripes are 6 units shorter, which leaves a
    /// gap between them.
    /// </summary>
    public const float ROW_HEIGHT = 78f;

    public static GPGSManager Build(Host host, GameLaunch launch)
    {
        var manager = host.CreateObject("GPGSManager").AddComponent<GPGSManager>();
        // Services found here end the method early, so a later scene adds neither a second
        // leaderboard canvas nor a second set of services.
        if (GPGSManager.PlatformOf(host) is IGameServices live)
        {
            manager.services = live;
            return manager;
        }
        var panel = BuildLeaderboard(host, GameAssets.Art);
        var local = new LocalGameServices(launch.PlayerName, host.Prefs, host.Settings.DataDirectory, host.Log, () => host.Clock.Now, panel);
        // Read at the start, so that a damaged file is set aside and said before any game ends.
        var kept = KeptGames.Of(host);
        // A delegate, not a copied string: the name is read from the local services at each call,
        // so a later change of profile name is seen.
        kept.PlayerName = () => local.ProfileName;
        local.Kept = kept;
        if (launch.LeaderboardUrl is Uri url)
        {
            // The online services receive the local ones and the same panel, so the local ones
            // must be complete by now, kept games included.
            var online = new OnlineGameServices(url, launch.PlayerName, local, host.Prefs, host.Log, () => host.Time.Time, panel, now: () => host.Clock.Now);
            Board.GameDealer.Set(host, online);
            manager.services = online;
        }
        else
        {
            manager.services = local;
        }
        return manager;
    }

    /// <summary>The colours of ranks 1 to 3: gold, silver and bronze.</summary>
    private static readonly Engine.Drawing.Color[] Medals = { Palette.RankGold, Palette.RankSilver, Palette.RankBronze };

    public static LeaderboardPanel BuildLeaderboard(Host host, GameArt art)
    {
        var (ui, root, panel) = PopupChrome.Panel<LeaderboardPanel>(host, art, "LeaderboardCanvas", LEADERBOARD_SORT, "Leaderboard",
            windowAt: new(0, 20), windowSize: new(920, 1400), icon: art.IconTrophy, iconTint: Palette.Perfect, iconX: -300, titleX: 20,
            titleWidth: 700, title: "Leaderboard");
        var heading = Palette.Heading;
        var p = panel.SceneObject;
        ui.txtPlayer = UiFactory.Text(host, "Player", p, Top, position: new(0, -190), size: new(840, 56), text: "", fontSize: 38,
            color: heading.WithAlpha(0.8f));

        // Passing a daily handler selects the three-tab layout, at x -285, 0 and 285; the images
        // come back in the order Classic, ThreeBlock, Daily.
        ui.imgTabs = PopupChrome.ModeTabs(host, p, art, "ButtonLeaders", -285, ui.ButtonClassic, ui.ButtonThreeBlock, ui.ButtonDaily);
        ui.tabOn = Palette.TealDeep;
        ui.tabOff = Palette.Muted;

        // The row arrays run in parallel: index i is the same row in each, and all have the
        // table's size.
        int n = LeaderboardTable.SIZE;
        ui.txtRank = new UIText[n];
        ui.txtScore = new UIText[n];
        ui.txtDate = new UIText[n];
        ui.objStripes = new Engine.Scene.SceneObject[n];
        ui.btnWatch = new Button[n];
        ui.txtWatch = new UIText[n];
        for (int i = 0; i < n; i++)
        {
            // Row 0 lies at -400, row 1 at -478, and so on downwards.
            float y = -400 - i * ROW_HEIGHT;
            var stripe = UiFactory.Rect(host, "Stripe" + i, p, Top, new Vector2(0, y), new Vector2(820, ROW_HEIGHT - 6));
            UiFactory.Image(stripe, art.Pill, heading.WithAlpha(i % 2 == 0 ? 0.07f : 0.03f));
            ui.objStripes[i] = stripe.SceneObject;
            ui.txtRank[i] = UiFactory.Text(host, "Rank" + i, p, Top, position: new(-340, y), size: new(100, 70), text: "", fontSize: 42,
                color: i < Medals.Length ? Medals[i] : heading.WithAlpha(0.75f));
            ui.txtScore[i] = UiFactory.Text(host, "Score" + i, p, Top, position: new(-120, y), size: new(300, 70), text: "", fontSize: 46,
                color: heading);
            ui.txtDate[i] = UiFactory.Text(host, "Date" + i, p, Top, position: new(150, y), size: new(280, 70), text: "", fontSize: 36,
                color: heading.WithAlpha(0.8f));
            // The row's Watch button at its right end, shown only when the row's game can be played back.
            int row = i;
            var watch = UiFactory.PillButton(host, "ButtonWatch" + i, p, Top, position: new(318, y), size: new(150, ROW_HEIGHT - 20),
                pill: art.Pill, fill: Palette.TealDeep, label: ui.watchLabel, fontSize: 36);
            // The handler captures the loop body's own copy; capturing i would make every button
            // pass n once the loop had ended.
            watch.AddListener(() => ui.ButtonWatch(row));
            ui.btnWatch[i] = watch;
            ui.txtWatch[i] = watch.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)!;
            watch.SceneObject.SetActive(false);
        }
        // Works out at 68 units under the last row, whatever the table's size.
        float below = -400 - n * ROW_HEIGHT + 10;
        ui.txtNote = UiFactory.Text(host, "WatchNote", p, Top, position: new(0, below), size: new(840, 60), text: "", fontSize: 34,
            color: Palette.CoralDeep);
        ui.txtEmpty = UiFactory.Text(host, "Empty", p, Top, position: new(0, -700), size: new(840, 70), text: ui.emptyText,
            fontSize: 44, color: heading.WithAlpha(0.8f));

        PopupChrome.CloseButton(host, p, art, "ButtonCloseLeaderboard", ui.ButtonClose);
        ui.objRoot = root;
        // Only the root is hidden: the panel component sits on the canvas above it, which stays
        // active.
        root.SetActive(false);
        return ui;
    }
}

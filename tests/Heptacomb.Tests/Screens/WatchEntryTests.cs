/*
 * Checks that pressing Watch on a finished game leads to the watching scene with the right game
 * record, and that Watch is not offered where there is nothing to play. Offline tests first finish
 * games in runs of their own on a shared scratch folder, then start a new run on that folder and
 * read the panels there. Online tests put a fake platform in place before the harness starts and
 * answer its fetches by hand. Tests that watch register a listening scene before the press,
 * because that scene collects what is handed over when it loads.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Game;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Game.Statistics;
using Heptacomb.Rules;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The ways into watching a finished game: the leaderboard rows' Watch buttons and the statistics' best game.</summary>
public sealed class WatchEntryTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a test has its own folder. Within one test
    /// the harnesses share it, which is how games played earlier reach the run that shows them.
    /// </summary>
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Games played to their end on the board, one run each, as a player finishes them.</summary>
    private void PlayGames(params int[] scores) => PlayGamesOn(null, false, scores);

    /// <summary>
    /// Gives each score a run of its own, in the order passed, so tests can pass scores unsorted
    /// and check the panel's order. A null date leaves the harness its default clock and skips the
    /// gift preferences.
    /// </summary>
    private void PlayGamesOn(DateTime? now, bool daily, params int[] scores)
    {
        foreach (int score in scores)
        {
            // Past the day's gift, which would otherwise come up over the board on a new day.
            var g = new GameHarness(dataDir: _dir.Path, player: "ada", now: now, daily: daily, beforeStart: now is DateTime day
                ? h => { h.Prefs.SetInt(Const.KEY_DAYOFYEAR, day.DayOfYear); h.Prefs.SetInt(Const.KEY_DAILYGIFT, 1); h.Prefs.SetString(Const.KEY_DAILYGIFT_DATE, GiftCalendar.FormatDate(day)); }
            : null);
            g.Step(50);
            // The score is written straight into the model, so the finished game has an exact
            // figure without moves that would earn it.
            g.Board.model.Score = score;
            g.FinishGame();
            g.Step(30);
            // The run is ended before the next harness opens the same folder, so two runs never
            // work on it at once.
            g.Host.Shutdown();
        }
    }

    /// <summary>A watching scene of the test's own, which takes the game left for it as the real one does.</summary>
    private static List<WatchedGame?> ListenForWatching(Host host)
    {
        // Gets one entry per load of the scene, null when no game was left for it. Assert.Single
        // on this list therefore also proves that the scene was loaded exactly once.
        var taken = new List<WatchedGame?>();
        host.Scenes.Register(Const.SCENE_WATCH, h => taken.Add(WatchHandOver.Take(h)));
        return taken;
    }

    /// <summary>
    /// Single fails the test unless exactly one object has this name, so call it only once the
    /// leaderboard has been opened.
    /// </summary>
    private static LeaderboardPanel Panel(Host host) =>
        host.Objects.All.Single(o => o.Name == "LeaderboardCanvas").GetRequired<LeaderboardPanel>();

    [Fact]
    public void A_local_rows_Watch_from_the_keyboard_shuts_the_doors_and_hands_over_exactly_that_rows_record()
    {
        PlayGames(340, 1200);
        var g = new GameHarness(dataDir: _dir.Path, player: "ada", scene: Const.SCENE_HOME);
        var taken = ListenForWatching(g.Host);
        g.StepSeconds(1f);
        g.Click("ButtonLeaderboard");
        g.Step(30);
        var panel = Panel(g.Host);
        var rows = panel.Rows;
        // The games were played as 340 then 1200, so this order comes from the panel. It makes
        // index 1, used below, the 340 game.
        Assert.Equal(new long[] { 1200, 340 }, rows.Select(r => r.Score));
        Assert.All(rows, r => Assert.True(panel.CanWatch(r)));
        // Buttons go by row position: two rows fill slots 0 and 1, and the third slot has no row,
        // so its button is hidden.
        Assert.Equal(new[] { true, true, false }, panel.btnWatch.Take(3).Select(b => b.SceneObject.ActiveInHierarchy));

        // The second row's button, reached with Tab and pressed with Enter as every other control of the panel.
        var focus = g.Host.UI.Focus;
        // The limit of 30 presses ends the loop if focus never reaches the button; the assertion
        // after it then reports where focus stopped.
        for (int i = 0; i < 30 && focus.Focused?.SceneObject.Name != "ButtonWatch1"; i++)
            g.Key("Tab");
        Assert.Equal("ButtonWatch1", focus.Focused?.SceneObject.Name);
        g.Key("Enter");
        // Behind the doors, as Play opens the board: the home screen is still there while they shut.
        Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
        Assert.False(panel.IsShowing);
        g.StepSeconds(4f);
        Assert.Equal(Const.SCENE_WATCH, g.Host.Scenes.CurrentScene);

        var game = Assert.Single(taken)!;
        var kept = KeptGames.Of(g.Host).Find(rows[1].Game)!;
        Assert.Equal(kept.Record.ToText(), game.Record.ToText());
        Assert.Equal((340L, "ada"), (game.Score, game.Player));
        // The two records must differ, or the equality above would hold just as well if the wrong
        // row had been handed over.
        Assert.NotEqual(KeptGames.Of(g.Host).Find(rows[0].Game)!.Record.ToText(), game.Record.ToText());
    }

    [Fact]
    public void Offline_the_Daily_tab_lists_the_days_kept_daily_games_best_first_and_Watch_plays_the_chosen_one()
    {
        var today = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);
        // Yesterday's 5000 beats all of today's scores, so it would head the Daily list if the day
        // were ignored.
        PlayGamesOn(today.AddDays(-1), daily: true, 5000);
        PlayGamesOn(today, daily: true, 420, 900, 610);
        PlayGamesOn(today, daily: false, 777);
        var g = new GameHarness(dataDir: _dir.Path, player: "ada", scene: Const.SCENE_HOME, now: today.AddHours(2));
        var taken = ListenForWatching(g.Host);
        g.StepSeconds(1f);
        g.Click("ButtonLeaderboard");
        g.Step(30);
        var panel = Panel(g.Host);
        Assert.Equal("Classic", panel.Tab);
        // Only 777 is listed although three daily games were finished the same day: daily games do
        // not appear among the Classic rows.
        Assert.Equal(new long[] { 777 }, panel.Rows.Select(r => r.Score));

        // Today's daily games only (yesterday's better one is not of this day), each with its Watch; the tab is
        // reached with Tab and pressed with Enter as the others.
        var focus = g.Host.UI.Focus;
        for (int i = 0; i < 30 && focus.Focused?.SceneObject.Name != "ButtonLeadersDaily"; i++)
            g.Key("Tab");
        Assert.Equal("ButtonLeadersDaily", focus.Focused?.SceneObject.Name);
        g.Key("Enter");
        Assert.Equal("Daily", panel.Tab);
        var rows = panel.Rows;
        Assert.Equal(new long[] { 900, 610, 420 }, rows.Select(r => r.Score));
        Assert.Equal(new[] { true, true, true, false }, panel.btnWatch.Take(4).Select(b => b.SceneObject.ActiveInHierarchy));
        Assert.False(panel.txtEmpty.SceneObject.ActiveSelf);
        // On this tab the date column carries the player's name.
        Assert.Equal("ada", panel.txtDate[0].Text);

        g.Click("ButtonWatch1");
        g.StepSeconds(4f);
        Assert.Equal(Const.SCENE_WATCH, g.Host.Scenes.CurrentScene);
        var game = Assert.Single(taken)!;
        var kept = KeptGames.Of(g.Host).Find(rows[1].Game)!;
        Assert.Equal(610L, game.Score);
        Assert.Equal(kept.Record.ToText(), game.Record.ToText());
        // The day is read from the record itself, so the game handed over is a daily one of that
        // date and not merely one with the same score.
        Assert.Equal(new DateOnly(2026, 12, 22), game.Record.Daily);
    }

    [Fact]
    public void The_Daily_tab_without_a_game_of_the_day_says_so_and_the_other_tabs_keep_their_rows()
    {
        var today = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);
        // A daily game is kept, but for the day before, so the empty list below comes from the
        // date and not from an empty store.
        PlayGamesOn(today.AddDays(-1), daily: true, 5000);
        PlayGamesOn(today, daily: false, 300);
        var g = new GameHarness(dataDir: _dir.Path, player: "ada", scene: Const.SCENE_HOME, now: today);
        g.StepSeconds(1f);
        g.Click("ButtonLeaderboard");
        g.Step(30);
        var panel = Panel(g.Host);
        g.Click("ButtonLeadersDaily");
        Assert.Empty(panel.Rows);
        Assert.True(panel.txtEmpty.SceneObject.ActiveSelf);
        Assert.Equal(panel.emptyDaily, panel.txtEmpty.Text);
        Assert.False(panel.btnWatch[0].SceneObject.ActiveInHierarchy);
        g.Click("ButtonLeadersClassic");
        Assert.Equal(new long[] { 300 }, panel.Rows.Select(r => r.Score));
        // The text is compared although it is hidden here: leaving the Daily tab must put the
        // general wording back.
        Assert.Equal(panel.emptyText, panel.txtEmpty.Text);
        Assert.False(panel.txtEmpty.SceneObject.ActiveSelf);
        Assert.True(panel.btnWatch[0].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_row_whose_record_is_no_longer_kept_has_no_Watch_button()
    {
        // The star also takes files whose names merely begin with the store's name, so no copy
        // beside it can bring the record back.
        PlayGames(500);
        // The record goes (removed by hand, or dropped from its list), the row stays.
        foreach (string file in Directory.GetFiles(_dir.Path, KeptGames.FileName + "*"))
            File.Delete(file);

        var w = new GameHarness(dataDir: _dir.Path, player: "ada", scene: Const.SCENE_HOME);
        w.StepSeconds(1f);
        w.Click("ButtonLeaderboard");
        w.Step(30);
        var panel = Panel(w.Host);
        var row = Assert.Single(panel.Rows);
        // The row still has its game id, so the button is hidden because the lookup finds no
        // record, not because the id is missing.
        Assert.NotNull(row.Game);
        Assert.False(panel.CanWatch(row));
        Assert.False(panel.btnWatch[0].SceneObject.ActiveInHierarchy);
    }

    /// <summary>A board of all players whose games come when the test says, for the panel's side of a fetch.</summary>
    private sealed class FakeOnline : IGameServices, IWatchableGames
    {
        /// <summary>
        /// Set by the test after the harness is built, since the harness needs this platform before
        /// its host can be passed on. ShowLeaderboard builds the panel on this host, so it must not
        /// run earlier.
        /// </summary>
        public Host Host = null!;
        public LeaderboardTable Table = new();
        public LeaderboardPanel? Panel;
        public readonly List<string> Asked = new();
        /// <summary>
        /// The callback of the latest fetch, null until one is asked. The test calls it to choose
        /// when and how the fetch ends.
        /// </summary>
        public Action<WatchedGame?, string>? Answer;

        public bool IsSignedIn => true;
        public string PlayerName => "ada";
        public void Activate(bool debugLogging) { }
        public void SignIn(Action<bool> callback) => callback(true);
        public void ReportScore(long score, string leaderboardId, Action<bool> callback) => callback(true);
        /// <summary>
        /// The panel is built at the first showing and reused after that, so the reference a test
        /// holds stays the one on screen.
        /// </summary>
        public void ShowLeaderboard() => (Panel ??= ServicesSetup.BuildLeaderboard(Host, GameAssets.Art)).ShowWith(Table, "All players", names: true);
        public bool CloseScreen() => false;
        public void SignOut() { }

        public void FetchGame(string id, Action<WatchedGame?, string> done)
        {
            Asked.Add(id);
            Answer = done;
        }
    }

    [Fact]
    public void An_online_rows_Watch_fetches_its_game_id_shows_a_refusal_in_the_panel_and_hands_over_the_game_that_comes()
    {
        var online = new FakeOnline();
        var day = new DateOnly(2026, 12, 22);
        online.Table.Add(GPGSIds.leaderboard_best_player, new LeaderboardEntry(4321, day, "bee", "g-77"));
        online.Table.Add(GPGSIds.leaderboard_best_player, new LeaderboardEntry(999, day, "cyd"));
        var g = new GameHarness(beforeStart: h => GPGSManager.SetPlatform(h, online));
        online.Host = g.Host;
        var taken = ListenForWatching(g.Host);
        g.Step(30);
        GPGSManager.On(g.Host)!.ShowLeaderboard();
        g.Step(10);
        var panel = online.Panel!;
        // A row without a game id has nothing to watch.
        Assert.Equal(new[] { true, false }, panel.btnWatch.Take(2).Select(b => b.SceneObject.ActiveInHierarchy));

        g.Click("ButtonWatch0");
        Assert.Equal(new[] { "g-77" }, online.Asked);
        Assert.Equal(panel.fetchingLabel, panel.txtWatch[0].Text);
        // One fetch at a time: a second press while it is on its way asks nothing more.
        g.Click("ButtonWatch0");
        Assert.Single(online.Asked);

        online.Answer!(null, "no such game");
        g.Step(10);
        Assert.Contains("no such game", panel.txtNote.Text, StringComparison.Ordinal);
        Assert.Equal(panel.watchLabel, panel.txtWatch[0].Text);
        Assert.True(panel.IsShowing);
        Assert.Equal(Const.GAMEPLAY, g.Host.Scenes.CurrentScene);
        Assert.Empty(taken);
        // The refusal left nothing behind that a later watching scene could pick up by mistake.
        Assert.Null(WatchHandOver.Take(g.Host));

        var record = new GameRecord(ModeGame.Classic, 77, 100);
        record.Decisions.Add(Decision.Drop(1, 24, 0));
        var served = new WatchedGame(record, "bee", 4321, day, "g-77");
        g.Click("ButtonWatch0");
        // The second request shows that a refusal ends the fetch under way, so the same row can be
        // tried again.
        Assert.Equal(new[] { "g-77", "g-77" }, online.Asked);
        online.Answer!(served, "");
        g.Step(5);
        Assert.Equal(Const.SCENE_WATCH, g.Host.Scenes.CurrentScene);
        // The very object the platform answered with arrives, not one looked up or rebuilt on the
        // way.
        Assert.Same(served, Assert.Single(taken));
        Assert.False(panel.IsShowing);
    }

    [Fact]
    public void An_answer_that_comes_after_the_panel_closed_changes_nothing()
    {
        var online = new FakeOnline();
        online.Table.Add(GPGSIds.leaderboard_best_player, new LeaderboardEntry(10, new DateOnly(2026, 12, 22), "bee", "g-1"));
        var g = new GameHarness(beforeStart: h => GPGSManager.SetPlatform(h, online));
        online.Host = g.Host;
        var taken = ListenForWatching(g.Host);
        g.Step(30);
        GPGSManager.On(g.Host)!.ShowLeaderboard();
        g.Step(10);
        g.Click("ButtonWatch0");
        g.Click("ButtonCloseLeaderboard");
        // The answer is a complete game that would open the scene if the panel were still up, so
        // closing the panel is what stops it.
        online.Answer!(new WatchedGame(new GameRecord(ModeGame.Classic, 1, 0), "bee", 10, new DateOnly(2026, 12, 22), "g-1"), "");
        g.Step(5);
        Assert.Equal(Const.GAMEPLAY, g.Host.Scenes.CurrentScene);
        Assert.Empty(taken);
    }

    [Fact]
    public void The_statistics_offer_the_best_kept_game_of_the_mode_in_view_and_watch_it()
    {
        // The best game is played first, so offering the latest one instead would hand over 300
        // and fail.
        PlayGames(800, 300);
        var g = new GameHarness(dataDir: _dir.Path, player: "ada");
        var taken = ListenForWatching(g.Host);
        g.Step(30);
        var panel = StatisticsPanel.Open(g.Host, ModeGame.Classic);
        g.Step(40);
        Assert.True(panel.btnWatchBest!.SceneObject.ActiveInHierarchy);
        g.Click("ButtonStatsThreeBlock");
        Assert.False(panel.btnWatchBest.SceneObject.ActiveInHierarchy);
        g.Click("ButtonStatsDaily");
        Assert.False(panel.btnWatchBest.SceneObject.ActiveInHierarchy);
        g.Click("ButtonStatsClassic");
        g.Click("ButtonWatchBest");
        g.Step(5);
        Assert.Equal(Const.SCENE_WATCH, g.Host.Scenes.CurrentScene);
        var game = Assert.Single(taken)!;
        Assert.Equal(800, game.Score);
        Assert.Equal(KeptGames.Of(g.Host).Best(ModeGame.Classic)!.Record.ToText(), game.Record.ToText());
        g.Host.Shutdown();

        // A best score whose game was not kept (played before records were): the game kept is not the best, none is offered.
        var later = new GameHarness(dataDir: _dir.Path, player: "ada");
        later.Step(30);
        // This raises the best score in the statistics to 5000 without keeping a game. The best
        // kept game still has 800, the two no longer match, and the button stays hidden.
        StatisticsKeeper.Of(later.Host).RecordGame(ModeGame.Classic, new FinishedGame(5000, 7, 1, 2, 250));
        var again = StatisticsPanel.Open(later.Host, ModeGame.Classic);
        later.Step(40);
        Assert.False(again.btnWatchBest!.SceneObject.ActiveInHierarchy);
    }
}

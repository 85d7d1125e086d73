using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Statistics;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Statistics;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The statistics popup: opened with one call, it shows the record of each mode and closes with its button or Esc.</summary>
public sealed class StatisticsPanelTests : IDisposable
{
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private GameHarness WithRecord()
    {
        var g = new GameHarness(dataDir: _dir.Path);
        var record = StatisticsKeeper.Of(g.Host);
        record.RecordGame(ModeGame.Classic, new FinishedGame(Score: 1200, HighestNumber: 6, SevensBlasted: 0, LongestCombo: 2, CoinsEarned: 60));
        record.RecordGame(ModeGame.Classic, new FinishedGame(Score: 301, HighestNumber: 7, SevensBlasted: 3, LongestCombo: 4, CoinsEarned: 15));
        record.RecordGame(ModeGame.ThreeBlock, new FinishedGame(Score: 88, HighestNumber: 4, SevensBlasted: 0, LongestCombo: 1, CoinsEarned: 4));
        g.Step(10);
        return g;
    }

    private static string[] Shown(StatisticsPanel panel) => panel.txtValues.Select(t => t.Text).ToArray();

    [Fact]
    public void It_opens_on_the_figures_of_the_mode_and_its_tabs_switch_between_the_modes()
    {
        var g = WithRecord();
        var panel = StatisticsPanel.Open(g.Host);
        g.Step(40);
        Assert.True(panel.IsShowing);
        Assert.Equal(StatisticsSetupShown, panel.rtWindow.AnchoredPosition);
        Assert.Equal(ModeGame.Classic, panel.Mode);
        Assert.Equal(new[] { "2", "1200", "750.5", "7", "3", "x4", "75" }, Shown(panel));
        Assert.False(panel.txtEmpty.SceneObject.ActiveSelf);

        g.ClickUi(StatisticsRecordingTests.Named(g, "ButtonStatsThreeBlock"));
        Assert.Equal(ModeGame.ThreeBlock, panel.Mode);
        Assert.Equal(new[] { "1", "88", "88", "4", "0", "x1", "4" }, Shown(panel));
        Assert.Equal(panel.tabOn, panel.imgTabs[1].Color);
        Assert.Equal(panel.tabOff, panel.imgTabs[0].Color);

        // A mode with no game yet says so instead of showing zeros as records.
        var empty = new GameHarness(dataDir: null);
        var fresh = StatisticsPanel.Open(empty.Host, ModeGame.ThreeBlock);
        empty.Step(40);
        Assert.Equal(new[] { "0", "0", "-", "-", "0", "-", "0" }, Shown(fresh));
        Assert.True(fresh.txtEmpty.SceneObject.ActiveInHierarchy);
    }

    private static readonly System.Numerics.Vector2 StatisticsSetupShown = Game.Scenes.StatisticsSetup.SHOWN;

    [Fact]
    public void Its_close_button_and_Esc_close_it_and_the_board_under_it_takes_no_click_or_Esc_while_it_is_up()
    {
        var g = WithRecord();
        var hud = g.Board.handleUI;
        var panel = StatisticsPanel.Open(g.Host);
        g.Step(40);
        int score = g.Board.score;

        // The dimming panel takes the clicks meant for what lies under it: the board's settings button stays shut.
        g.ClickUi(StatisticsRecordingTests.Named(g, "ButtonSettings"));
        g.Step(30);
        Assert.Empty(hud.OpenPopups);
        Assert.True(panel.IsShowing);

        g.ClickUi(StatisticsRecordingTests.Named(g, "ButtonCloseStatistics"));
        Assert.False(panel.IsShowing);
        g.Step(30);
        Assert.False(panel.objRoot.ActiveSelf);
        Assert.Empty(hud.OpenPopups);

        // Open again, on a record that has grown meanwhile: Esc closes it, and only it (no settings popup opens).
        StatisticsKeeper.Of(g.Host).RecordGame(ModeGame.Classic, new FinishedGame(10, 2, 0, 1, 0));
        StatisticsPanel.Open(g.Host);
        g.Step(40);
        Assert.Equal("3", panel.txtValues[0].Text);
        g.Key("Escape");
        Assert.False(panel.IsShowing);
        g.Step(30);
        Assert.False(panel.objRoot.ActiveSelf);
        Assert.Empty(hud.OpenPopups);
        Assert.Equal(score, g.Board.score);

        // With the popup gone, Esc is the board's again.
        g.Key("Escape");
        Assert.Equal(hud.rtSettings, hud.TopPopup);
    }

    [Fact]
    public void The_home_screen_opens_it_on_the_chosen_mode_Esc_closes_it_there_and_one_popup_serves_the_whole_run()
    {
        var g = WithRecord();
        g.Click("ButtonHome");
        g.StepSeconds(0.5f);
        Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
        g.Click("ButtonThreeBlock");
        g.Click("ButtonStatistics");
        g.Step(40);
        var panel = g.Host.Instances.Get<StatisticsPanel>();
        Assert.NotNull(panel);
        Assert.True(panel.IsShowing);
        Assert.Equal(ModeGame.ThreeBlock, panel.Mode);
        Assert.Equal("1", panel.txtValues[0].Text);

        // Esc closes the popup, not the game; with it gone, Esc on the home screen quits as before.
        g.Key("Escape");
        g.Step(30);
        Assert.False(panel.objRoot.ActiveSelf);
        Assert.False(g.Host.QuitRequested);

        g.Click("ButtonPlay");
        g.StepSeconds(1.3f);
        var again = StatisticsPanel.Open(g.Host);
        g.Step(40);
        Assert.Same(panel, again);
        Assert.Single(g.Host.Objects.All, o => o.Name == "StatisticsCanvas");
        Assert.Equal(ModeGame.ThreeBlock, again.Mode);
        again.ButtonClose();
        g.Step(30);
        g.Click("ButtonHome");
        g.StepSeconds(0.5f);
        g.Key("Escape");
        Assert.True(g.Host.QuitRequested);
    }

    /// <summary>The rows in view, as the player reads them: each label with its figure.</summary>
    private static (string Label, string Value)[] Rows(StatisticsPanel panel) =>
        panel.txtLabels.Zip(panel.txtValues).Where(r => r.First.SceneObject.ActiveInHierarchy)
            .Select(r => (r.First.Text, r.Second.Text)).ToArray();

    [Fact]
    public void Its_daily_tab_shows_the_streak_the_longest_the_days_played_and_todays_best_of_daily_games_on_days_in_a_row()
    {
        var christmas = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Local);
        (string, string)[] Daily(int streak, int longest, int days, string today) =>
            [("Current streak", $"{streak}"), ("Best streak", $"{longest}"), ("Days played", $"{days}"), ("Today's best", today)];
        // A returning player on each of these days, whose gift of the day is taken: no popup over the board.
        GameHarness On(DateTime now, bool daily = false) => new(host => host.Prefs.SetString(Const.KEY_DAILYGIFT_DATE, GiftCalendar.FormatDate(now)),
            daily: daily, now: now, dataDir: _dir.Path);

        // Day one, and day two: each a finished daily game; over a daily board the popup opens on its tab.
        foreach (var (day, score, streak) in new[] { (0, 412, 1), (1, 230, 2) })
        {
            var g = On(christmas.AddDays(day), daily: true);
            g.Step(50);
            g.Board.model.Score = score;
            g.FinishGame();
            var panel = StatisticsPanel.Open(g.Host);
            g.Step(40);
            Assert.True(panel.ShowsDaily);
            Assert.Equal(Daily(streak, streak, streak, $"{score}"), Rows(panel));
            Assert.Equal(panel.tabOn, panel.imgTabs[2].Color);
            Assert.Equal("Come back tomorrow to keep your streak", panel.txtEmpty.Text);
            Assert.True(panel.txtEmpty.SceneObject.ActiveInHierarchy);
        }

        // Day three, on a Classic board: Classic's own record has no game of them; the streak holds through today.
        var next = On(christmas.AddDays(2));
        var shown = StatisticsPanel.Open(next.Host);
        next.Step(40);
        Assert.False(shown.ShowsDaily);
        Assert.Equal("0", shown.txtValues[0].Text);
        Assert.Equal(StatisticsPanel.Figures.Length, Rows(shown).Length);
        next.ClickUi(StatisticsRecordingTests.Named(next, "ButtonStatsDaily"));
        Assert.Equal(Daily(2, 2, 2, "-"), Rows(shown));
        Assert.Equal("Play today's challenge to keep your streak", shown.txtEmpty.Text);
        next.ClickUi(StatisticsRecordingTests.Named(next, "ButtonStatsClassic"));
        Assert.Equal(StatisticsPanel.Figures, Rows(shown).Select(r => r.Label));

        // A day missed: the streak is broken, the longest and the days stay.
        var later = On(christmas.AddDays(4));
        var broken = StatisticsPanel.Open(later.Host);
        later.Step(40);
        later.ClickUi(StatisticsRecordingTests.Named(later, "ButtonStatsDaily"));
        Assert.Equal(Daily(0, 2, 2, "-"), Rows(broken));
        Assert.Equal("Play today's challenge to start a new streak", broken.txtEmpty.Text);
    }
}

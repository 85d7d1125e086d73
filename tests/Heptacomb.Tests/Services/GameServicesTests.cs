/*
 * Checks sign-in, score reporting and the leaderboard at three depths: the whole game on a
 * headless host through Run, the services alone through Activate, and one bare LeaderboardTable.
 * What links two starts is the ScratchFolder they share, so a second Run or Activate on the same
 * folder stands for the next start of the program. The first start must therefore be shut down, or
 * its store flushed, before the next one can be expected to see its data. Clocks are fixed, which
 * makes the dates on screen and the stamps in set-aside file names exact enough to assert.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;

namespace Heptacomb.Tests.Services;

public sealed class GameServicesTests
{
    /// <summary>
    /// Local time, because the leaderboard shows a calendar day: scores reported in a run at this
    /// moment appear as "22 Dec 2026".
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Plays one run from start to shutdown: two frames so that the managers exist, then act, then
    /// a frame for what act set going. The world is returned after its shutdown, so callers can
    /// still read its logs and preferences. Calls with the same dir behave as successive runs.
    /// </summary>
    private static ShellWorld Run(string dir, string player = "ada", Action<ShellWorld>? act = null)
    {
        var w = new ShellWorld(Now, dir, player: player);
        w.Step(2);
        act?.Invoke(w);
        w.Step();
        w.Shutdown();
        return w;
    }

    [Fact]
    public void SignInIsRememberedAcrossRunsAndSignOutForgetsIt()
    {
        using var dir = new ScratchFolder();
        // First start: never asked, so no attempt.
        var first = Run(dir.Path, act: w =>
        {
            Assert.False(GPGSManager.PlatformOf(w.Host)!.IsSignedIn);
            Assert.Equal(0, w.Host.Prefs.GetInt(Const.KEY_AUTH_GPGS));
            // The leaderboard button opens the board as it is: it signs nobody in.
            GPGSManager.On(w.Host)!.ShowLeaderboard();
            Assert.False(GPGSManager.PlatformOf(w.Host)!.IsSignedIn);
            Assert.Equal(0, w.Host.Prefs.GetInt(Const.KEY_AUTH_GPGS));
            GPGSManager.On(w.Host)!.Login();
            Assert.True(GPGSManager.PlatformOf(w.Host)!.IsSignedIn);
            Assert.Equal(1, w.Host.Prefs.GetInt(Const.KEY_AUTH_GPGS));
        });
        // Logs is a list, so Contains looks for a whole line equal to this text, spelling
        // included, not for a part of one.
        Assert.Contains("Login Sucess", first.Logs);

        Run(dir.Path, act: w =>
        {
            // Nobody calls Login in this run: the 1 stored under KEY_AUTH_GPGS by the first run is
            // what signs the player in during start-up.
            Assert.True(GPGSManager.PlatformOf(w.Host)!.IsSignedIn);
            Assert.Equal("ada", GPGSManager.PlatformOf(w.Host)!.PlayerName);
            GPGSManager.On(w.Host)!.Logout();
            Assert.Equal(0, w.Host.Prefs.GetInt(Const.KEY_AUTH_GPGS));
        });

        // The logout stored 0, so this third start makes no attempt, although the player name
        // would let one succeed.
        Run(dir.Path, act: w => Assert.False(GPGSManager.PlatformOf(w.Host)!.IsSignedIn));
    }

    [Fact]
    public void AFailedSignInKeepsTheIntentSoTheNextStartTriesAgain()
    {
        using var dir = new ScratchFolder();
        // A blank name is how these tests make the local sign-in fail; the next run uses an empty
        // one to the same effect.
        var first = Run(dir.Path, player: "  ", act: w => GPGSManager.On(w.Host)!.Login());
        Assert.Contains("Login failed", first.Logs);

        // No act is passed, so the failure logged here can only come from the attempt made at
        // start-up. That attempt proves the intent survived, and the 1 read below shows that a
        // second failure does not clear it either.
        var second = Run(dir.Path, player: "");
        Assert.Contains("Login failed", second.Logs);
        Assert.Equal(1, second.Host.Prefs.GetInt(Const.KEY_AUTH_GPGS));
    }

    [Fact]
    public void ScoresGoToTheModesLeaderboardSignedInOrNotAndShowOnItsScreen()
    {
        using var dir = new ScratchFolder();
        Run(dir.Path, act: w =>
        {
            var m = GPGSManager.On(w.Host)!;
            // Reported before Login on purpose: the report is still accepted and the score still
            // reaches the table.
            m.AddScoreToLeaderBoard(900);
            m.Login();
            m.AddScoreToLeaderBoard(-5, ModeGame.ThreeBlock);
            m.AddScoreToLeaderBoard(70, ModeGame.CellConnect);
            // Three scores were sent but two reports are expected: CellConnect has no leaderboard,
            // so its 70 is dropped without a report. The cast gives both tuples the nullable type
            // of Accepted.
            Assert.Equal(new[] { (GPGSIds.leaderboard_best_player, 900L, (bool?)true), (GPGSIds.leaderboard_best_player_three_block, -5L, true) },
                GPGSManager.ReportsOf(w.Host).Select(r => (r.LeaderboardId, r.Score, r.Accepted)));

            m.ShowLeaderboard();
            w.Step();
            var panel = w.Host.Objects.All.Single(o => o.Name == "LeaderboardCanvas").GetRequired<LeaderboardPanel>();
            Assert.True(panel.IsShowing);
            Assert.Equal("900", panel.txtScore[0].Text);
            Assert.Equal("22 Dec 2026", panel.txtDate[0].Text);
            // One score was reported for this board, so the second row must be blank rather than
            // show a leftover or a zero.
            Assert.Equal("", panel.txtScore[1].Text);
            // Click needs the button to be visible and runs two frames, press and release, so the
            // panel has changed boards when the next line reads it.
            w.Click("ButtonLeadersThreeBlock");
            Assert.Equal("-5", panel.txtScore[0].Text);
            w.Click("ButtonCloseLeaderboard");
            Assert.False(panel.IsShowing);
        });

        // The scores were written to the store's file and come back in the next run.
        var store = new PreferenceStore(dir.File(PreferenceStore.FileName), new Log(), () => Now);
        var table = LeaderboardFile.Load(store, new Log());
        Assert.Equal(900, Assert.Single(table.Rows(GPGSIds.leaderboard_best_player)).Score);
        // Scores belong in the preference store; the separate leaderboard file must not be created
        // by a run.
        Assert.False(File.Exists(dir.File(LeaderboardFile.FileName)));
    }

    [Fact]
    public void GamesFinishedSignedOutGoOnTheLocalListAndLeadersOpensItWithoutSigningIn()
    {
        using var dir = new ScratchFolder();
        // Two games played to their end on the board, in two runs, by a player who never signed in.
        foreach (int score in new[] { 340, 1200 })
        {
            var g = new Heptacomb.Tests.Support.GameHarness(dataDir: dir.Path, player: "ada");
            g.Step(50);
            // Sets the score straight into the model, so that FinishGame ends the game with a
            // known result without having to play for it.
            g.Board.model.Score = score;
            g.FinishGame();
            g.Step(30);
            Assert.False(GPGSManager.PlatformOf(g.Host)!.IsSignedIn);
            g.Host.Shutdown();
        }

        // A third run on the same folder, opened on the home scene because the button to click is
        // there.
        var w = new ShellWorld(Now, dir.Path, player: "ada", scene: Const.SCENE_HOME);
        w.Step(120);
        w.Click("ButtonLeaderboard");
        w.Step(30);
        var panel = w.Host.Objects.All.Single(o => o.Name == "LeaderboardCanvas").GetRequired<LeaderboardPanel>();
        Assert.True(panel.IsShowing);
        Assert.False(GPGSManager.PlatformOf(w.Host)!.IsSignedIn);
        Assert.Equal(0, w.Host.Prefs.GetInt(Const.KEY_AUTH_GPGS));
        // 1200 was played second but ranks first, and with two games kept the third row stays
        // blank.
        Assert.Equal(new[] { "1200", "340", "" }, panel.txtScore.Take(3).Select(t => t.Text));
        Assert.False(panel.txtEmpty.SceneObject.ActiveInHierarchy);
        w.Shutdown();
    }

    [Fact]
    public void TheLeaderboardKeepsTheTenBestHighestFirstAndAnEqualScoreBelowTheEarlierOne()
    {
        var t = new LeaderboardTable();
        var day = new DateOnly(2026, 12, 1);
        // Thirteen scores for ten places. The first ten fill the table, 70 pushes out 5, 1 is
        // refused, and the last 300 pushes out 10.
        long[] scores = { 50, 300, 120, 300, 10, 80, 80, 5, 400, 60, 70, 1, 300 };
        var places = new List<int>();
        for (int i = 0; i < scores.Length; i++)
            places.Add(t.Add("b", new LeaderboardEntry(scores[i], day.AddDays(i), "p")));

        var rows = t.Rows("b");
        Assert.Equal(new long[] { 400, 300, 300, 300, 120, 80, 80, 70, 60, 50 }, rows.Select(r => r.Score));
        // Among equal scores, the earliest keeps the higher place.
        Assert.Equal(new[] { day.AddDays(1), day.AddDays(3), day.AddDays(12) }, rows.Where(r => r.Score == 300).Select(r => r.Date));
        Assert.Equal(0, places[11]); // 1 came too late to make the table
        // Places count from 1: the last 300 goes below 400 and the two earlier 300s, so it lands
        // fourth.
        Assert.Equal(4, places[12]);
    }

    [Fact]
    public void AChosenNameTakesTheSystemsPlaceAcrossRunsAndABlankOneGivesItBack()
    {
        using var dir = new ScratchFolder();
        var (store, services) = Activate(dir, new Log());
        // The outer spaces must be trimmed, while the inner space and the non-ASCII letters must
        // survive the round trip through the file.
        services.ChooseName("  Zoë Łaska ");
        services.SignIn(_ => { });
        Assert.Equal("Zoë Łaska", services.PlayerName);
        services.ReportScore(40, GPGSIds.leaderboard_best_player, _ => { });
        // Without this write the second Activate would read a folder that holds neither the name
        // nor the score.
        store.Flush();

        var (again, next) = Activate(dir, new Log());
        next.SignIn(_ => { });
        Assert.Equal("Zoë Łaska", next.PlayerName);
        Assert.Equal("Zoë Łaska", Assert.Single(next.Table.Rows(GPGSIds.leaderboard_best_player)).Player);
        next.ChooseName(" ");
        // "ada" is the system name that Activate passes in; it returns as soon as the chosen name
        // is blanked, with no new start.
        Assert.Equal("ada", next.PlayerName);
        Assert.Equal("", again.GetString(LocalGameServices.KEY_PLAYER_NAME));
    }

    /// <summary>
    /// The source of the "20261222T090000Z" stamp in the set-aside names below. Changing it means
    /// changing those expected names too.
    /// </summary>
    private static readonly DateTime Utc = new(2026, 12, 22, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>A start of the services on <paramref name="dir"/>: the store read from the folder, the leaderboards from the store.</summary>
    private static (PreferenceStore Store, LocalGameServices Services) Activate(ScratchFolder dir, Log log)
    {
        var store = new PreferenceStore(dir.File(PreferenceStore.FileName), log, () => Utc);
        var services = new LocalGameServices("ada", store, dir.Path, log, () => Utc.ToLocalTime(), view: null);
        services.Activate(debugLogging: false);
        return (store, services);
    }

    [Fact]
    public void AnEarlierVersionsLeaderboardFileIsCarriedIntoTheStoreAndRemovedOnlyOnceTheStoreIsWritten()
    {
        using var dir = new ScratchFolder();
        string old = dir.File(LeaderboardFile.FileName);
        File.WriteAllText(old, "{\"best_player\": [{\"score\": 700, \"date\": \"2026-12-01\", \"player\": \"ada\"}]}");
        var log = new Log();

        var (store, services) = Activate(dir, log);
        Assert.Equal(700, Assert.Single(services.Table.Rows("best_player")).Score);
        // Loading alone must not delete the old file: until the flush, the scores exist on disk
        // nowhere else.
        Assert.True(File.Exists(old));
        store.Flush();
        Assert.False(File.Exists(old));

        // The store holds them now; a leftover old file (a kill before its removal) is not read again.
        File.WriteAllText(old, "{\"best_player\": [{\"score\": 5, \"date\": \"2026-12-02\"}]}");
        var (_, again) = Activate(dir, log);
        Assert.Equal(700, Assert.Single(again.Table.Rows("best_player")).Score);
        // This time the file goes during activation, with no flush, since the store on disk
        // already has the scores.
        Assert.False(File.Exists(old));
    }

    /// <summary>
    /// Two kinds of unreadable: text that does not parse, and valid JSON whose root is a list
    /// instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AnUnreadableLeaderboardFileIsSetAsideWithOneLogLine(string text)
    {
        using var dir = new ScratchFolder();
        string path = dir.File(LeaderboardFile.FileName);
        File.WriteAllText(path, text);
        var lines = new List<string>();
        var log = new Log();
        log.AddSink(lines.Add);

        var (store, services) = Activate(dir, log);

        Assert.Empty(services.Table.Ids);
        // A failed import must not leave an empty leaderboard section, because a section in the
        // store stops the old file from being read at later starts.
        Assert.False(store.HasSection(LeaderboardFile.SectionKey));
        Assert.False(File.Exists(path));
        Assert.Equal(text, File.ReadAllText(path + ".bad-20261222T090000Z"));
        Assert.Contains("moved aside", Assert.Single(lines), StringComparison.Ordinal);
    }

    /// <summary>
    /// The bad rows are a score that is text, a date that does not parse, and a missing score. Rows
    /// are counted from 1 and a good one comes first, hence "row 2".
    /// </summary>
    [Theory]
    [InlineData("{\"score\": \"high\", \"date\": \"2026-12-01\"}", "row 2 of best_player")]
    [InlineData("{\"score\": 5, \"date\": \"yesterday\"}", "row 2 of best_player")]
    [InlineData("{\"date\": \"2026-12-01\"}", "row 2 of best_player")]
    public void ABadRowOfTheStoredLeaderboardsIsDroppedAloneWithOneLogLine(string bad, string named)
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName),
            "{\"leaderboard\": {\"best_player\": [{\"score\": 900, \"date\": \"2026-12-01\"}, " + bad + "], " +
            "\"best_player_three_block\": [{\"score\": 40, \"date\": \"2026-12-03\"}]}}");
        var lines = new List<string>();
        var log = new Log();
        log.AddSink(lines.Add);

        var (store, services) = Activate(dir, log);

        Assert.Equal(900, Assert.Single(services.Table.Rows("best_player")).Score);
        Assert.Equal(40, Assert.Single(services.Table.Rows("best_player_three_block")).Score);
        Assert.Contains(named, Assert.Single(lines), StringComparison.Ordinal);
        Assert.True(File.Exists(dir.File(PreferenceStore.FileName + ".bad-20261222T090000Z")));
        // The flush writes the table without the bad row, so the next start has nothing left to
        // complain about. The lines are cleared first because both starts log to the same sink.
        store.Flush();
        lines.Clear();
        Activate(dir, log);
        Assert.Empty(lines);
    }

    [Fact]
    public void ALeaderboardThatIsNotASaveIsSetAsideUnreadAndOneThatCannotMoveIsLeftAsItIs()
    {
        using var dir = new ScratchFolder();
        string path = dir.File(LeaderboardFile.FileName);
        var lines = new List<string>();
        var log = new Log();
        log.AddSink(lines.Add);

        // Valid JSON, but far beyond any real table: not even parsed.
        File.WriteAllText(path, "{\"best_player\": []" + new string(' ', 2 * 1024 * 1024) + "}");
        Assert.Empty(Activate(dir, log).Services.Table.Ids);
        Assert.True(File.Exists(path + ".bad-20261222T090000Z"));
        Assert.Contains("more than a save can be", Assert.Single(lines), StringComparison.Ordinal);

        // A folder in its place, and every set-aside name taken: it stays untouched, and the scores go to the store.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "mine");
        // The unnumbered name was taken by the oversized file above, so filling 2 to 100 leaves no
        // free name.
        for (int n = 2; n <= 100; n++)
            File.WriteAllText($"{path}.bad-20261222T090000Z-{n}", "");
        var (store, services) = Activate(dir, log);
        services.SignIn(_ => { });
        // Starts as null so that a callback that never comes is told apart from one that reports
        // failure.
        bool? saved = null;
        services.ReportScore(500, GPGSIds.leaderboard_best_player, ok => saved = ok);
        store.Flush();

        Assert.True(saved);
        Assert.Equal(500, Assert.Single(Activate(dir, log).Services.Table.Rows(GPGSIds.leaderboard_best_player)).Score);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.Single(Directory.GetFileSystemEntries(path));
        Assert.Contains("could not be moved aside", lines[1], StringComparison.Ordinal);
        // One line for the oversized file and one for the folder. The third start adds none, as
        // the store then holds the leaderboards.
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void SignInAndSignOutAskThePlatformOnlyWhenTheyChangeSomethingAndTheButtonsFollow()
    {
        var fake = new CountingServices();
        // The platform is set before the start so that the manager finds it already there and does
        // not bring up its own.
        var w = new ShellWorld(Now, beforeStart: h => GPGSManager.SetPlatform(h, fake));
        w.Step(2);
        var m = GPGSManager.On(w.Host)!;
        // The manager is given plain objects as buttons, in the signed-out state: sign-in shown,
        // sign-out hidden. Each real change must swap the two.
        m.btnGooglePlayLogin = w.Host.CreateObject("SignIn");
        m.btnGooglePlayLogout = w.Host.CreateObject("SignOut");
        m.btnGooglePlayLogout.SetActive(false);

        m.Logout(); // signed out already: nothing
        Assert.Equal(0, fake.SignOuts);
        m.Login();
        m.Login(); // signed in already: nothing
        Assert.Equal(1, fake.SignIns);
        Assert.Equal(0, fake.Activations); // the run's platform was active before this manager started
        Assert.True(m.btnGooglePlayLogout.ActiveSelf);
        Assert.False(m.btnGooglePlayLogin.ActiveSelf);

        m.Logout();
        Assert.Equal(1, fake.SignOuts);
        Assert.Equal(0, w.Host.Prefs.GetInt(Const.KEY_AUTH_GPGS));
        Assert.False(m.btnGooglePlayLogout.ActiveSelf);
        Assert.True(m.btnGooglePlayLogin.ActiveSelf);
    }
}

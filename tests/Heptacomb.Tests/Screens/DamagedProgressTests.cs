/*
 * Starts the game on a folder whose preferences.json was damaged in one way and checks what the
 * player still has. PlayGoodFile plays a short real game and yields the file text, which the tests
 * share through Good. A test writes a damaged form of it to Main, with the intact text as Previous
 * where a fallback is wanted, and then calls Start; the files must be in place first because the
 * start reads them. AssertProgress then looks at the coins, the best and the board, and the tests
 * count log lines and ".bad-" copies beside it.
 */
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>
/// A player with 1033 coins, a best of 424 and a game in progress, whose preferences.json is then damaged in one
/// way, started for real: the progress comes back, from the rest of the file or from the last good generation,
/// with the damaged file or member kept aside and one log line for it.
/// </summary>
public sealed class DamagedProgressTests : IDisposable
{
    /// <summary>
    /// Coins and Best are written into the preferences by PlayGoodFile. SavedScore is earned there
    /// by its one drop, a 3 between two 3s, so a change to that move changes this number too.
    /// </summary>
    private const int Coins = 1033, Best = 424, SavedScore = 9;
    /// <summary>
    /// Played on first use and then kept as text for the whole class, so the cases start from the
    /// same file and cannot alter it for one another.
    /// </summary>
    private static readonly Lazy<string> Good = new(PlayGoodFile);
    /// <summary>
    /// xUnit builds a new instance per test case, so each case gets a folder of its own and counts
    /// just its own ".bad-" copies.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-damaged").FullName;

    /// <summary>
    /// Recursive, because the folder holds the set-aside copies and, in one case, a folder in the
    /// place of the file.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Main => Path.Combine(_dir, PreferenceStore.FileName);
    /// <summary>
    /// The last good generation lies beside the main file, under the same name with a suffix.
    /// </summary>
    private string Previous => Main + PreferenceStore.PreviousSuffix;

    /// <summary>The file the game writes for that player: a real one, with a real saved game.</summary>
    private static string PlayGoodFile()
    {
        string dir = Directory.CreateTempSubdirectory("hc-good").FullName;
        try
        {
            var g = new GameHarness(dataDir: dir, beforeStart: host =>
            {
                host.Prefs.SetInt(Const.KEY_MONEY, Coins);
                host.Prefs.SetInt(Const.KEY_BESTSCORE, Best);
            });
            g.Step(2);
            // Row 3 gets a 3 in columns 2 and 4; the single 3 dropped at column 3 touches both,
            // and the merge leaves the score at SavedScore.
            g.SetBoard((3, 2, 3), (3, 4, 3));
            g.OfferSingle(3);
            g.DragFirstTileTo(g.Board.grid[3, 3]);
            g.WaitForIdle();
            // The exit writes the preferences a last time, so the text is read after it and before
            // the folder is deleted.
            g.Host.Shutdown();
            return File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// These names are the case labels of Damage; a name without a case there throws
    /// ArgumentException and fails the test.
    /// </summary>
    public static TheoryData<string> WholeFileDamage => new()
    {
        "truncated to a third", "truncated to a half", "truncated by two bytes", "random bytes", "a folder", "a link to nothing",
        "over a megabyte", "an empty file", "a JSON array",
    };

    private void Damage(string how)
    {
        string good = Good.Value;
        switch (how)
        {
            case "truncated to a third": File.WriteAllText(Main, good[..(good.Length / 3)]); break;
            case "truncated to a half": File.WriteAllText(Main, good[..(good.Length / 2)]); break;
            // The last two characters take the closing brace with them, so the object is left open
            // at its very end.
            case "truncated by two bytes": File.WriteAllText(Main, good[..^2]); break;
            case "random bytes": File.WriteAllBytes(Main, RandomBytes(3000)); break;
            // The file inside keeps the folder from being empty, and a plain, non-recursive delete
            // fails on such a folder.
            case "a folder": Directory.CreateDirectory(Main); File.WriteAllText(Path.Combine(Main, "inside"), "x"); break;
            // The target is not created, so the name is in the folder but opening it fails.
            case "a link to nothing": File.CreateSymbolicLink(Main, Path.Combine(_dir, "gone")); break;
            // The closing brace is cut off and written again after the padding, so the size is
            // what is wrong here, not the syntax.
            case "over a megabyte": File.WriteAllText(Main, good[..^2] + ", \"PAD\": \"" + new string('x', 1_100_000) + "\"}"); break;
            case "an empty file": File.WriteAllText(Main, ""); break;
            // Well-formed JSON, but its root is no object and so has no members to look up.
            case "a JSON array": File.WriteAllText(Main, "[1033, 424]"); break;
            default: throw new ArgumentException(how);
        }
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(29).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// With tutorialDone false the harness leaves the stored values alone, so what the tests see
    /// comes from the files on disk.
    /// </summary>
    private GameHarness Start()
    {
        var g = new GameHarness(dataDir: _dir, tutorialDone: false);
        g.Step(3);
        return g;
    }

    /// <summary>
    /// Coins and best are read from the preferences, score and tiles from the running board, so the
    /// saved game must have been loaded and not merely kept in the file.
    /// </summary>
    private void AssertProgress(GameHarness g)
    {
        Assert.Equal(Coins, GameStore.CoinsIn(g.Host.Prefs));
        Assert.Equal(Best, GameStore.BestScoreOf(g.Host.Prefs, ModeGame.Classic));
        Assert.Equal(SavedScore, g.Board.score);
        Assert.True(g.Board.model.AnyNumber(), "the saved game's tiles are on the board");
    }

    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void A_damaged_file_gives_way_to_the_last_good_generation_with_one_notice(string how)
    {
        File.WriteAllText(Previous, Good.Value);
        Damage(how);

        var g = Start();

        AssertProgress(g);
        // File system entries are counted, not files, because the damaged thing set aside may
        // itself be a folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir, PreferenceStore.FileName + ".bad-*"));
        Assert.Single(g.Logs, l => l.Contains("unreadable preferences.json") && l.Contains("using the last good generation"));
        Assert.NotNull(g.Host.Prefs.RestoredFrom);
        Assert.StartsWith(SaveNotice.RestoredPrefix, Notice(g).Shown);
        // The file is put back in its place, and the notice goes after its few seconds, not to come back.
        g.StepSeconds(SaveNotice.RestoredSeconds + 1);
        Assert.Null(Notice(g).Shown);
        // Read before Shutdown, so the repaired file has to be written while the game runs and not
        // by the exit.
        Assert.Contains($"\"MONEY\": {Coins}", File.ReadAllText(Main));
        g.Host.Shutdown();
        var again = Start();
        AssertProgress(again);
        // The second start reads the repaired main file, so nothing is restored and no source is
        // named.
        Assert.Null(again.Host.Prefs.RestoredFrom);
    }

    [Theory]
    [InlineData(Const.KEY_MONEY, "\"1033x\"")]
    [InlineData(Const.KEY_MONEY, "\"abc\"")]
    [InlineData(Const.KEY_MONEY, "[1033]")]
    [InlineData(Const.KEY_MONEY, "{\"a\": 1}")]
    [InlineData(Const.KEY_MONEY, "-5")]
    [InlineData(Const.KEY_MONEY, "1e12")]
    [InlineData(Const.KEY_MONEY, "null")]
    [InlineData(Const.KEY_BESTSCORE, "\"424x\"")]
    [InlineData(Const.KEY_BESTSCORE, "true")]
    [InlineData(Const.KEY_DATA_GAME, "12345")]
    [InlineData(Const.KEY_DATA_SCORE, "-9")]
    public void A_damaged_member_takes_the_last_good_generations_value_and_the_rest_is_kept(string key, string json)
    {
        File.WriteAllText(Previous, Good.Value);
        // The damaged value comes first, the good one under another name: a duplicate is a case of its own.
        string damaged = Good.Value.Replace($"\"{key}\":", $"\"{key}\": {json}, \"{key}_WAS\":", StringComparison.Ordinal);
        // Guards the replacement: if the key were not in the good text, nothing would be damaged
        // and the test would pass for no reason. With MONEY and -5 the text becomes "MONEY": -5,
        // "MONEY_WAS": 1033.
        Assert.NotEqual(Good.Value, damaged);
        File.WriteAllText(Main, damaged);

        var g = Start();

        AssertProgress(g);
        var copy = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".bad-*"));
        // The copy is the damaged text unchanged, so the bad value can still be looked up by hand.
        Assert.Equal(damaged, File.ReadAllText(copy));
        Assert.Single(g.Logs, l => l.Contains($"preferences.json: {key} ") && l.Contains("last good generation") && l.Contains(copy));
        // Nothing was restored as a whole: no notice.
        Assert.Null(g.Host.Prefs.RestoredFrom);
    }

    [Fact]
    public void A_key_given_twice_is_logged_kept_aside_and_read_from_the_last_good_generation()
    {
        File.WriteAllText(Previous, Good.Value);
        // The last brace is cut off and a second MONEY added, so the file gives both 1033 and 7.
        // Taking the later one would fail AssertProgress; taking the first would pass it, which is
        // why the log line is checked as well.
        string twice = Good.Value[..Good.Value.LastIndexOf('}')].TrimEnd() + ",\n  \"MONEY\": 7\n}\n";
        File.WriteAllText(Main, twice);

        var g = Start();

        AssertProgress(g);
        Assert.Single(g.Logs, l => l.Contains("MONEY is given more than once") && l.Contains($"last good generation's {Coins}"));
        Assert.Equal(twice, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".bad-*"))));
    }

    [Fact]
    public void Without_a_good_generation_a_damaged_member_is_dropped_with_its_line_and_no_first_run_coins_are_granted()
    {
        // No Previous is written here, so there is no other value to take for MONEY.
        File.WriteAllText(Main, Good.Value.Replace($"\"MONEY\": {Coins}", "\"MONEY\": \"1033x\"", StringComparison.Ordinal));

        var g = Start();

        Assert.Single(g.Logs, l => l.Contains("preferences.json: MONEY holds \"1033x\", not a whole number; it is dropped"));
        // The rest of the file is used, and the copy keeps the coins for a hand to bring back.
        Assert.Equal(Best, GameStore.BestScoreOf(g.Host.Prefs, ModeGame.Classic));
        Assert.Equal(SavedScore, g.Board.score);
        // A missing MONEY must not look like a first run, which would hand out the starting coins.
        Assert.NotEqual(Tarnwick.START_COIN, GameStore.CoinsIn(g.Host.Prefs));
    }

    [Fact]
    public void A_file_set_aside_without_a_good_generation_grants_no_first_run_coins()
    {
        File.WriteAllBytes(Main, RandomBytes(500));

        var g = Start();

        Assert.Single(Directory.GetFileSystemEntries(_dir, PreferenceStore.FileName + ".bad-*"));
        // With neither file usable the balance is 0, not the first run's grant.
        Assert.Equal(0, GameStore.CoinsIn(g.Host.Prefs));
        Assert.Null(g.Host.Prefs.RestoredFrom);
    }

    [Fact]
    public void A_best_below_the_records_that_show_it_is_raised_with_one_line()
    {
        string statistics = "\"statistics\": {\"Classic\": {\"gamesPlayed\": 2, \"bestScore\": 500, \"totalScore\": 700, \"highestNumber\": 5, " +
            "\"sevensBlasted\": 0, \"longestCombo\": 1, \"totalCoins\": 20}}";
        string leaderboard = "\"leaderboard\": {\"best_player\": [{\"score\": 610, \"date\": \"2026-12-01\", \"player\": \"ann\"}]}";
        // The good text loses its opening brace and follows the two new members, which makes one
        // object of the three parts. Its best of 424 is then below the statistics' 500 and the
        // leaderboard's 610, and the highest of them wins.
        File.WriteAllText(Main, "{" + statistics + ", " + leaderboard + ", " + Good.Value.TrimStart()[1..]);

        var g = Start();

        Assert.Equal(610, GameStore.BestScoreOf(g.Host.Prefs, ModeGame.Classic));
        Assert.Single(g.Logs, l => l.Contains("BESTSCORE was 424, below 610 in its leaderboard; raised to 610"));
    }

    [Theory]
    [InlineData(0, 424, 0, 1, 424)]   // a best without a game: the game that scored it
    [InlineData(3, 424, 100, 3, 424)] // a total below the best: at least the best
    public void Statistics_that_do_not_add_up_are_rebuilt_with_one_line(int games, int best, long total, int gamesAfter, long totalAfter)
    {
        string statistics = $"\"statistics\": {{\"Classic\": {{\"gamesPlayed\": {games}, \"bestScore\": {best}, \"totalScore\": {total}, " +
            "\"highestNumber\": 5, \"sevensBlasted\": 0, \"longestCombo\": 1, \"totalCoins\": 20}}";
        File.WriteAllText(Main, "{" + statistics + ", " + Good.Value.TrimStart()[1..]);

        var g = Start();
        var record = Game.Statistics.StatisticsKeeper.Of(g.Host).For(ModeGame.Classic);

        // No games with a best of 424 becomes one game with a total of 424. Three games with a
        // total of 100 keep their count, and the total rises to 424. The best stays as it was in
        // both cases.
        Assert.Equal((gamesAfter, totalAfter, best), (record.GamesPlayed, record.TotalScore, record.BestScore));
        Assert.Single(g.Logs, l => l.Contains("statistics: dropped Classic's total") && l.Contains("does not add up"));
        Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".bad-*"));
    }

    /// <summary>
    /// Takes the first SaveNotice among the host's objects and throws when there is none, so a
    /// missing notice fails with a clear message.
    /// </summary>
    private static SaveNotice Notice(GameHarness g)
    {
        foreach (var o in g.Host.Objects.All)
        {
            if (o.GetComponent<SaveNotice>() is SaveNotice n)
                return n;
        }
        throw new InvalidOperationException("no save notice");
    }
}

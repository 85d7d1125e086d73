/*
 * Tests the per-mode game record, which lives as one section of the preference store and reaches
 * the disk only when the store is flushed. Open stands for a start of the game: it builds a new
 * store and record from the files in a temporary folder, so opening again shows what a restart
 * would see. Tests prepare a store file or the older separate statistics file, record games,
 * flush, and compare record, files and log lines. The clock is fixed, which makes the names of
 * files set aside predictable.
 */
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Tests.Statistics;

/// <summary>
/// The per-mode record in the preference store: what three games add up to, kept across runs, a bad member
/// dropped alone, and the file an earlier version kept carried in without losing or doubling a game.
/// </summary>
public sealed class GameStatisticsTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The suffix a set-aside file gets when the clock reads Noon; the two constants must change
    /// together.
    /// </summary>
    private const string Stamp = ".bad-20261222T120000Z";
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one has its own folder, which
    /// Dispose deletes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "heptacomb-stats-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the lines of all Open calls in a test. Tests that look at one start alone clear it
    /// first.
    /// </summary>
    private readonly List<string> _logs = new();

    public GameStatisticsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string OldFile => Path.Combine(_dir, GameStatistics.FileName);
    private string StoreFile => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>
    /// Scores of 120 and 35 give the total of 155. Tests add a further mode by cutting off the last
    /// brace with [..^1] and appending their own member.
    /// </summary>
    private const string TwoClassicGames =
        "{\"Classic\": {\"gamesPlayed\": 2, \"bestScore\": 120, \"totalScore\": 155, \"highestNumber\": 7, \"sevensBlasted\": 2, \"longestCombo\": 2, \"totalCoins\": 7}}";

    /// <summary>A start of the game: the store read from the folder, the record read from the store.</summary>
    private (PreferenceStore Store, GameStatistics Stats) Open()
    {
        var log = new Log();
        log.AddSink(_logs.Add);
        // Nothing is shared with a store opened earlier, so changes that one has not flushed are
        // invisible here, as after a kill.
        var store = new PreferenceStore(StoreFile, log, () => Noon);
        return (store, GameStatistics.Open(store, _dir, log, () => Noon));
    }

    /// <summary>The section as the store's file holds it, or null.</summary>
    private JsonElement? SectionOnDisk()
    {
        if (!File.Exists(StoreFile))
            return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(StoreFile));
        // Clone detaches the element, which would otherwise be unusable once the document is
        // disposed on return.
        return doc.RootElement.TryGetProperty(GameStatistics.SectionKey, out var s) ? s.Clone() : null;
    }

    /// <summary>
    /// MONEY stands beside the section, so a test can see that other preferences survive a bad
    /// section.
    /// </summary>
    private void WriteStore(string statisticsSection) =>
        File.WriteAllText(StoreFile, $"{{\"MONEY\": 300, \"{GameStatistics.SectionKey}\": {statisticsSection}}}");

    [Fact]
    public void Three_games_add_up_per_mode_and_are_read_back_at_the_next_start()
    {
        var (store, stats) = Open();
        Assert.Equal(0, stats.For(ModeGame.Classic).GamesPlayed);
        // With no games the average is 0, not the NaN of a division by zero.
        Assert.Equal(0, stats.For(ModeGame.Classic).AverageScore);

        stats.RecordGame(ModeGame.Classic, new FinishedGame(Score: 120, HighestNumber: 5, SevensBlasted: 0, LongestCombo: 2, CoinsEarned: 6));
        stats.RecordGame(ModeGame.Classic, new FinishedGame(Score: 35, HighestNumber: 7, SevensBlasted: 2, LongestCombo: 1, CoinsEarned: 1));
        stats.RecordGame(ModeGame.ThreeBlock, new FinishedGame(Score: 400, HighestNumber: 6, SevensBlasted: 1, LongestCombo: 4, CoinsEarned: 20));
        // Recording changes the store only; its flush at the end of the frame writes it.
        Assert.Null(SectionOnDisk());
        Assert.True(store.IsDirty);
        store.Flush();

        // The same checks run on the record in memory and on one read back from disk, so the two
        // must agree.
        foreach (var s in new[] { stats, Open().Stats })
        {
            var classic = s.For(ModeGame.Classic);
            Assert.Equal(2, classic.GamesPlayed);
            Assert.Equal(120, classic.BestScore);
            // (120 + 35) / 2. Best score, highest number and longest combo keep the larger value,
            // while sevens and coins are summed.
            Assert.Equal(77.5, classic.AverageScore);
            Assert.Equal(7, classic.HighestNumber);
            Assert.Equal(2, classic.SevensBlasted);
            Assert.Equal(2, classic.LongestCombo);
            Assert.Equal(7, classic.TotalCoins);

            var three = s.For(ModeGame.ThreeBlock);
            Assert.Equal(1, three.GamesPlayed);
            Assert.Equal(400, three.BestScore);
            Assert.Equal(400, three.AverageScore);
            Assert.Equal(4, three.LongestCombo);
            Assert.Equal(20, three.TotalCoins);
        }
        Assert.Equal(2, SectionOnDisk()!.Value.GetProperty("Classic").GetProperty("gamesPlayed").GetInt32());
        Assert.False(File.Exists(OldFile));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Empty(_logs);
    }

    [Fact]
    public void A_copy_handed_out_does_not_change_the_record()
    {
        var stats = Open().Stats;
        stats.RecordGame(ModeGame.Classic, new FinishedGame(10, 3, 0, 1, 0));
        // For returns a copy, so this assignment changes only the copy; RecordGame is the way to
        // change the record.
        stats.For(ModeGame.Classic).GamesPlayed = 99;
        Assert.Equal(1, stats.For(ModeGame.Classic).GamesPlayed);
    }

    [Fact]
    public void Counters_stop_at_the_top_of_their_range_instead_of_wrapping()
    {
        // Two counters start at their maximum and two just below it. Adding 1000 to long.MaxValue
        // - 1 would wrap to a negative total, so the sum has to stop at long.MaxValue.
        WriteStore($"{{\"Classic\": {{\"gamesPlayed\": {int.MaxValue}, \"bestScore\": 5, \"totalScore\": {long.MaxValue - 1}, " +
            $"\"highestNumber\": 3, \"sevensBlasted\": {int.MaxValue}, \"longestCombo\": 1, \"totalCoins\": {int.MaxValue - 1}}}}}");
        var stats = Open().Stats;
        stats.RecordGame(ModeGame.Classic, new FinishedGame(1000, 4, 3, 2, 50));
        var classic = stats.For(ModeGame.Classic);
        Assert.Equal(int.MaxValue, classic.GamesPlayed);
        Assert.Equal(long.MaxValue, classic.TotalScore);
        Assert.Equal(int.MaxValue, classic.SevensBlasted);
        Assert.Equal(int.MaxValue, classic.TotalCoins);
        // Stopping the counters does not stop the rest: the best score still rises from 5 to 1000.
        Assert.Equal(1000, classic.BestScore);
    }

    /// <summary>
    /// The cases are an unknown mode, a negative count, a number out of range, a wrong value type,
    /// an array and a null. The second argument is the name the log line must mention.
    /// </summary>
    [Theory]
    [InlineData("\"Arcade\": {\"gamesPlayed\": 1}", "Arcade")]
    [InlineData("\"ThreeBlock\": {\"gamesPlayed\": -1}", "ThreeBlock")]
    [InlineData("\"ThreeBlock\": {\"highestNumber\": 9}", "ThreeBlock")]
    [InlineData("\"ThreeBlock\": {\"gamesPlayed\": \"three\"}", "ThreeBlock")]
    [InlineData("\"ThreeBlock\": [1, 2]", "ThreeBlock")]
    [InlineData("\"ThreeBlock\": null", "ThreeBlock")]
    public void A_bad_member_of_the_section_is_dropped_alone_with_one_log_line(string bad, string name)
    {
        // Cuts the closing brace of the valid section, appends the bad member and closes it again,
        // so Classic stays intact beside it.
        WriteStore(TwoClassicGames[..^1] + ", " + bad + "}");
        string original = File.ReadAllText(StoreFile);

        var (store, stats) = Open();

        Assert.Equal(2, stats.For(ModeGame.Classic).GamesPlayed);
        Assert.Equal(0, stats.For(ModeGame.ThreeBlock).GamesPlayed);
        Assert.Equal(300, store.GetInt("MONEY"));
        string line = Assert.Single(_logs);
        Assert.Contains(name, line, StringComparison.Ordinal);
        Assert.Contains("the other modes are kept", line, StringComparison.Ordinal);
        // The original stays readable beside the store.
        Assert.Equal(original, File.ReadAllText(StoreFile + Stamp));

        // The next write puts the section right: the next start reads it without a word.
        store.Flush();
        // The line about the dropped member is cleared, so the empty list below speaks for the
        // second start alone.
        _logs.Clear();
        Assert.Equal(2, Open().Stats.For(ModeGame.Classic).GamesPlayed);
        Assert.Empty(_logs);
        // The bad member is gone from the written section, which is why it is not reported again.
        Assert.False(SectionOnDisk()!.Value.TryGetProperty(name, out _));
    }

    [Fact]
    public void A_game_that_counts_something_negative_is_refused()
    {
        var (store, stats) = Open();
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.RecordGame(ModeGame.Classic, new FinishedGame(-5, 3, 0, 1, 0)));
        // The game is checked before anything is counted, so a refused one leaves no trace, not
        // even an empty section.
        Assert.Equal(0, stats.For(ModeGame.Classic).GamesPlayed);
        Assert.False(store.HasSection(GameStatistics.SectionKey));
    }

    [Fact]
    public void An_earlier_versions_file_is_carried_into_the_store_and_removed_only_once_the_store_is_written()
    {
        File.WriteAllText(OldFile, TwoClassicGames);
        // A temporary file as an interrupted write leaves it. Opening the record clears it away
        // without reading it as data.
        File.WriteAllText(OldFile + ".4242-1.tmp", "{ half a write");

        var (store, stats) = Open();
        Assert.Equal(2, stats.For(ModeGame.Classic).GamesPlayed);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // Not written yet: the old file is still the only copy on disk.
        Assert.True(File.Exists(OldFile));

        // The flush writes the store and only then removes the old file, so at least one complete
        // copy exists at any moment.
        store.Flush();
        Assert.False(File.Exists(OldFile));
        Assert.Equal(120, SectionOnDisk()!.Value.GetProperty("Classic").GetProperty("bestScore").GetInt32());
        Assert.Contains(_logs, l => l.Contains("statistics.json moved into preferences.json", StringComparison.Ordinal));
        Assert.Equal(2, Open().Stats.For(ModeGame.Classic).GamesPlayed);
    }

    [Fact]
    public void A_kill_at_any_point_of_the_carry_over_loses_nothing_and_counts_nothing_twice()
    {
        File.WriteAllText(OldFile, TwoClassicGames);

        // Killed before the store's write: nothing changed on disk, the next start carries the file in again.
        var (_, before) = Open();
        before.RecordGame(ModeGame.Classic, new FinishedGame(50, 4, 0, 1, 2));
        Assert.True(File.Exists(OldFile));
        Assert.Null(SectionOnDisk());

        // Killed after the store's write, before the old file's removal: the store has the record already.
        var (store, stats) = Open();
        // Still 2 and not 3, as the unflushed game never reached the disk.
        Assert.Equal(2, stats.For(ModeGame.Classic).GamesPlayed);
        stats.RecordGame(ModeGame.Classic, new FinishedGame(50, 4, 0, 1, 2));
        // The flush removes the old file, so a copy is put back afterwards. That leaves the disk
        // as a kill between the store's write and the removal would.
        File.Copy(OldFile, OldFile + ".kept");
        store.Flush();
        File.Move(OldFile + ".kept", OldFile);

        var (again, afterKill) = Open();
        // Two carried games and one new one. Adding the leftover file to the section would give 5,
        // so a section already in the store wins over the file.
        Assert.Equal(3, afterKill.For(ModeGame.Classic).GamesPlayed);
        // Nothing waited to be written, so the leftover went at once.
        Assert.False(File.Exists(OldFile));
        Assert.False(again.IsDirty);
        Assert.Equal(3, Open().Stats.For(ModeGame.Classic).GamesPlayed);
    }

    /// <summary>
    /// One text is not JSON at all; the other is valid JSON but an array where an object of modes
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_earlier_file_that_is_no_record_is_set_aside_with_one_log_line_and_the_record_starts_afresh(string text)
    {
        File.WriteAllText(OldFile, text);
        var (store, stats) = Open();
        Assert.Equal(0, stats.For(ModeGame.Classic).GamesPlayed);
        // The file holds nothing to carry over, so it is moved aside during Open and does not wait
        // for a flush.
        Assert.False(File.Exists(OldFile));
        Assert.Equal(text, File.ReadAllText(OldFile + Stamp));
        Assert.Contains("statistics start afresh", Assert.Single(_logs), StringComparison.Ordinal);

        stats.RecordGame(ModeGame.Classic, new FinishedGame(10, 3, 0, 1, 0));
        store.Flush();
        Assert.Equal(1, Open().Stats.For(ModeGame.Classic).GamesPlayed);
    }

    [Fact]
    public void An_earlier_file_with_one_bad_mode_carries_the_other_and_is_kept_aside_once_the_store_is_written()
    {
        string text = TwoClassicGames[..^1] + ", \"Arcade\": {\"gamesPlayed\": 4}}";
        File.WriteAllText(OldFile, text);
        var (store, stats) = Open();
        Assert.Equal(2, stats.For(ModeGame.Classic).GamesPlayed);
        // The dropped mode is not reported yet: moving the file aside, and the log line about it,
        // wait until the store is written.
        Assert.Empty(_logs);

        store.Flush();
        Assert.False(File.Exists(OldFile));
        // The whole text is kept under the stamped name, so the mode that was dropped can still be
        // read there.
        Assert.Equal(text, File.ReadAllText(OldFile + Stamp));
        string line = Assert.Single(_logs);
        Assert.Contains("dropped Arcade (unknown mode)", line, StringComparison.Ordinal);
        Assert.Contains("moved aside", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_earlier_file_too_big_for_a_record_is_set_aside_unread_and_one_that_cannot_move_is_left_as_it_is()
    {
        string aside = OldFile + Stamp;
        // Valid, but no record is a megabyte long.
        File.WriteAllText(OldFile, "{\"Classic\": {\"gamesPlayed\": 1}" + new string(' ', 2 * 1024 * 1024) + "}");
        Assert.Equal(0, Open().Stats.For(ModeGame.Classic).GamesPlayed);
        Assert.True(File.Exists(aside));
        Assert.Contains("more than a save can be", Assert.Single(_logs), StringComparison.Ordinal);

        // A folder in its place with every set-aside name taken: it stays, and a game played is kept in the store.
        Directory.CreateDirectory(OldFile);
        File.WriteAllText(Path.Combine(OldFile, "inside"), "mine");
        // Numbered names from -2 to -100 are the fallbacks when the stamped name exists; with all
        // of them taken the move has to fail.
        for (int n = 2; n <= 100; n++)
            File.WriteAllText($"{aside}-{n}", "");
        var (store, stats) = Open();
        stats.RecordGame(ModeGame.Classic, new FinishedGame(10, 3, 0, 1, 0));
        store.Flush();
        Assert.Equal("mine", File.ReadAllText(Path.Combine(OldFile, "inside")));
        // The log was not cleared, so index 0 is the line about the big file and this is the
        // second start's line.
        Assert.Contains("could not be moved aside", _logs[1], StringComparison.Ordinal);
        Assert.Equal(2, _logs.Count);
        // The store now holds the section, so the game is read from there even though the folder
        // is still in the old file's place.
        Assert.Equal(1, Open().Stats.For(ModeGame.Classic).GamesPlayed);
        Assert.True(Directory.Exists(OldFile));
    }
}

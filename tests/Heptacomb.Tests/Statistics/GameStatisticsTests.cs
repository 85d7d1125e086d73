using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Tests.Statistics;

/// <summary>The per-mode record: what three games add up to, kept across runs, and a damaged file set aside.</summary>
public sealed class GameStatisticsTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "heptacomb-stats-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logs = new();

    public GameStatisticsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameStatistics Open()
    {
        var log = new Log();
        log.AddSink(_logs.Add);
        return GameStatistics.Open(_dir, log, () => Noon);
    }

    [Fact]
    public void Three_games_add_up_per_mode_and_are_read_back_at_the_next_start()
    {
        var stats = Open();
        Assert.Equal(0, stats.For(ModeGame.Classic).GamesPlayed);
        Assert.Equal(0, stats.For(ModeGame.Classic).AverageScore);

        stats.RecordGame(ModeGame.Classic, new FinishedGame(Score: 120, HighestNumber: 5, SevensBlasted: 0, LongestCombo: 2, CoinsEarned: 6));
        stats.RecordGame(ModeGame.Classic, new FinishedGame(Score: 35, HighestNumber: 7, SevensBlasted: 2, LongestCombo: 1, CoinsEarned: 1));
        stats.RecordGame(ModeGame.ThreeBlock, new FinishedGame(Score: 400, HighestNumber: 6, SevensBlasted: 1, LongestCombo: 4, CoinsEarned: 20));

        foreach (var s in new[] { stats, Open() })
        {
            var classic = s.For(ModeGame.Classic);
            Assert.Equal(2, classic.GamesPlayed);
            Assert.Equal(120, classic.BestScore);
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
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_copy_handed_out_does_not_change_the_record()
    {
        var stats = Open();
        stats.RecordGame(ModeGame.Classic, new FinishedGame(10, 3, 0, 1, 0));
        stats.For(ModeGame.Classic).GamesPlayed = 99;
        Assert.Equal(1, stats.For(ModeGame.Classic).GamesPlayed);
    }

    [Fact]
    public void Counters_stop_at_the_top_of_their_range_instead_of_wrapping()
    {
        File.WriteAllText(Path.Combine(_dir, GameStatistics.FileName),
            $"{{\"Classic\": {{\"gamesPlayed\": {int.MaxValue}, \"bestScore\": 5, \"totalScore\": {long.MaxValue - 1}, " +
            $"\"highestNumber\": 3, \"sevensBlasted\": {int.MaxValue}, \"longestCombo\": 1, \"totalCoins\": {int.MaxValue - 1}}}}}");
        var stats = Open();
        stats.RecordGame(ModeGame.Classic, new FinishedGame(1000, 4, 3, 2, 50));
        var classic = stats.For(ModeGame.Classic);
        Assert.Equal(int.MaxValue, classic.GamesPlayed);
        Assert.Equal(long.MaxValue, classic.TotalScore);
        Assert.Equal(int.MaxValue, classic.SevensBlasted);
        Assert.Equal(int.MaxValue, classic.TotalCoins);
        Assert.Equal(1000, classic.BestScore);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Classic\": {\"gamesPlayed\": -1}}")]
    [InlineData("{\"Classic\": {\"highestNumber\": 9}}")]
    [InlineData("{\"Arcade\": {\"gamesPlayed\": 1}}")]
    [InlineData("{\"Classic\": {\"gamesPlayed\": \"three\"}}")]
    public void A_damaged_file_is_set_aside_and_the_record_starts_afresh(string text)
    {
        string path = Path.Combine(_dir, GameStatistics.FileName);
        File.WriteAllText(path, text);
        var stats = Open();
        Assert.Equal(0, stats.For(ModeGame.Classic).GamesPlayed);
        Assert.Equal(text, File.ReadAllText(path + ".bad-20261222T120000Z"));
        Assert.Contains(_logs, l => l.Contains("statistics start afresh", StringComparison.Ordinal));

        stats.RecordGame(ModeGame.Classic, new FinishedGame(10, 3, 0, 1, 0));
        Assert.Equal(1, Open().For(ModeGame.Classic).GamesPlayed);
    }

    [Fact]
    public void A_file_too_big_for_a_record_is_set_aside_unread_and_one_that_cannot_move_is_never_written_over()
    {
        string path = Path.Combine(_dir, GameStatistics.FileName);
        string aside = path + ".bad-20261222T120000Z";
        // Valid, but no record is a megabyte long.
        File.WriteAllText(path, "{\"Classic\": {\"gamesPlayed\": 1}" + new string(' ', 2 * 1024 * 1024) + "}");
        Assert.Equal(0, Open().For(ModeGame.Classic).GamesPlayed);
        Assert.True(File.Exists(aside));
        Assert.Contains("more than a save can be", Assert.Single(_logs), StringComparison.Ordinal);

        // A folder in its place with every set-aside name taken: it stays, and a game played does not write over it.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "mine");
        for (int n = 2; n <= 100; n++)
            File.WriteAllText($"{aside}-{n}", "");
        var stats = Open();
        stats.RecordGame(ModeGame.Classic, new FinishedGame(10, 3, 0, 1, 0));
        Assert.Equal(1, stats.For(ModeGame.Classic).GamesPlayed);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.Contains("could not be moved aside", _logs[1], StringComparison.Ordinal);
        Assert.Equal(2, _logs.Count);
    }

    [Fact]
    public void A_game_that_counts_something_negative_is_refused()
    {
        var stats = Open();
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.RecordGame(ModeGame.Classic, new FinishedGame(-5, 3, 0, 1, 0)));
        Assert.Equal(0, stats.For(ModeGame.Classic).GamesPlayed);
        Assert.False(File.Exists(Path.Combine(_dir, GameStatistics.FileName)));
    }
}

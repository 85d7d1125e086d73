using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Heptacomb.Game.Statistics;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class DailyChallengeTests
{
    private static readonly MovePlanner.Offer NoOffer = new(TypeItem.none, 0, false, Array.Empty<int>());
    private static readonly DateTime Christmas = new(2026, 12, 25, 10, 0, 0, DateTimeKind.Local);

    /// <summary>The daily board's first ten pieces, played through the input loop with the same moves each time.</summary>
    private static List<string> FirstTenPieces(int seed, DateTime now)
    {
        var g = new GameHarness(seed: seed, daily: true, now: now);
        var b = g.Board;
        g.Step(50);
        Assert.True(b.daily);
        var planner = new MovePlanner(0);
        var pieces = new List<string>();
        while (pieces.Count < 10)
        {
            var slot = b.model.Slots[1];
            pieces.Add($"{slot.Type}/{slot.Angle}/{string.Join("", slot.Numbers)}");
            var offer = new MovePlanner.Offer(slot.Type, slot.Angle, true, slot.Numbers);
            var choice = planner.Choose(b.model, new[] { NoOffer, offer, NoOffer });
            Assert.NotNull(choice);
            g.Play(choice.Value.Move);
            g.WaitForIdle();
            Assert.False(b.isGameOver);
        }
        return pieces;
    }

    [Fact]
    public void TheDailyPiecesComeFromTheDateAloneWhateverTheSeed()
    {
        var first = FirstTenPieces(7, Christmas);
        Assert.Equal(first, FirstTenPieces(7, Christmas));          // a second run
        Assert.Equal(first, FirstTenPieces(424242, Christmas));     // another seed
        Assert.Equal(first, FirstTenPieces(424242, Christmas.AddHours(13))); // later the same day
        Assert.NotEqual(first, FirstTenPieces(7, Christmas.AddDays(1)));      // the next day
        Assert.True(first.Distinct().Count() > 3, string.Join(" ", first)); // and they do vary within the game
    }

    [Fact]
    public void TheOrdinaryBoardStillFollowsTheSeed()
    {
        var a = new GameHarness(seed: 7, now: Christmas);
        a.Step(2);
        var pa = a.Board.model.Slots[1];
        var b = new GameHarness(seed: 7, now: Christmas.AddDays(3));
        b.Step(2);
        Assert.False(a.Board.daily);
        Assert.True(pa.SameAs(b.Board.model.Slots[1]));
    }

    private static PreferenceStore Prefs() => new(null, new Log(), () => DateTime.UtcNow);

    [Theory]
    // Days finished, in order; the streak, the longest streak and the days counted after the last one.
    [InlineData(new[] { 20261224, 20261225 }, 2, 2, 2)]
    [InlineData(new[] { 20261231, 20270101, 20270102 }, 3, 3, 3)]     // over a year's end
    [InlineData(new[] { 20240228, 20240229, 20240301 }, 3, 3, 3)]     // through a leap day
    [InlineData(new[] { 20261223, 20261225 }, 1, 1, 2)]               // a missed day starts it again
    [InlineData(new[] { 20261224, 20261224, 20261225 }, 2, 2, 2)]     // a day counts once
    [InlineData(new[] { 20261225, 20261224 }, 1, 1, 2)]               // a clock set back does not add to it
    [InlineData(new[] { 20261220, 20261221, 20261222, 20261224, 20261225 }, 2, 3, 5)] // the longest outlives its streak
    public void TheStreakCountsDaysInARowAndADayOnce(int[] days, int streak, int longest, int counted)
    {
        var prefs = Prefs();
        foreach (int d in days)
            DailyRecord.Finish(prefs, d, 100);
        int last = days[^1];
        Assert.Equal(streak, DailyRecord.StreakOn(prefs, last));
        Assert.Equal(longest, DailyRecord.BestStreak(prefs));
        Assert.Equal(counted, DailyRecord.DaysPlayed(prefs));
        // It holds through the next day, which has not been played yet, and is broken the day after.
        Assert.Equal(streak, DailyRecord.StreakOn(prefs, DailyChallenge.DayOf(DailyChallenge.DateOf(last)!.Value.AddDays(1))));
        Assert.Equal(0, DailyRecord.StreakOn(prefs, DailyChallenge.DayOf(DailyChallenge.DateOf(last)!.Value.AddDays(2))));
    }

    [Fact]
    public void ARecordKeptBeforeTheLongestStreakWasStoredKeepsItsLastStreakAsTheLongest()
    {
        var prefs = Prefs();
        prefs.SetInt(DailyRecord.KEY_DAY, 20261220);
        prefs.SetInt(DailyRecord.KEY_STREAK, 5);
        prefs.SetInt(DailyRecord.KEY_DAYS, 9);
        Assert.Equal(5, DailyRecord.BestStreak(prefs));

        DailyRecord.Finish(prefs, 20261225, 80); // days missed: a new streak
        Assert.Equal(1, DailyRecord.StreakOn(prefs, 20261225));
        Assert.Equal(5, DailyRecord.BestStreak(prefs));
        Assert.Equal(5, prefs.GetInt(DailyRecord.KEY_BEST_STREAK));
    }

    [Fact]
    public void TheDaysBestKeepsTheHighestAndWaitsToBeSubmitted()
    {
        var prefs = Prefs();
        Assert.True(DailyRecord.Finish(prefs, 20261225, 300));
        Assert.False(DailyRecord.Finish(prefs, 20261225, 120));
        Assert.True(DailyRecord.Finish(prefs, 20261225, 412));
        Assert.Equal(412, DailyRecord.BestOn(prefs, 20261225));
        Assert.Equal("2026-12-25,412", prefs.GetString(DailyRecord.KEY_SUBMIT));
        Assert.Equal(0, DailyRecord.BestOn(prefs, 20261226));
        Assert.True(DailyRecord.Finish(prefs, 20261226, 50)); // a new day's first game is its best
        Assert.Equal("2026-12-26,50", prefs.GetString(DailyRecord.KEY_SUBMIT));
    }

    [Fact]
    public void AFinishedDailyGameCountsOnceADayInItsOwnRecordAndNotInClassics()
    {
        using var scratch = new Services.ScratchFolder();
        var dir = scratch.Path;
        var g = new GameHarness(daily: true, now: Christmas, dataDir: dir);
        g.Step(50);
        g.Board.model.Score = 412;
        g.FinishGame();
        var prefs = g.Host.Prefs;
        Assert.Equal("Daily 2026-12-25: 412", g.Board.txtGameOverReason!.Text);
        Assert.Equal(412, DailyRecord.BestOn(prefs, 20261225));
        Assert.Equal(1, DailyRecord.DaysPlayed(prefs));
        Assert.Equal(1, DailyRecord.StreakOn(prefs, 20261225));
        Assert.Equal("2026-12-25,412", prefs.GetString(DailyRecord.KEY_SUBMIT));
        Assert.Equal(0, prefs.GetInt(Const.KEY_BESTSCORE)); // Classic's best and statistics are not the daily's
        Assert.Equal(0, StatisticsKeeper.Of(g.Host).For(ModeGame.Classic).GamesPlayed);
        Assert.Equal("", prefs.GetString(ModeRules.Daily.BoardKey));

        // Played again the same day: a second finished game raises nothing but the best.
        var again = new GameHarness(daily: true, now: Christmas.AddHours(2), dataDir: dir);
        again.Step(50);
        again.Board.model.Score = 500;
        again.FinishGame();
        Assert.Equal(500, DailyRecord.BestOn(again.Host.Prefs, 20261225));
        Assert.Equal(1, DailyRecord.DaysPlayed(again.Host.Prefs));
        Assert.Equal(1, DailyRecord.StreakOn(again.Host.Prefs, 20261225));
    }

    [Fact]
    public void TodaysDailyGameIsResumedAndYesterdaysIsNot()
    {
        using var scratch = new Services.ScratchFolder();
        var dir = scratch.Path;
        var g = new GameHarness(daily: true, now: Christmas, dataDir: dir);
        g.Step(50);
        g.SetBoard((1, 1, 6));
        g.Board.SaveGame();
        var piece = g.Board.model.Slots[1];
        g.Step();
        var classicBoard = g.Host.Prefs.GetString(Const.KEY_DATA_GAME);

        var later = new GameHarness(daily: true, now: Christmas.AddHours(5), dataDir: dir);
        later.Step(2);
        Assert.Equal(6, later.Board.model.Numbers[HexGrid.IndexOf(1, 1)]);
        Assert.True(piece.SameAs(later.Board.model.Slots[1]));
        Assert.Equal(classicBoard, later.Host.Prefs.GetString(Const.KEY_DATA_GAME)); // Classic's own game is another

        var tomorrow = new GameHarness(daily: true, now: Christmas.AddDays(1), dataDir: dir);
        tomorrow.Step(2);
        Assert.False(tomorrow.Board.model.AnyNumber());
        Assert.Equal(20261226, tomorrow.Board.model.Day);
    }

    /// <summary>A board of the daily challenge says so over its score, with its day; another board says SCORE.</summary>
    [Theory]
    [InlineData(true, "2026-12-22", "DAILY 22 DEC")]
    [InlineData(true, "2027-01-05", "DAILY 5 JAN")]
    [InlineData(false, "2026-12-22", "SCORE")]
    public void TheDailyBoardNamesItselfAndItsDayOverTheScore(bool daily, string day, string caption)
    {
        var now = DateTime.Parse(day + "T10:00:00", System.Globalization.CultureInfo.InvariantCulture);
        var g = new GameHarness(daily: daily, now: now, beforeStart: h => h.Prefs.SetString(Const.KEY_DAILYGIFT_DATE, Heptacomb.Game.Screens.GiftCalendar.FormatDate(now)));
        g.Step(5);
        Assert.Equal(caption, g.Board.handleUI.txtScoreLabel!.Text);
    }
}

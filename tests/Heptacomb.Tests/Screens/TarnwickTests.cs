using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Tests.Services;

namespace Heptacomb.Tests.Screens;

public sealed class TarnwickTests
{
    private static readonly DateTime Monday = new(2026, 12, 21, 8, 0, 0, DateTimeKind.Local);

    private static ShellWorld Run(string dir, DateTime now)
    {
        var w = new ShellWorld(now, dir);
        w.Step(2);
        w.Shutdown();
        return w;
    }

    [Fact]
    public void TheFirstRunGrantsTheStartingCoinsStampsTheAdClockAndMakesDayOneDue()
    {
        var w = new ShellWorld(Monday);
        w.Step(2);

        var prefs = w.Host.Prefs;
        Assert.Equal(1, prefs.GetInt(Const.KEY_FIRST_APP));
        Assert.Equal(Tarnwick.START_COIN, prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal("2026-12-21 08:00:00", prefs.GetString(Const.KEY_TIME_SHOW_ADS));
        Assert.Equal(Monday.DayOfYear, prefs.GetInt(Const.KEY_DAYOFYEAR));
        Assert.Equal(1, prefs.GetInt(Const.KEY_DAILYGIFT));
        Assert.True(DailyGift.IsDue(w.Host.Prefs));
    }

    public static TheoryData<string, int> FoldersWithProgress() => new()
    {
        { "{\"MONEY\": 120}", 120 },
        { "{\"MONEY\": 0}", 0 },
        // The first-run mark and the coins as text, as another tool may write them.
        { "{\"FIRST_APP\": \"1\", \"MONEY\": \"5073\"}", 5073 },
        { "{\"MONEY\": \"5073\"}", 5073 },
        { "{\"BESTSCORE\": 900}", 0 },
        { "{\"BESTSCORE_THREEBLOCK\": 40}", 0 },
        { "{\"DATA_GAME\": \"0,1,2\"}", 0 },
        { "{\"DATA_GAME_THREEBLOCK\": \"0,1,2\"}", 0 },
        { "{\"statistics\": {\"Classic\": {\"gamesPlayed\": 1, \"bestScore\": 30, \"totalScore\": 30}}}", 0 },
        { "{\"leaderboard\": {\"best_player\": []}}", 0 },
    };

    [Theory]
    [MemberData(nameof(FoldersWithProgress))]
    public void TheStartingCoinsGoOnlyToAFolderWithoutAnyProgressNeverOverCoins(string stored, int coins)
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), stored);
        var prefs = new PreferenceStore(dir.File(PreferenceStore.FileName), new Heptacomb.Engine.Hosting.Log(), () => Monday);

        var decision = Tarnwick.Bookkeeping(prefs, Monday, Tarnwick.START_COIN);

        Assert.NotEqual(GiftRule.FirstRun, decision.Rule);
        Assert.Equal(coins, prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(1, prefs.GetInt(Const.KEY_FIRST_APP));
        // The calendar still moves: a gift is due, as after any missed day.
        Assert.True(DailyGift.IsDue(prefs));
    }

    [Fact]
    public void AFolderWithOnlyAnEarlierVersionsStatisticsFileGetsNoStartingCoins()
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(dir.File("statistics.json"), "{\"Classic\": {\"gamesPlayed\": 3, \"bestScore\": 50, \"totalScore\": 90}}");

        var w = Run(dir.Path, Monday);

        Assert.False(w.Host.Prefs.HasKey(Const.KEY_MONEY));
        Assert.Equal(3, Heptacomb.Game.Statistics.StatisticsKeeper.Of(w.Host).For(ModeGame.Classic).GamesPlayed);
        Assert.False(File.Exists(dir.File("statistics.json")));
    }

    [Fact]
    public void LaterRunsKeepTheCoinsAndMoveTheCalendarOncePerDay()
    {
        using var dir = new ScratchFolder();
        Run(dir.Path, Monday);
        var store = new PreferenceStore(dir.File(PreferenceStore.FileName), new Heptacomb.Engine.Hosting.Log(), () => Monday);
        store.SetInt(Const.KEY_MONEY, 1234);
        store.Flush();

        var tuesday = new ShellWorld(Monday.AddDays(1), dir.Path);
        tuesday.Step(2);
        Assert.Equal(GiftRule.NextDay, Tarnwick.On(tuesday.Host)!.startDecision!.Value.Rule);
        Assert.Equal(2, tuesday.Host.Prefs.GetInt(Const.KEY_DAILYGIFT));
        Assert.Equal(1234, tuesday.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal("2026-12-21 08:00:00", tuesday.Host.Prefs.GetString(Const.KEY_TIME_SHOW_ADS));
        Assert.True(DailyGift.IsDue(tuesday.Host.Prefs));
        tuesday.Shutdown();

        // The same day again: no second gift, nothing rewritten; the one not collected yet is still due.
        var again = new ShellWorld(Monday.AddDays(1).AddHours(9), dir.Path);
        again.Step(2);
        Assert.Equal(GiftRule.SameDay, Tarnwick.On(again.Host)!.startDecision!.Value.Rule);
        Assert.True(DailyGift.IsDue(again.Host.Prefs));
        Assert.Equal(2, again.Host.Prefs.GetInt(Const.KEY_DAILYGIFT));
        Assert.Equal(RewardTable.DailyRewards[1], DailyGift.Collect(again.Host.Prefs, GamePlayController.On(again.Host)!.handleUI.listGift));
        again.Shutdown();

        // Once collected, a later start that day has none due.
        var later = new ShellWorld(Monday.AddDays(1).AddHours(12), dir.Path);
        later.Step(2);
        Assert.False(DailyGift.IsDue(later.Host.Prefs));
        Assert.Equal(1234 + RewardTable.DailyRewards[1], later.Host.Prefs.GetInt(Const.KEY_MONEY));
    }

    [Fact]
    public void TheNewYearsFirstStartAfterThirtyFirstDecemberIsTheNextDay()
    {
        using var dir = new ScratchFolder();
        Run(dir.Path, new DateTime(2026, 12, 31, 22, 0, 0, DateTimeKind.Local));
        var w = new ShellWorld(new DateTime(2027, 1, 1, 10, 0, 0, DateTimeKind.Local), dir.Path);
        w.Step(2);

        Assert.Equal(2, w.Host.Prefs.GetInt(Const.KEY_DAILYGIFT));
        Assert.Equal(1, w.Host.Prefs.GetInt(Const.KEY_DAYOFYEAR));
        Assert.True(DailyGift.IsDue(w.Host.Prefs));
    }

    [Fact]
    public void ASecondShellFromAReloadedSceneRemovesItselfAndDoesNoStartUpWork()
    {
        var w = new ShellWorld(Monday);
        w.Step(2);
        var first = Tarnwick.On(w.Host)!;
        var firstAds = AdManager.On(w.Host)!;
        // The next calendar day, so that a second bookkeeping would show in the store.
        w.AdvanceClock(24 * 3600);
        w.Host.Scenes.LoadScene(Const.GAMEPLAY);
        w.Step(3);

        Assert.Same(first, Tarnwick.On(w.Host));
        Assert.Same(firstAds, AdManager.On(w.Host));
        Assert.Equal(1, w.Host.Objects.All.Count(o => o.Name == "Tarnwick" && !o.IsDestroyed));
        Assert.Equal(1, w.Host.Objects.All.Count(o => o.Name == "AdManager" && !o.IsDestroyed));
        Assert.Equal(1, w.Host.Prefs.GetInt(Const.KEY_DAILYGIFT));
        Assert.Equal(Monday.DayOfYear, w.Host.Prefs.GetInt(Const.KEY_DAYOFYEAR));
        Assert.False(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TheGiftSlotsShowTheDayAndTheCollectNamesItsReward()
    {
        var w = new ShellWorld(Monday);
        w.Step(2);
        w.Host.Prefs.SetInt(Const.KEY_DAILYGIFT, 3);
        var slots = new List<Gift>();
        for (int i = 0; i < 7; i++)
        {
            var o = w.Host.CreateObject("Slot" + i);
            var gift = o.AddComponent<Gift>();
            gift.reward = RewardTable.DailyRewards[i];
            gift.objGift = w.Host.CreateObject("Marker", o);
            gift.txtDay = w.Host.CreateObject("Label", o).AddComponent<Heptacomb.Engine.UI.UIText>();
            gift.SetTextDay(RewardTable.DayLabels[i]);
            slots.Add(gift);
        }

        DailyGift.ShowSlots(slots, DailyGift.CurrentDay(w.Host.Prefs));

        // Days gone by lose their coin; today keeps its own, and so do the days to come.
        Assert.Equal(new[] { false, false, true, true, true, true, true }, slots.Select(s => s.objGift!.ActiveSelf));
        Assert.Equal(DailyGift.TODAY_LABEL, slots[2].txtDay!.Text);
        Assert.Equal("Day 4", slots[3].txtDay!.Text);
        // The reward is the slot of the day stored at the collect, paid then; a second collect pays nothing.
        Assert.Equal(RewardTable.DailyRewards[2], DailyGift.Collect(w.Host.Prefs, slots));
        Assert.False(DailyGift.IsDue(w.Host.Prefs));
        Assert.Equal(Tarnwick.START_COIN + RewardTable.DailyRewards[2], w.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(0, DailyGift.Collect(w.Host.Prefs, slots));
        Assert.Equal(Tarnwick.START_COIN + RewardTable.DailyRewards[2], w.Host.Prefs.GetInt(Const.KEY_MONEY));
    }

    [Fact]
    public void TheVideoRewardPaysThirtyFiveCoinsAndStopsAtTheTop()
    {
        var w = new ShellWorld(Monday);
        w.Step(2);
        Assert.Equal(Tarnwick.START_COIN + 35, CoinRewards.PayVideoReward(w.Host.Prefs));
        w.Host.Prefs.SetInt(Const.KEY_MONEY, int.MaxValue - 10);
        Assert.Equal(int.MaxValue, CoinRewards.PayVideoReward(w.Host.Prefs));
    }

    /// <summary>Starts on the same folder, one a date, each collecting the gift it finds due: the coins each start paid.</summary>
    private static int[] PaidPerStart(string dir, string dates)
    {
        var paid = new List<int>();
        foreach (var date in dates.Split(' '))
        {
            var day = DateTime.ParseExact(date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            var w = new ShellWorld(DateTime.SpecifyKind(day.AddHours(10), DateTimeKind.Local), dir);
            w.Step(2);
            paid.Add(DailyGift.Collect(w.Host.Prefs, GamePlayController.On(w.Host)!.handleUI.listGift));
            w.Shutdown();
        }
        return paid.ToArray();
    }

    [Theory]
    // The clock turned back a day after a collect, then forth again: nothing more until a later day.
    [InlineData("2026-12-21 2026-12-22 2026-12-21 2026-12-22 2026-12-21 2026-12-23", "20 30 0 0 0 40")]
    // Back a week: the calendar neither pays nor starts over.
    [InlineData("2026-12-21 2026-12-22 2026-12-15 2026-12-23", "20 30 0 40")]
    // Back across the turn of the year is a day before too, not a year later.
    [InlineData("2026-12-31 2027-01-01 2026-12-31 2027-01-02", "20 30 0 40")]
    // A missed day still starts over at day 1.
    [InlineData("2026-12-21 2026-12-21 2026-12-23", "20 0 20")]
    // The ends of the calendar: the first year pays nothing; the last one is a missed day, and after it every earlier date waits.
    [InlineData("2026-12-21 0001-01-01 2026-12-22", "20 0 30")]
    [InlineData("2026-12-21 9999-12-31 2026-12-22", "20 20 0")]
    public void TheCalendarMovesOnlyOnADayAfterItsLastMove(string dates, string coins)
    {
        using var dir = new ScratchFolder();

        var paid = PaidPerStart(dir.Path, dates);

        Assert.Equal(coins, string.Join(' ', paid));
    }

    [Fact]
    public void AStoreWithOnlyTheDayOfTheYearIsReadAsBeforeAndGetsItsDateAtTheNextStart()
    {
        using var dir = new ScratchFolder();
        // An earlier version's store: the calendar last moved on 21 December (day 355), day 2, collected.
        File.WriteAllText(dir.File(PreferenceStore.FileName), "{\"FIRST_APP\": 1, \"MONEY\": 100, \"DAYOFYEAR\": 355, \"DAILYGIFT\": 2}");

        var paid = PaidPerStart(dir.Path, "2026-12-21 2026-12-20 2026-12-22");

        Assert.Equal("0 0 40", string.Join(' ', paid));
        var prefs = new PreferenceStore(dir.File(PreferenceStore.FileName), new Heptacomb.Engine.Hosting.Log(), () => Monday);
        Assert.Equal("2026-12-22", prefs.GetString(Const.KEY_DAILYGIFT_DATE));
        Assert.Equal(new DateTime(2026, 12, 22).DayOfYear, prefs.GetInt(Const.KEY_DAYOFYEAR));
    }
}

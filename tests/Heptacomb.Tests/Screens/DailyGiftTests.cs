using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>
/// The daily gift is stored when it is decided: due from the start-up bookkeeping until Collect,
/// paid at Collect, whatever moment the program is stopped at.
/// </summary>
public sealed class DailyGiftTests
{
    private const int START_MONEY = 1000;

    /// <summary>Yesterday the calendar stood on day 2, so today's start makes day 3 due.</summary>
    private const int GIFT_DAY = 3;

    private static readonly int Reward = RewardTable.DailyRewards[GIFT_DAY - 1];

    /// <summary>A player past the lesson who last started the game yesterday.</summary>
    private static void CameYesterday(Host host)
    {
        var today = host.Clock.Now;
        host.Prefs.SetInt(Const.KEY_HELP_GAME, 1);
        host.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
        host.Prefs.SetInt(Const.KEY_DAYOFYEAR, today.AddDays(-1).DayOfYear);
        host.Prefs.SetInt(Const.KEY_DAILYGIFT, GIFT_DAY - 1);
        host.Prefs.SetInt(Const.KEY_MONEY, START_MONEY);
    }

    /// <summary>A later start of the program on the same folder, the same day; the harness leaves the stored values alone.</summary>
    private static GameHarness Restart(string dir, ModeGame mode = ModeGame.Classic) =>
        new(tutorialDone: false, dataDir: dir, mode: mode);

    private static bool GiftShown(GameHarness g) => g.Board.handleUI.OpenPopups.Contains(g.Board.handleUI.rtDailyGift);

    private static int Money(GameHarness g) => g.Host.Prefs.GetInt(Const.KEY_MONEY);

    public enum Moment
    {
        PopupOpening,
        PopupOpen,
        CollectFrame,
        PopupClosing,
        CounterRunning,
        CounterDone,
    }

    /// <summary>
    /// The program is stopped (its host dropped without the exit's last write: only what the ends
    /// of frames wrote is on disk) at one moment of the gift's way, and started again on the same
    /// folder: the coins paid and the gift still due add up to exactly one gift, and the next
    /// start offers whatever is still due, once.
    /// </summary>
    [Theory]
    [InlineData(Moment.PopupOpening)]
    [InlineData(Moment.PopupOpen)]
    [InlineData(Moment.CollectFrame)]
    [InlineData(Moment.PopupClosing)]
    [InlineData(Moment.CounterRunning)]
    [InlineData(Moment.CounterDone)]
    public void StoppedAtAnyMomentTheGiftIsNeitherLostNorPaidTwice(Moment moment)
    {
        using var dir = new ScratchFolder();
        var first = new GameHarness(CameYesterday, tutorialDone: false, dataDir: dir.Path);
        first.Step();
        Assert.True(GiftShown(first));
        switch (moment)
        {
            case Moment.PopupOpening:
                first.StepSeconds(0.2f);
                break;
            case Moment.PopupOpen:
                first.StepSeconds(2f);
                break;
            default:
                first.StepSeconds(0.6f);
                first.Click("ButtonCollect");
                int counterFrames = Reward / HandleUI.GIFT_COUNT_STEP;
                if (moment == Moment.PopupClosing)
                    first.StepSeconds(0.1f);
                else if (moment == Moment.CounterRunning)
                    first.StepSeconds(Const.TIME_POPUP_HIDE + counterFrames / 2 / 60f);
                else if (moment == Moment.CounterDone)
                    first.StepSeconds(Const.TIME_POPUP_HIDE + 1f);
                break;
        }
        int paidFirst = Money(first) - START_MONEY;

        var second = Restart(dir.Path);
        second.Step();
        int paidBefore = Money(second) - START_MONEY;
        Assert.Equal(paidFirst, paidBefore);
        bool due = GiftShown(second);
        Assert.Equal(Reward, paidBefore + (due ? Reward : 0));

        // Whatever was still due is collected now; after that nothing more is offered or paid.
        if (due)
        {
            second.StepSeconds(0.6f);
            second.Click("ButtonCollect");
            second.StepSeconds(1f);
        }
        var third = Restart(dir.Path);
        third.StepSeconds(1f);
        Assert.False(GiftShown(third));
        Assert.Equal(START_MONEY + Reward, Money(third));
    }

    [Theory]
    [InlineData(ModeGame.Classic)]
    [InlineData(ModeGame.ThreeBlock)]
    public void TheDueGiftOpensOnEitherModesBoardAndCollectPaysItInTheSameFrame(ModeGame mode)
    {
        var g = new GameHarness(CameYesterday, mode: mode, tutorialDone: false);
        g.Step();
        Assert.True(GiftShown(g));
        Assert.Equal(GIFT_DAY, DailyGift.CurrentDay(g.Host.Prefs));
        g.StepSeconds(0.6f);

        g.Click("ButtonCollect");
        Assert.Equal(START_MONEY + Reward, Money(g));
        Assert.False(DailyGift.IsDue(g.Host.Prefs));
        // The HUD shows the old balance until the popup has gone, then counts up to the new one.
        Assert.Equal(NumberText.Of(START_MONEY), g.Board.handleUI.txtMoney.Text);
        for (int i = 0; i < 60 && g.Board.handleUI.rtDailyGift.SceneObject.ActiveSelf; i++)
            g.Step();
        g.Step();
        int shown = int.Parse(g.Board.handleUI.txtMoney.Text);
        Assert.InRange(shown, START_MONEY + HandleUI.GIFT_COUNT_STEP, START_MONEY + Reward - 1);
        g.StepSeconds(1f);
        Assert.Equal(NumberText.Of(START_MONEY + Reward), g.Board.handleUI.txtMoney.Text);
        Assert.Equal(START_MONEY + Reward, Money(g));
    }

    [Fact]
    public void CollectPressedAgainWhileThePopupLeavesPaysNothingMore()
    {
        var g = new GameHarness(CameYesterday, tutorialDone: false);
        g.StepSeconds(0.6f);
        var ui = g.Board.handleUI;
        ui.HidePopupDailyGift();
        g.Step();
        ui.HidePopupDailyGift();
        g.StepSeconds(1.5f);
        Assert.Equal(START_MONEY + Reward, Money(g));
        Assert.Equal(NumberText.Of(START_MONEY + Reward), ui.txtMoney.Text);
    }

    [Fact]
    public void InTheClassicLessonTheDueGiftWaitsForTheLessonsEnd()
    {
        var g = new GameHarness(h =>
        {
            CameYesterday(h);
            h.Prefs.SetInt(Const.KEY_HELP_GAME, 0);
        }, tutorialDone: false);
        var b = g.Board;
        g.Step(50);
        Assert.False(GiftShown(g));

        // The lesson's three steps: a drop, a tap that turns the pair, the merge.
        g.DragFirstTileTo(b.grid[3, 2]);
        g.WaitForIdle();
        var slot = new System.Numerics.Vector2(b.items[1].Transform.Position.X, b.items[1].Transform.Position.Y);
        g.Tap(slot);
        Assert.False(GiftShown(g));
        g.DragFirstTileTo(b.grid[4, 2]);
        g.WaitForIdle();

        Assert.Equal(1, g.Host.Prefs.GetInt(Const.KEY_HELP_GAME));
        Assert.True(GiftShown(g));
    }

    [Fact]
    public void TheNextDaysStartReplacesAGiftLeftUncollectedWithThatDaysGift()
    {
        var w = new ShellWorld(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local), beforeStart: CameYesterday);
        w.Step();
        Assert.True(DailyGift.IsDue(w.Host.Prefs));
        int today = w.Host.Prefs.GetInt(Const.KEY_DAYOFYEAR);

        var prefs = w.Host.Prefs;
        var d = Tarnwick.Bookkeeping(prefs, new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Local), Tarnwick.START_COIN);
        Assert.Equal(GiftRule.NextDay, d.Rule);
        Assert.Equal(today + 1, prefs.GetInt(Const.KEY_DAYOFYEAR));
        Assert.Equal(GIFT_DAY + 1, DailyGift.CurrentDay(prefs));
        Assert.True(DailyGift.IsDue(prefs));
        Assert.Equal(START_MONEY, prefs.GetInt(Const.KEY_MONEY));
    }
}

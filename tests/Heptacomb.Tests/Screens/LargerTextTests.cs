/*
 * Drives the game through a table of screens with larger text switched on and checks the resulting
 * text layout. Each entry of Screens says how to start the game and what to do next, and Cases
 * pairs its name with three window sizes. Open turns an entry into a running harness: it stores
 * the preferences, lets the scene settle, runs the entry's action and lets it settle again. The
 * main theory then collects layout faults from a TextAudit and fails once with the whole list. Two
 * smaller tests cover the switch left off and the switch flipped while a popup is open.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Game.Statistics;
using Heptacomb.Tests.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>
/// The Larger text switch on every screen in both shapes: each text drawn at most 125 % and never under its own
/// size, its lines inside its rectangle, on the screen, clear of every other text and of the pictures beside it,
/// and inside the button or panel it is laid on; the main labels of each screen read larger. Measured with the
/// window's own font.
/// </summary>
public sealed class LargerTextTests : IDisposable
{
    /// <summary>
    /// Serves both as the harness's present moment and, in Open, as the stored gift date, so the
    /// day's gift counts as taken unless an entry sets GiftDue.
    /// </summary>
    private static readonly DateTime Christmas = new(2026, 12, 25, 10, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Only entries with SavesFail put their data here. xUnit makes a new instance of the class for
    /// each case, so cases do not share this object.
    /// </summary>
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A screen: where it is built, what the player does to get there (with long figures where the screen shows
    /// figures), and the labels that must read larger on it.
    /// </summary>
    private sealed record Screen(string[] Larger, Action<GameHarness>? Go = null, bool Home = false, ModeGame Mode = ModeGame.Classic,
        bool Daily = false, bool Lesson = false, bool GiftDue = false, bool SavesFail = false);

    /// <summary>
    /// GetComponent gives null for objects without a menu and OfType drops those. First throws when
    /// no menu is left, so this works only for entries with Home set.
    /// </summary>
    private static MainMenu Menu(GameHarness g) => g.Host.Objects.All.Select(o => o.GetComponent<MainMenu>()).OfType<MainMenu>().First();

    private static void BigRecord(GameHarness g)
    {
        var record = StatisticsKeeper.Of(g.Host);
        record.RecordGame(ModeGame.Classic, new FinishedGame(Score: 1_234_567, HighestNumber: 7, SevensBlasted: 98_765, LongestCombo: 12, CoinsEarned: 61_728));
        record.RecordGame(ModeGame.Classic, new FinishedGame(Score: 987_654, HighestNumber: 7, SevensBlasted: 3, LongestCombo: 4, CoinsEarned: 49_382));
    }

    /// <summary>
    /// The key is both the theory's argument and the heading of a failure message. Names in Larger
    /// are compared for exact equality with the names TextAudit reports, so renaming a scene object
    /// means changing them here too. The actions hold no state of their own; each works on the
    /// harness it is given.
    /// </summary>
    private static readonly Dictionary<string, Screen> Screens = new()
    {
        ["home"] = new(["ButtonPlay/Label", "SafeArea/ModeInfo", "Banner/Tip", "ButtonSignIn/Label"], Home: true),
        ["home, signed in"] = new(["ButtonPlay/Label", "Banner/Tip"], g => GPGSManager.On(g.Host)!.Login(), Home: true),
        ["home settings"] = new(["Window/Title", "Window/MusicLabel", "Window/LargerTextLabel"], g => Menu(g).ShowPopupSettings(), Home: true),
        ["home help"] = new(["Window/Title"], g =>
        {
            Menu(g).ShowPopupSettings();
            // Frames run between the two calls, so the help is asked for with the settings already
            // open and not in the same frame.
            g.Step(40);
            Menu(g).ShowPopupHelp();
        }, Home: true),
        ["link notice"] = new(["Panel/Text"], g => g.Click("ButtonRate"), Home: true),
        ["classic"] = new(["SafeArea/ScoreLabel", "Banner/Tip"], g => g.Board.handleUI.SetScore(0, 1_234_567)),
        ["threeblock"] = new(["SafeArea/ScoreLabel", "Banner/Tip"], g => g.Board.handleUI.SetScore(0, 1_234_567), Mode: ModeGame.ThreeBlock),
        ["daily board"] = new(["SafeArea/ScoreLabel"], Daily: true),
        ["settings"] = new(["Window/Title", "Window/SoundLabel", "ButtonHelp/Label"], g => g.Board.handleUI.ShowPopupSettings()),
        ["help"] = new(["Window/Title", "Window/Text1"], g =>
        {
            g.Board.handleUI.ShowPopupSettings();
            g.Step(40);
            g.Board.handleUI.ShowPopupHelp();
        }),
        ["recycle"] = new(["Window/Title"], g => g.Board.handleUI.ShowPopupRecycle()),
        ["hammer"] = new(["Window/Title"], g => g.Board.handleUI.ShowPopupHammer()),
        ["move block"] = new(["Window/Title"], g => g.Board.handleUI.ShowPopupMoveBlock()),
        ["hammer's guide"] = new(["HUD/BoostGuide"], g =>
        {
            g.Host.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
            g.OfferSingle(4);
            g.DragFirstTileTo(g.Board.grid[3, 3]);
            g.WaitForIdle();
            g.Click("BoostHammer");
        }),
        ["not enough coins"] = new(["Window/Title"], g =>
        {
            // Short of coins, the player holds fewer than a boost's price: four figures at most.
            g.Host.Prefs.SetInt(Const.KEY_MONEY, 9_876);
            // Actions run after Open has stored 98,765 coins, so the 9,876 set above replaces that
            // sum before the popup is asked for.
            g.Board.handleUI.ShowPopupEnoughMoney(12_345);
        }),
        ["video"] = new(["Window/Title"], g => g.Board.handleUI.ShowPopupWatchVideo()),
        ["restart"] = new(["Window/Title"], g => g.Board.handleUI.ButtonReset()),
        ["daily gift"] = new(["Window/Title", "Day1/Label", "ButtonCollect/Label"], GiftDue: true),
        ["lesson"] = new(["HelpInfo/Text"], Lesson: true),
        ["lesson, turning"] = new(["HelpInfo/Text"], g => Lesson(g).txtInfo.Text = HelpGame.TEXT_TAP, Lesson: true),
        ["lesson, merging"] = new(["HelpInfo/Text"], g => Lesson(g).txtInfo.Text = HelpGame.TEXT_MERGE, Lesson: true),
        ["game over"] = new(["Window/Title", "Window/ScoreLabel", "ButtonAgain/Label"], g =>
        {
            // The stored best of 1,000,000 lies below the 1,234,567 scored, so this game beats it.
            // Both must be in place before FinishGame.
            g.Host.Prefs.SetInt(Const.KEY_BESTSCORE, 1_000_000);
            g.Board.model.Score = 1_234_567;
            g.FinishGame();
        }),
        ["game over, no room"] = new(["Window/Title"], g => g.FinishGame(), Mode: ModeGame.ThreeBlock),
        ["game over, daily"] = new(["Window/Title"], g =>
        {
            g.Board.model.Score = 412;
            g.FinishGame();
        }, Daily: true),
        ["interstitial"] = new(["Card/Title", "Card/Body"], g =>
        {
            g.Host.Clock.Set(g.Host.Clock.Now.AddMinutes(5));
            g.Step();
            AdManager.ShowStandardAd(g.Host);
        }),
        ["video card"] = new(["Card/Title"], g =>
        {
            g.Board.handleUI.ButtonRewardWatchVideo();
            g.Step(40);
            g.Click("ButtonWatch");
        }),
        ["statistics"] = new(["Window/Title", "Window/StatsLabel0", "Window/StatsValue1"], g =>
        {
            BigRecord(g);
            StatisticsPanel.Open(g.Host);
        }),
        ["statistics, daily"] = new(["Window/StatsLabel0", "Window/StatsEmpty"], g =>
        {
            StatisticsPanel.Open(g.Host);
            g.Step(40);
            g.Click("ButtonStatsDaily");
        }),
        ["leaderboard"] = new(["Window/Title"], g =>
        {
            var services = GPGSManager.On(g.Host)!;
            services.Login();
            // Lengths from seven digits down to one put wide and narrow figures in the same list.
            foreach (int score in new[] { 1_234_567, 987_654, 5 })
                services.AddScoreToLeaderBoard(score);
            services.ShowLeaderboard();
        }, Home: true),
        ["saving fails"] = new(["Panel/Text"], g =>
        {
            // Two 3s lie on either side of cell (3, 3), and a third is dropped between them. Open
            // has already blocked the preferences file, so the failure can only show once this
            // move leads to a write.
            g.SetBoard((3, 2, 3), (3, 4, 3));
            g.OfferSingle(3);
            g.DragFirstTileTo(g.Board.grid[3, 3]);
        }, SavesFail: true),
    };

    /// <summary>
    /// The lesson entries overwrite txtInfo directly, which measures each message in place without
    /// playing the lesson up to it.
    /// </summary>
    private static HelpGame Lesson(GameHarness g) => g.Host.Objects.All.Select(o => o.GetComponent<HelpGame>()).OfType<HelpGame>().First();

    /// <summary>
    /// Hands out names and not Screen values, because a public member cannot expose a private type.
    /// Thirty screens at three sizes make ninety cases.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var name in Screens.Keys)
        {
            foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080) })
                cases.Add(name, w, h);
        }
        return cases;
    }

    private GameHarness Open(Screen s, int width, int height, bool larger)
    {
        // Null leaves the choice of folder to the harness. The failing-save case needs a known
        // path, since its preferences file is replaced below.
        string? dir = s.SavesFail ? Path.Combine(_dir.Path, larger ? "on" : "off") : null;
        var g = new GameHarness(host =>
        {
            host.Prefs.SetInt(LargerText.KEY, larger ? 1 : 0);
            host.Prefs.SetInt(Const.KEY_MONEY, 98_765);
            if (s.GiftDue)
                host.Prefs.SetInt(Const.KEY_DAYOFYEAR, 1); // a day long gone: today's gift is due
            else
                host.Prefs.SetString(Const.KEY_DAILYGIFT_DATE, GiftCalendar.FormatDate(Christmas));
        }, mode: s.Mode, width: width, height: height, dataDir: dir, tutorialDone: !s.Lesson, scene: s.Home ? Const.SCENE_HOME : Const.GAMEPLAY,
            opener: new Refusing(), daily: s.Daily, now: Christmas, player: "Wilhelmina Featherstonehaugh");
        // The scene runs before anything is disturbed, so the start itself still finds a usable
        // preferences file.
        g.StepSeconds(2f);
        if (s.SavesFail)
        {
            // The save's place is taken by a folder: the next write fails.
            string prefs = Path.Combine(dir!, "preferences.json");
            File.Delete(prefs);
            Directory.CreateDirectory(prefs);
            // A file inside keeps the folder from being empty, so a plain non-recursive delete
            // cannot clear it out of the way.
            File.WriteAllText(Path.Combine(prefs, "inside"), "x");
        }
        s.Go?.Invoke(g);
        // Gives popups time to come to rest before measuring. A passing notice must outlast these
        // three seconds, or its label is reported as not in view.
        g.StepSeconds(3f);
        return g;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void With_larger_text_every_text_fits_its_box_and_its_panel_and_crosses_nothing(string screen, int width, int height)
    {
        var s = Screens[screen];
        var g = Open(s, width, height, larger: true);
        var audit = TextAudit.Of(g.Host);
        var onScreen = new Box(0, 0, g.Host.Screen.Width, g.Host.Screen.Height);
        // Faults are gathered instead of asserted one by one, so a single run names everything
        // wrong on the screen.
        var faults = new List<string>();
        foreach (var t in audit.Texts)
        {
            // A text that does not scale must keep exactly its own size. For one that does, taking
            // 125 %, size 40 may be drawn from 40 to 50. The small allowance covers float rounding
            // at the upper end only.
            float most = t.Object.GetRequired<UIText>().Scales ? LargerText.SCALE : 1f;
            if (t.DrawnSize < t.FontSize || t.DrawnSize > t.FontSize * most + 0.001f)
                faults.Add($"drawn at {t.DrawnSize / t.FontSize:0.00} of its size: {t}");
            if (!t.Lines.Inside(t.Rect))
                faults.Add($"runs out of its box: {t}");
            if (!t.Ink.Inside(onScreen))
                faults.Add($"runs off the screen: {t}");
        }
        foreach (var (under, over) in audit.Overlapping())
            faults.Add($"crosses {over.Name} \"{over.Text}\": {under}");
        // The picture's description is printed straight after "runs", so it has to read on from
        // that word.
        foreach (var (text, picture) in audit.Crossings())
            faults.Add($"runs {picture}: {text}");
        foreach (var name in s.Larger)
        {
            // The general loop accepts a label that did not grow at all, so the main labels are
            // held to 1.2 times here: size 40 must reach 48. A missing label is a fault too,
            // listed with the names that were found.
            var t = audit.Texts.FirstOrDefault(x => x.Name == name);
            if (t is null)
                faults.Add($"{name} is not in view: {string.Join(", ", audit.Texts.Select(x => x.Name))}");
            else if (t.DrawnSize < t.FontSize * 1.2f)
                faults.Add($"does not read larger ({t.DrawnSize / t.FontSize:0.00}): {t}");
        }
        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("home", 540, 960)]
    [InlineData("help", 1280, 720)]
    [InlineData("game over", 1920, 1080)]
    [InlineData("statistics", 540, 960)]
    public void With_the_switch_off_every_text_is_drawn_as_laid_out(string screen, int width, int height)
    {
        var g = Open(Screens[screen], width, height, larger: false);
        var texts = TextAudit.Of(g.Host).Texts;
        // Assert.All passes on an empty collection, so without this line a screen showing no text
        // would succeed.
        Assert.NotEmpty(texts);
        Assert.All(texts, t =>
        {
            var ui = t.Object.GetRequired<UIText>();
            Assert.Equal(ui.FontSize, ui.DrawnSize);
            // Compares references, not contents: with the switch off, the drawn text must be the
            // very string that was set, not an equal copy.
            Assert.Same(ui.Text, ui.DrawnText);
        });
    }

    [Fact]
    public void Flipping_the_switch_in_the_open_settings_popup_shows_in_the_drawing_of_that_frame()
    {
        var g = Open(Screens["settings"], 540, 960, larger: false);
        // Single demands exactly one active object of that name; the activity test leaves out
        // hidden ones that share it.
        var label = g.Host.Objects.All.Single(o => o.Name == "MusicLabel" && o.ActiveInHierarchy).GetRequired<UIText>();
        var toggle = g.Host.Objects.All.Single(o => o.Name == "LargerTextToggle" && o.ActiveInHierarchy).GetRequired<RectTransform>();
        float Drawn()
        {
            // Builds a fresh list on every call without stepping the game, so the size read is the
            // one in force right after the click.
            var list = new Heptacomb.Engine.Drawing.DrawList();
            list.Build(g.Host);
            return list.Commands.ToArray().Single(c => c.Source == label.SceneObject).FontSize;
        }
        Assert.Equal(label.FontSize, Drawn());

        g.ClickUi(toggle);
        Assert.True(LargerText.IsOn(g.Host.Prefs));
        Assert.Equal(label.FontSize * LargerText.SCALE, Drawn());

        g.ClickUi(toggle);
        Assert.False(LargerText.IsOn(g.Host.Prefs));
        Assert.Equal(label.FontSize, Drawn());
    }

    /// <summary>
    /// Answers false at once, which brings up the link notice when ButtonRate is clicked and keeps
    /// the tests from opening a browser.
    /// </summary>
    private sealed class Refusing : IUrlOpener
    {
        public bool Open(Uri address) => false;
    }
}

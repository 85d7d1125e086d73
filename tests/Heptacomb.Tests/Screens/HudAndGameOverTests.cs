/*
 * Checks the board's counters, popups and buttons and the game-over card, mostly by calling
 * HandleUI directly instead of playing a game to its end. Rewards are stored at once and the
 * counters merely count the display up to them, so tests compare the stored balance and the shown
 * text separately. Counting sequences are stepped by hand with MoveNext, one call to a frame.
 * Layout tests compare screen rectangles at several window sizes, and the contrast tests share
 * Ratio.
 */
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The HUD's counters and buttons, and the game-over screen with its four buttons.</summary>
public sealed class HudAndGameOverTests
{
    /// <summary>
    /// Several buttons share a name, such as ButtonHome on the HUD and on the game-over card;
    /// parent may name any ancestor to tell them apart. Hidden buttons are passed over, and First
    /// throws when none is left.
    /// </summary>
    private static RectTransform Named(GameHarness g, string name, string? parent = null) =>
        g.Host.Objects.All.First(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() is not null &&
            (parent is null || HasAncestor(o, parent))).GetComponent<RectTransform>()!;

    /// <summary>
    /// The search begins at the parent, so an object does not count as its own ancestor.
    /// </summary>
    private static bool HasAncestor(Heptacomb.Engine.Scene.SceneObject o, string name)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A sound that has not started has no entry and counts as 0.
    /// </summary>
    private static int Starts(GameHarness g, TypeSound s) => g.Host.Audio.StartCounts.GetValueOrDefault(s.ToString());

    /// <summary>
    /// The coins are the score divided by 20, rounded down: 19 gives 0, 20 gives 1 and 399 gives
    /// 19.
    /// </summary>
    [Theory]
    [InlineData(19, 100, 0, false)]
    [InlineData(20, 20, 1, true)] // a tie is a new best
    [InlineData(399, 0, 19, true)]
    [InlineData(0, 0, 0, true)] // a first game of nothing is a best of 0
    public void GameOverGrantsOneCoinPerTwentyPointsAndATieIsANewBest(int score, int best, int coins, bool newBest)
    {
        var g = new GameHarness(h =>
        {
            h.Prefs.SetInt(Const.KEY_BESTSCORE, best);
            h.Prefs.SetInt(Const.KEY_MONEY, 10);
        });
        g.Step(5);
        var ui = g.Board.handleUI;
        ui.ShowGameOver(score);
        g.Step(1);
        // Stored before the fade, so leaving at once keeps them.
        Assert.Equal(10 + coins, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(Math.Max(score, best), g.Host.Prefs.GetInt(Const.KEY_BESTSCORE));
        Assert.Equal(coins.ToString(), ui.txtMoneyLose.Text);
        Assert.Equal(Math.Max(score, best).ToString(), ui.txtBestScoreLose.Text);
        // The top bar's counters, seen dimmed behind the panel, agree with it.
        Assert.Equal(Math.Max(score, best).ToString(), ui.txtBestScore.Text);
        Assert.Equal((10 + coins).ToString(), ui.txtMoney.Text);
        // Exactly one of the two is up: the new-best mark, or the line that answers a lower score.
        Assert.Equal(newBest, ui.objBestScore!.ActiveSelf);
        Assert.Equal(!newBest, ui.objAnswer!.ActiveSelf);
        Assert.Equal(newBest ? 1 : 0, Starts(g, TypeSound.HighScore));
        Assert.Equal(newBest ? 0 : 1, Starts(g, TypeSound.Lose));
        g.StepSeconds(0.55f);
        // A little over half a second is enough for the card to fade in fully; the fireworks are
        // checked after that.
        Assert.Equal(1f, ui.cvGameOver.Alpha);
        Assert.Equal(newBest, ui.objFireWork!.ActiveSelf);
    }

    /// <summary>
    /// The step is the score divided by 50, but at least 1. A score of 101 counts 2, 4, up to 100
    /// in fifty frames, and the end sets the exact 101. The last number is there twice for 49 and
    /// 50 because the text is read once more after the sequence has ended.
    /// </summary>
    public static TheoryData<int, int[]> FinalCounts => new()
    {
        { 49, Enumerable.Range(1, 49).Append(49).ToArray() },
        { 50, Enumerable.Range(1, 50).Append(50).ToArray() },
        { 101, Enumerable.Range(1, 50).Select(i => 2 * i).Append(101).ToArray() },
        { 0, new[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(FinalCounts))]
    public void TheFinalScoreCountsUpInAtMostFiftyFrames(int score, int[] shown)
    {
        var g = new GameHarness();
        g.Step(5);
        var ui = g.Board.handleUI;
        // Stepped by hand, so the text of every frame can be recorded.
        var seq = ui.CountScoreGameOver(score);
        var seen = new List<string>();
        while (seq.MoveNext())
            seen.Add(ui.txtScoreLose.Text);
        seen.Add(ui.txtScoreLose.Text);
        Assert.Equal(shown.Select(n => n.ToString()), seen);
        Assert.Equal(1, Starts(g, TypeSound.ScoreCounter_2));
    }

    [Fact]
    public void CoinsArrivingOnTheCountersPlayTheCoinSound()
    {
        var g = new GameHarness();
        g.Step(5);
        var ui = g.Board.handleUI;
        Assert.Equal(0, Starts(g, TypeSound.Coins));
        // True means the sequence is still counting; the sound comes with its first step, not at
        // its end.
        Assert.True(ui.CountMoney(10).MoveNext());
        Assert.Equal(1, Starts(g, TypeSound.Coins));
        Assert.True(ui.CountMoneyDailyGift(10, 100).MoveNext());
        Assert.Equal(2, Starts(g, TypeSound.Coins));
    }

    /// <summary>
    /// 399 points earn 19 coins and one sound for all of them together; 19 points earn none.
    /// </summary>
    [Theory]
    [InlineData(399, 1)]
    [InlineData(19, 0)] // no coins earned, no coin sound
    public void TheGameOverCardsCoinsLandWithTheCoinSoundOnceTheScoreIsCounted(int score, int starts)
    {
        var g = new GameHarness();
        g.Step(5);
        g.Board.handleUI.ShowGameOver(score);
        g.StepSeconds(0.3f);
        Assert.Equal(0, Starts(g, TypeSound.Coins)); // the card is still fading in
        g.StepSeconds(2f);
        Assert.Equal(starts, Starts(g, TypeSound.Coins));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheCardsStarsKeepOffItsButtonsAndTheCardClearsTheBanner(int width, int height)
    {
        var g = new GameHarness(width: width, height: height);
        g.Step(5);
        g.Board.handleUI.ShowGameOver(500); // a new best: the stars come out
        g.StepSeconds(1f);
        // Gives the screen rectangle of a visible object, looked up by its own name and that of
        // any ancestor.
        static (float X, float Y, float Width, float Height) At(GameHarness g, string name, string parent) =>
            g.Host.Objects.All.First(o => o.Name == name && o.ActiveInHierarchy && HasAncestor(o, parent)).GetComponent<RectTransform>()!.ScreenRect;
        for (int i = 0; i < 6; i++)
        {
            var star = At(g, "Star" + i, "FireWork");
            foreach (var name in new[] { "ButtonAgain", "ButtonHome", "ButtonRate", "ButtonReset" })
            {
                var b = At(g, name, "GameOver");
                // Two rectangles overlap when they do so both across and down; edges that just
                // touch do not count.
                bool overlaps = star.X < b.X + b.Width && b.X < star.X + star.Width && star.Y < b.Y + b.Height && b.Y < star.Y + star.Height;
                Assert.False(overlaps, $"Star{i} lies over {name} at {width}x{height}");
            }
        }
        var card = At(g, "Window", "GameOver");
        var banner = g.Host.Objects.All.First(o => o.Name == "Banner").GetComponent<RectTransform>()!.ScreenRect;
        // Y grows downwards: the card must not begin above the screen, and its lower edge may at
        // most touch the top of the banner.
        Assert.True(card.Y >= 0 && card.Y + card.Height <= banner.Y, $"the card spans {card.Y:0} to {card.Y + card.Height:0}, the banner begins at {banner.Y:0}");
    }

    /// <summary>The pills whose labels read on their fill alone, outline aside: the restart pills, the game-over card's, and home's Quit.</summary>
    [Theory]
    [InlineData("ButtonYes", "PopupReset", Const.GAMEPLAY)]
    [InlineData("ButtonReset", "GameOver", Const.GAMEPLAY)]
    [InlineData("ButtonAgain", "GameOver", Const.GAMEPLAY)]
    [InlineData("ButtonHome", "GameOver", Const.GAMEPLAY)]
    [InlineData("ButtonRate", "GameOver", Const.GAMEPLAY)]
    [InlineData("ButtonQuit", "SafeArea", Const.SCENE_HOME)]
    public void ThePillsLabelReadsOnItsFillAtFourAndAHalfToOne(string name, string parent, string scene)
    {
        var g = new GameHarness(scene: scene);
        g.Step(5);
        // Visibility is not asked for here, because the restart popup and the game-over card are
        // closed at this point; their colours can be read all the same.
        var pill = g.Host.Objects.All.First(o => o.Name == name && HasAncestor(o, parent));
        var fill = pill.GetComponent<UIImage>()!.Color;
        var label = pill.GetComponentInChildren<UIText>(includeInactive: true)!;
        double ratio = Ratio(label.Color, fill);
        Assert.True(ratio >= 4.5, $"{name}'s \"{label.Text}\" on its fill: {ratio:0.00}:1");
    }

    /// <summary>The new best's stars twinkle round the card and lie over no button, the card's or the board's.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void TheCelebrationsStarsLieOverNoButton(int width, int height)
    {
        var g = new GameHarness(width: width, height: height);
        g.Step(5);
        g.Board.handleUI.ShowGameOver(5000);
        g.StepSeconds(1.5f);
        static (float X, float Y, float W, float H) Box(Heptacomb.Engine.Scene.SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
        var stars = g.Host.Objects.All.Where(o => o.Name.StartsWith("Star", StringComparison.Ordinal) && HasAncestor(o, "FireWork") && o.ActiveInHierarchy).ToList();
        // Without this count, a celebration that failed to appear would pass, as there would be no
        // star to compare.
        Assert.Equal(6, stars.Count);
        // Takes in every visible button on the screen, those of the board behind the card
        // included.
        var buttons = g.Host.Objects.All.Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null && o.GetComponent<RectTransform>() is not null);
        foreach (var star in stars)
        {
            var s = Box(star);
            foreach (var b in buttons)
            {
                var r = Box(b);
                bool overlaps = s.X < r.X + r.W && r.X < s.X + s.W && s.Y < r.Y + r.H && r.Y < s.Y + s.H;
                Assert.False(overlaps, $"{star.Name} ({s.X:0},{s.Y:0}) lies over {b.Name} ({r.X:0},{r.Y:0} {r.W:0}x{r.H:0})");
            }
        }
    }

    /// <summary>The game-over card's captions, drawn soft over its white, still read at 4.5:1 (they were 3.7:1).</summary>
    [Theory]
    [InlineData("ScoreLabel", "Window")]
    [InlineData("Caption", "BestRow")]
    [InlineData("Caption", "CoinRow")]
    public void TheGameOverCaptionsReadOnTheCardAtFourAndAHalfToOne(string name, string parent)
    {
        var g = new GameHarness();
        g.Step(5);
        // Two labels are named Caption, so the direct parent, BestRow or CoinRow, tells which one
        // is meant.
        var label = g.Host.Objects.All.First(o => o.Name == name && o.Parent?.Name == parent && HasAncestor(o, "GameOver")).GetComponent<UIText>()!;
        var card = g.Host.Objects.All.First(o => o.Name == "Window" && HasAncestor(o, "GameOver")).GetComponent<UIImage>()!.Color;
        // An example of the mixing below: black at alpha 0.6 over white comes to 0 * 0.6 + 1 * 0.4
        // = 0.4 in each channel.
        var c = label.Color;
        // The ink as it lands on the card: its alpha mixes it with the card's colour.
        var seen = new Heptacomb.Engine.Drawing.Color(c.R * c.A + card.R * (1 - c.A), c.G * c.A + card.G * (1 - c.A), c.B * c.A + card.B * (1 - c.A), 1f);
        double ratio = Ratio(seen, card);
        Assert.True(ratio >= 4.5, $"{parent}/{name} \"{label.Text}\" on the card: {ratio:0.00}:1");
    }

    /// <summary>
    /// The contrast ratio of two colours: channels are made linear, weighted into a luminance, and
    /// the lighter is divided by the darker with 0.05 added to both. The order of the arguments
    /// does not matter. Equal colours give 1 and black on white gives 1.05 / 0.05 = 21. Alpha is
    /// ignored, so a see-through ink has to be mixed with its ground first.
    /// </summary>
    private static double Ratio(Heptacomb.Engine.Drawing.Color a, Heptacomb.Engine.Drawing.Color b)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double Luminance(Heptacomb.Engine.Drawing.Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void YesOnTheRestartConfirmationDiscardsTheSavedGame_HomeKeepsIt()
    {
        var g = new GameHarness();
        g.Step(50);
        g.OfferSingle(4);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        // Kept as text, so that the same game can be recognised after Home and after No.
        string saved = GameStore.SavedBoard(g.Host.Prefs);
        Assert.NotEqual("", saved);

        // Home, from the top bar, and Play there: the board comes back with the game.
        var first = g.Board;
        g.ClickUi(Named(g, "ButtonHome", "HUD"));
        g.StepSeconds(0.5f);
        Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
        g.Click("ButtonPlay");
        g.StepSeconds(1.3f);
        // The board is a new object, so the 4 found on it below was read back from the saved game.
        Assert.NotSame(first, g.Board);
        Assert.Equal(saved, GameStore.SavedBoard(g.Host.Prefs));
        Assert.Equal(TypeCell.normal, g.Board.grid[3, 3].type);
        Assert.Equal(4, (int)g.Board.grid[3, 3].tile.type);

        // Restart: asks first; No keeps the game, Yes throws it away.
        g.Step(30);
        g.ClickUi(Named(g, "ButtonReset", "HUD"));
        g.StepSeconds(0.6f);
        Assert.Equal(new[] { g.Board.handleUI.rtReset }, g.Board.handleUI.OpenPopups);
        g.ClickUi(Named(g, "ButtonNo"));
        g.StepSeconds(0.5f);
        Assert.Empty(g.Board.handleUI.OpenPopups);
        Assert.Equal(saved, GameStore.SavedBoard(g.Host.Prefs));
        g.ClickUi(Named(g, "ButtonReset", "HUD"));
        g.StepSeconds(0.6f);
        // Taken before the press, because Yes replaces the board.
        var second = g.Board;
        g.ClickUi(Named(g, "ButtonYes"));
        g.Step(2);
        Assert.NotSame(second, g.Board);
        // The old game is gone; the fresh board is stored at once, empty, with its first piece.
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", 49)), GameStore.SavedBoard(g.Host.Prefs));
        Assert.Equal(0, g.Board.score);
        // Not normal means that no cell holds a number.
        Assert.All(g.Board.listCells, c => Assert.NotEqual(TypeCell.normal, c.type));
    }

    [Fact]
    public void TheGameOverScreensButtonsPlayAgainWithAnAdAndOpenTheStorePage()
    {
        var g = new GameHarness();
        // Waits up to 600 frames for the interstitial to load; until the AdManager exists the
        // answer counts as not ready. If it does not load in time, the count of shown ads below
        // fails.
        for (int i = 0; i < 600 && !(AdManager.On(g.Host)?.service.IsReady(AdManager.videoID) ?? false); i++)
            g.Step();
        var ui = g.Board.handleUI;
        ui.ShowGameOver(120);
        // ShowGameOver was called directly, so the saved game is cleared here, as it is after a
        // game played to its end. Otherwise there would still be a game to resume.
        g.Host.Prefs.SetString(Const.KEY_DATA_GAME, "");
        g.StepSeconds(1.5f);

        g.ClickUi(Named(g, "ButtonRate", "GameOver"));
        Assert.Single(g.Host.Links.Opened);
        Assert.True(ui.cvGameOver.SceneObject.ActiveSelf); // the screen stays up

        var board = g.Board;
        g.ClickUi(Named(g, "ButtonAgain", "GameOver"));
        // The ad is counted in the same frame as the press, before the new board loads.
        Assert.Equal(1, AdManager.On(g.Host)!.history.InterstitialsShown);
        g.Step(2);
        Assert.NotSame(board, g.Board);
        Assert.Equal(0, g.Board.score);
    }

    /// <summary>
    /// The finished game has nothing to lose: its card's Restart starts a fresh board without the question, and is
    /// Play again in every way, the interstitial due included (no way round the ad's interval).
    /// </summary>
    [Fact]
    public void TheFinishedGamesRestartStartsAFreshBoardAtOnceThroughPlayAgainsInterstitial()
    {
        var g = new GameHarness();
        for (int i = 0; i < 600 && !(AdManager.On(g.Host)?.service.IsReady(AdManager.videoID) ?? false); i++)
            g.Step();
        // A tile on the board gives the restart something to throw away, which the last assertion
        // looks for.
        g.SetBoard((3, 3, 2));
        var ui = g.Board.handleUI;
        ui.ShowGameOver(120);
        g.StepSeconds(1.5f);
        var board = g.Board;

        g.ClickUi(Named(g, "ButtonReset", "GameOver"));
        // No popup is open, so the confirmation was not asked.
        Assert.Empty(ui.OpenPopups);
        Assert.Equal(1, AdManager.On(g.Host)!.history.InterstitialsShown);
        g.Step(2);
        Assert.NotSame(board, g.Board);
        Assert.Equal(0, g.Board.score);
        Assert.False(g.Board.model.AnyNumber());
    }

    [Fact]
    public void TheRewardButtonIsUpExactlyWhileARewardedVideoIsReady()
    {
        var g = new GameHarness();
        g.Step(2);
        var button = g.Board.handleUI.objBtnReward!;
        for (int i = 0; i < 600 && !AdManager.IsRewardedReady(g.Host); i++)
        {
            Assert.False(button.ActiveSelf);
            g.Step();
        }
        // The loop also ends after 600 frames; this tells a loaded video from a wait that ran out.
        Assert.True(AdManager.IsRewardedReady(g.Host));
        // The button follows the ad's state a frame later.
        g.Step();
        Assert.True(button.ActiveSelf);
        g.ClickUi(button.GetComponent<RectTransform>()!);
        // The button opens the popup that offers the video; it does not start the video itself.
        Assert.Equal(new[] { g.Board.handleUI.rtWatchVideo }, g.Board.handleUI.OpenPopups);
    }

    [Fact]
    public void CoinCountersOnlyCountTheDisplayUpToTheStoredBalance()
    {
        var g = new GameHarness(h => h.Prefs.SetInt(Const.KEY_MONEY, 125));
        g.Step(5);
        var ui = g.Board.handleUI;
        // The reward was paid when it was granted (100 -> 125): the counter shows it arrive and stores nothing.
        var gift = ui.CountMoneyDailyGift(100, 25);
        // Counting from 100 by 25 goes in steps of ten: 110, then 120. The 5 left over are less
        // than a step, so the third call ends the sequence.
        Assert.True(gift.MoveNext());
        Assert.Equal(125, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal("110", ui.txtMoney.Text);
        Assert.True(gift.MoveNext());
        Assert.Equal("120", ui.txtMoney.Text);
        // Spent while counting: the spend stays spent, and the end shows the true balance.
        GameStore.SpendCoins(g.Host.Prefs, 50);
        Assert.False(gift.MoveNext());
        // The end shows the stored balance, 125 - 50 = 75, and not the 125 the count was heading
        // for.
        Assert.Equal("75", ui.txtMoney.Text);
        Assert.Equal(75, g.Host.Prefs.GetInt(Const.KEY_MONEY));

        GameStore.SetCoins(g.Host.Prefs, 110);
        // This counter begins at 75 and goes up by one coin a frame to the stored 110, which takes
        // 35 frames.
        var video = ui.CountMoney(75);
        int frames = 0;
        while (video.MoveNext())
        {
            frames++;
            Assert.Equal(NumberText.Of(75 + frames), ui.txtMoney.Text);
        }
        Assert.Equal(35, frames);
        Assert.Equal(110, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal("110", ui.txtMoney.Text);
    }

    /// <summary>"So close!" is for a score near the best (within a tenth of it), not for any score under it.</summary>
    [Theory]
    [InlineData(250, 900, HandleUI.ANSWER_AGAIN)]
    [InlineData(809, 900, HandleUI.ANSWER_AGAIN)]
    [InlineData(810, 900, HandleUI.ANSWER_CLOSE)]
    [InlineData(899, 900, HandleUI.ANSWER_CLOSE)]
    [InlineData(0, 0, HandleUI.ANSWER_AGAIN)]
    public void TheGameOverLineSaysSoCloseOnlyNearTheBest(int score, int best, string expected)
    {
        var g = new GameHarness();
        // With a best of 900 the line changes at 900 * 0.9 = 810, so 809 still gets the plain
        // answer. A best of 0 has nothing to be close to, and gets the plain answer too.
        Assert.Equal(expected, g.Board.handleUI.AnswerFor(score, best));
    }

    /// <summary>
    /// The number is the price less the coins, 150 - 120 = 30. With 80 coins for a price of 50
    /// nothing is missing, so the text opens with the general hint. Only the opening is compared.
    /// </summary>
    [Theory]
    [InlineData(150, 120, "You need 30 more coins.")]
    [InlineData(100, 0, "You need 100 more coins.")]
    [InlineData(50, 80, HandleUI.TEXT_EARN_MORE)]
    public void NotEnoughCoinsSaysHowManyAreMissing(int price, int coins, string opening) =>
        Assert.StartsWith(opening, HandleUI.MissingText(price, coins));

    /// <summary>The popup names what a boost's price still needs, and offers the video once one is ready.</summary>
    [Fact]
    public void TheNotEnoughCoinsPopupOffersTheVideoWhenOneIsReady()
    {
        var g = new GameHarness();
        var ui = g.Board.handleUI;
        // 20 coins against a price of 50 leave the 30 named in the text.
        g.Host.Prefs.SetInt(Const.KEY_MONEY, 20);
        ui.ShowPopupEnoughMoney(50);
        Assert.StartsWith("You need 30 more coins.", ui.txtEnoughMoneyMissing!.Text);
        // Whether a video is ready this early is left open; the offer just has to agree with it.
        Assert.Equal(AdManager.IsRewardedReady(g.Host), ui.objEnoughMoneyWatch!.ActiveSelf);
        ui.HidePopupEnoughMoney();
        // The popup is given time to close before it is shown again with a video ready.
        g.StepSeconds(0.6f);
        for (int i = 0; i < 600 && !AdManager.IsRewardedReady(g.Host); i++)
            g.Step();
        Assert.True(AdManager.IsRewardedReady(g.Host));
        ui.ShowPopupEnoughMoney(50);
        Assert.True(ui.objEnoughMoneyWatch.ActiveSelf);
        // With the Watch button up, OK moves to its place beside it.
        Assert.Equal(ui.enoughOkBeside, ui.rtEnoughMoneyOk!.AnchoredPosition);
    }
}

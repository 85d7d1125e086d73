/*
 * Checks the limits on score and coins from both sides: values already in the store when a game
 * starts, and sums made while it runs. Stored values go in through the harness's beforeStart
 * callback, because the board reads them as it starts; Step then runs the frames in which they
 * take effect. The results are read from the board, the log and the preferences. Each test builds
 * its own GameHarness.
 */
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>Scores and coins stay within what a game can reach: a saved score beyond it is refused, and sums stop at the top.</summary>
public sealed class ScoreBoundTests
{
    private static string SavedBoard()
    {
        var fields = Enumerable.Repeat("0", 49).ToArray();
        // Field 24 is row 3, column 3 of the 7 by 7 board (3 * 7 + 3), the cell that the resume
        // test looks up as grid[3, 3].
        fields[24] = "3";
        return string.Join(",", fields);
    }

    /// <summary>
    /// 1,000,000,001 is one above the highest score that still resumes, so with the next test it
    /// pins the limit from both sides.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(1_000_000_001)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ASavedScoreOutsideWhatAGameReachesMakesTheSaveUnreadable(int savedScore)
    {
        var g = new GameHarness(beforeStart: h =>
        {
            h.Prefs.SetString(Const.KEY_DATA_GAME, SavedBoard());
            h.Prefs.SetInt(Const.KEY_DATA_ITEM, 2);
            h.Prefs.SetInt(Const.KEY_DATA_SCORE, savedScore);
        });
        g.Step(2);
        Assert.Equal(0, g.Board.score);
        // The tile goes with the score: a refused save must not leave its board behind with the
        // score set to 0.
        Assert.All(g.Board.listCells, c => Assert.NotEqual(TypeCell.normal, c.type));
        Assert.Contains(g.Logs, l => l.Contains("saved game unreadable"));
    }

    [Fact]
    public void AHighButPossibleSavedScoreIsResumed()
    {
        var g = new GameHarness(beforeStart: h =>
        {
            h.Prefs.SetString(Const.KEY_DATA_GAME, SavedBoard());
            h.Prefs.SetInt(Const.KEY_DATA_ITEM, 2);
            h.Prefs.SetInt(Const.KEY_DATA_SCORE, 1_000_000_000);
        });
        g.Step(2);
        Assert.Equal(1_000_000_000, g.Board.score);
        Assert.Equal(TypeBlock.ba, g.Board.grid[3, 3].tile.type);
    }

    [Fact]
    public void PointsAddedToAScoreAtTheTopStopThereInsteadOfTurningNegative()
    {
        var g = new GameHarness();
        g.Step(50);
        // Leaves room for 3 points, so a plain int sum of anything larger would wrap round to a
        // negative score.
        g.Board.model.Score = int.MaxValue - 3;
        g.SetBoard((3, 2, 3), (3, 4, 3));
        g.OfferSingle(3);
        // The dropped 3 lands between the two others and joins them into one merge, which leaves
        // the next number on this cell.
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        Assert.Equal(TypeBlock.bon, g.Board.grid[3, 3].tile.type); // the merge happened
        Assert.Equal(int.MaxValue, g.Board.score);
    }

    [Fact]
    public void CoinsOfAGameOverAddedToABalanceAtTheTopStopThere()
    {
        var g = new GameHarness(beforeStart: h =>
        {
            // A returning player, past the first run's starting coins.
            h.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
            h.Prefs.SetInt(Const.KEY_MONEY, int.MaxValue - 10);
        });
        g.Step(50);
        g.Board.handleUI.ShowGameOver(100_000);
        g.Step(120);
        Assert.Equal(int.MaxValue, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(100_000, g.Host.Prefs.GetInt(Const.KEY_BESTSCORE));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-500)]
    [InlineData(int.MinValue)]
    public void ANegativeStoredBalanceIsPutRightToZeroOnceAndCoinsNeverGoBelowIt(int stored)
    {
        var g = new GameHarness(beforeStart: h =>
        {
            h.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
            h.Prefs.SetInt(Const.KEY_MONEY, stored);
        });
        g.Step(2);

        // Read straight from the store, so the saved balance itself must have been rewritten, not
        // only the text shown.
        Assert.Equal(0, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal("0", g.Board.handleUI.txtMoney.Text);
        Assert.Single(g.Logs, l => l.Contains("MONEY") && l.Contains("below 0"));
        // A boost pressed with nothing leaves nothing, and a reward counts from 0.
        g.Board.boostController.btnRecycle!.Click();
        g.Step(2);
        Assert.Equal(0, g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(35, Heptacomb.Game.Screens.CoinRewards.PayVideoReward(g.Host.Prefs));
    }

    [Fact]
    public void ANegativeBalanceWrittenLaterStillReadsAsZeroAndAddsFromThere()
    {
        var g = new GameHarness();
        g.Step(2);
        // Written after the start, so the correction made there cannot help: reading and adding
        // must each treat -90 as 0, giving 20 and not -70.
        g.Host.Prefs.SetInt(Const.KEY_MONEY, -90);

        Assert.Equal(0, GameStore.CoinsIn(g.Host.Prefs));
        Assert.Equal(20, GameStore.AddCoins(g.Host.Prefs, 20));
    }
}

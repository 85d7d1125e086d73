using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>The self-player, through the real input loop, to the end of a game and into the next.</summary>
public sealed class AutoPlayTests
{
    private const int MaxFrames = 200_000;

    public static TheoryData<ModeGame, int> Seeds()
    {
        var data = new TheoryData<ModeGame, int>();
        foreach (var mode in new[] { ModeGame.Classic, ModeGame.ThreeBlock })
        {
            for (int seed = 1; seed <= 10; seed++)
                data.Add(mode, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ItPlaysToGameOverWithTheScoreTheSumOfItsMovesAndStartsAgain(ModeGame mode, int seed)
    {
        var g = new GameHarness(mode: mode, seed: seed);
        var player = new AutoPlayer(g.Host, seed);
        g.Also = player;
        var shapes = new HashSet<TypeItem>();
        int frames = 0, highestOnBoard = 2, highestOffered = 0;
        while (player.Games.Count == 0 && frames < MaxFrames)
        {
            g.Step();
            frames++;
            highestOnBoard = Math.Max(highestOnBoard, g.Board.model.MaxNumber());
            foreach (var item in g.Board.items)
            {
                shapes.Add(item.type);
                foreach (var tile in item.listTile)
                {
                    // New pieces draw from the numbers up to the highest this game has reached.
                    Assert.InRange((int)tile.type, 1, highestOnBoard);
                    highestOffered = Math.Max(highestOffered, (int)tile.type);
                }
            }
        }
        Assert.True(player.Games.Count == 1, $"no game over after {frames} frames");
        var game = player.Games[0];
        Console.WriteLine($"autoplay {mode} seed {seed}: {game.Score} points in {game.Moves} moves, {frames} frames");
        Assert.True(game.Moves > 5);
        Assert.Equal(game.SumOfMoves, game.Score);
        Assert.Equal(g.Board.score, game.Score);
        Assert.Equal(0, player.Mismatches);
        Assert.Equal(game.Score, GameStore.BestScoreOf(g.Host.Prefs, mode)); // each mode keeps its own
        // The piece mix of the mode: single and double tiles in Classic, all three shapes in ThreeBlock.
        Assert.Contains(TypeItem.mot_hexa, shapes);
        Assert.Contains(TypeItem.hai_hexa, shapes);
        if (mode == ModeGame.ThreeBlock)
            Assert.Contains(TypeItem.ba_hexa, shapes);
        // The range of offered numbers rises with the board.
        Assert.True(highestOffered > 2, $"only numbers up to {highestOffered} were offered");

        // Play again is pressed through the interface; the next game starts on an empty board and goes on.
        var first = g.Board;
        for (int i = 0; i < 3 * AutoPlayer.GAME_OVER_FRAMES && g.Board == first; i++)
            g.Step();
        Assert.NotSame(first, g.Board);
        Assert.Equal(0, g.Board.score);
        for (int i = 0; i < 1200 && g.Board.score == 0; i++)
            g.Step();
        Assert.True(g.Board.score > 0, "the second game scored nothing");
        Assert.Single(player.Games); // the first game is recorded once
        Assert.DoesNotContain(g.Logs, l => l.StartsWith("error"));
    }

    [Fact]
    public void ItWalksThroughTheLessonOnAFirstGame()
    {
        var g = new GameHarness(tutorialDone: false, seed: 4);
        var player = new AutoPlayer(g.Host, 4);
        g.Also = player;
        for (int i = 0; i < 3000 && !GameStore.LessonDone(g.Host.Prefs); i++)
            g.Step();
        Assert.True(GameStore.LessonDone(g.Host.Prefs));
        Assert.Equal(0, player.Mismatches);
    }

    [Theory]
    [InlineData(ModeGame.Classic)]
    [InlineData(ModeGame.ThreeBlock)]
    public void ItCollectsADailyGiftOfferedOverTheBoardAndPlaysOn(ModeGame mode)
    {
        var g = new GameHarness(h =>
        {
            // Last seen yesterday: today's gift is due when the board opens.
            h.Prefs.SetInt(Const.KEY_DAYOFYEAR, h.Clock.Now.AddDays(-1).DayOfYear);
            h.Prefs.SetInt(Const.KEY_MONEY, 100);
        }, mode: mode);
        var player = new AutoPlayer(g.Host, 3);
        g.Also = player;
        g.Step();
        Assert.Contains(g.Board.handleUI.rtDailyGift, g.Board.handleUI.OpenPopups);
        for (int i = 0; i < 3000 && g.Board.listCells.All(c => c.type != TypeCell.normal); i++)
            g.Step();
        Assert.Empty(g.Board.handleUI.OpenPopups);
        Assert.Equal(100 + Game.Scenes.RewardTable.DailyRewards[1], g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Contains(g.Board.listCells, c => c.type == TypeCell.normal);
    }
}

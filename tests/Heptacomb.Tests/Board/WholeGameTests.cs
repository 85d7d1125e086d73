using System.Numerics;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class WholeGameTests
{
    /// <summary>Plays with the pointer only, always at the first free place that fits, until the board is full.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AGamePlayedThroughTheInputLoopEndsWithTheGameOverScreen(int seed)
    {
        var g = new GameHarness(seed: seed);
        var b = g.Board;
        g.Step(50);
        // The first run's starting coins, granted by the app shell.
        int startCoins = g.Host.Prefs.GetInt(Const.KEY_MONEY);
        int moves = 0;
        while (moves < 400 && !b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy)
        {
            var item = b.items[1];
            Assert.NotEqual(TypeItem.none, item.type); // the board never stalls without a piece
            var target = FindFit(b, item);
            if (target is null)
            {
                // Turn the pair until some place fits (a free pair of cells exists in some direction).
                g.Tap(new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
                continue;
            }
            g.DragFirstTileTo(target);
            g.WaitForIdle();
            moves++;
        }
        Assert.True(b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy, $"no game over after {moves} moves");
        g.Step(120);
        Assert.True(b.score > 0);
        Assert.Equal(b.score, g.Host.Prefs.GetInt(Const.KEY_BESTSCORE));
        Assert.Equal(startCoins + (int)(b.score * 0.05f), g.Host.Prefs.GetInt(Const.KEY_MONEY));
        Assert.Equal(b.score.ToString(), b.handleUI.txtScoreLose.Text);
        Assert.Equal("", g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
        Assert.DoesNotContain(g.Logs, l => l.StartsWith("error"));

        // Play again starts a fresh board.
        b.handleUI.ButtonAgain();
        g.Step(3);
        Assert.DoesNotContain(g.Board.listCells, c => c.type == TypeCell.normal);
        Assert.Equal(0, g.Board.score);
    }

    private static Cell? FindFit(GamePlayController b, Item item)
    {
        foreach (var cell in b.listCells)
        {
            if (cell.type != TypeCell.none)
                continue;
            var at = new Index(cell.row, cell.column);
            var cover = item.type == TypeItem.hai_hexa ? Hai_Hexa.GetAngleIndex(at, item.angle) : new List<Index> { at };
            if (b.model.Fits(cover))
                return cell;
        }
        return null;
    }
}

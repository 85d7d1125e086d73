using System.Numerics;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>The 37-cell board's layout: its three slots on one line and the board clear of the screen's sides.</summary>
[Collection("Scenes")]
public sealed class ThreeBlockLayoutTests
{
    /// <summary>Each side of the board keeps at least this share of the game screen's width free.</summary>
    private const float MinSideMargin = 0.04f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(450, 1000)]
    [InlineData(1280, 1024)]
    public void The_slots_share_one_line_and_the_board_keeps_a_margin(int width, int height)
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock, width: width, height: height);
        g.Step(50);

        var slots = g.Board.items.Select(i => i.Transform.Position.Y).ToArray();
        Assert.All(slots, y => Assert.Equal(slots[0], y, 4));

        // The game screen in window pixels, and the board's outer hex edges (half a cell beside each centre).
        var screen = g.Host.Screen;
        float left = screen.OffsetX, right = screen.OffsetX + screen.Width;
        float half = 0.5f * g.Board.Transform.LocalScale.X;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var cell in g.Board.listCells.Where(c => c.type != TypeCell.cell_null))
        {
            var at = g.WorldOf(cell);
            minX = Math.Min(minX, g.ToWindow(at - new Vector2(half, 0f)).X);
            maxX = Math.Max(maxX, g.ToWindow(at + new Vector2(half, 0f)).X);
        }
        float margin = MinSideMargin * screen.Width;
        Assert.True(minX - left >= margin, $"the board's left edge is {minX - left:0} px from the screen's side");
        Assert.True(right - maxX >= margin, $"the board's right edge is {right - maxX:0} px from the screen's side");
    }
}

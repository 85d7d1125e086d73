using System.Numerics;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>
/// The 37-cell board's layout: its three slots on one line under the board in portrait, in one column right
/// of it in landscape, and the board clear of the screen's sides.
/// </summary>
public sealed class ThreeBlockLayoutTests
{
    /// <summary>Each side of the board keeps at least this share of the game screen's width free.</summary>
    private const float MinSideMargin = 0.04f;

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(800, 600, true)]
    [InlineData(450, 1000, false)]
    [InlineData(1280, 1024, true)]
    [InlineData(1280, 720, true)]
    [InlineData(2560, 1080, true)]
    public void The_slots_share_one_line_and_the_board_keeps_a_margin(int width, int height, bool landscape)
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock, width: width, height: height);
        g.Step(50);

        var slots = g.Board.items.Select(i => new Vector2(i.Transform.Position.X, i.Transform.Position.Y)).ToArray();
        if (landscape)
        {
            // One column, top to bottom, its slots' press areas apart, right of the board.
            Assert.All(slots, s => Assert.Equal(slots[0].X, s.X, 4));
            for (int i = 1; i < slots.Length; i++)
            {
                float gap = slots[i - 1].Y - slots[i].Y;
                float reach = g.Board.items[i].GetComponent<Heptacomb.Engine.Physics.BoxCollider2D>()!.Size.Y * g.Board.Transform.LocalScale.X;
                Assert.True(gap >= reach, $"slot {i} is {gap:0.00} units under the one above; their press areas are {reach:0.00} tall");
            }
        }
        else
        {
            Assert.All(slots, s => Assert.Equal(slots[0].Y, s.Y, 4));
        }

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
        if (landscape)
            Assert.True(g.ToWindow(slots[0]).X > maxX, "the pieces' column stands right of the board");
    }
}

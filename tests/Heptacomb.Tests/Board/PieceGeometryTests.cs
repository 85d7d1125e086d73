/*
 * Checks the cells that two- and three-tile pieces cover in their six turns, and that the drawn
 * layout matches them. GetAngleIndex gives board cells and GetPosAngle gives tile positions; they
 * are separate results, so the last test ties them together. Rows are staggered, which is why the
 * same turn gives different columns from an even and an odd row.
 */
using Heptacomb.Game.Board;
using BoardIndex = Heptacomb.Rules.Index;

namespace Heptacomb.Tests.Board;

public sealed class PieceGeometryTests
{
    // From an even row (2, 3) and an odd row (3, 3), in each turn.
    [Theory]
    [InlineData(2, 3, 0, 2, 4)]
    [InlineData(2, 3, 1, 1, 4)]
    [InlineData(2, 3, 2, 1, 3)]
    [InlineData(2, 3, 3, 2, 2)]
    [InlineData(2, 3, 4, 3, 3)]
    [InlineData(2, 3, 5, 3, 4)]
    [InlineData(3, 3, 0, 3, 4)]
    [InlineData(3, 3, 1, 2, 3)]
    [InlineData(3, 3, 2, 2, 2)]
    [InlineData(3, 3, 3, 3, 2)]
    [InlineData(3, 3, 4, 4, 2)]
    [InlineData(3, 3, 5, 4, 3)]
    public void TwoTilePieceCoversItsCellAndTheNeighbourInItsDirection(int r, int c, int angle, int r1, int c1)
    {
        // Even rows lie half a cell to the right of odd ones: turn 1 goes from (2,3) to (1,4), but
        // from (3,3) to (2,3).
        var cells = Hai_Hexa.GetAngleIndex(new BoardIndex(r, c), angle);
        Assert.Equal(new[] { (r, c), (r1, c1) }, cells.Select(i => (i.row, i.col)));
    }

    [Theory]
    [InlineData(3, 3, 0, 3, 4, 2, 3)]
    [InlineData(2, 3, 0, 2, 4, 1, 4)]
    [InlineData(3, 3, 1, 2, 3, 2, 2)]
    [InlineData(3, 3, 2, 2, 2, 3, 2)]
    [InlineData(3, 3, 3, 3, 2, 4, 2)]
    [InlineData(3, 3, 4, 4, 2, 4, 3)]
    [InlineData(3, 3, 5, 4, 3, 3, 4)]
    public void ThreeTilePieceCoversATriangle(int r, int c, int angle, int r1, int c1, int r2, int c2)
    {
        // The second tile lies in the direction of the turn and the third in the next one, so turn
        // 5 from (3,3) takes (4,3) and wraps round to (3,4).
        var cells = Ba_Hexa.GetAngleIndex(new BoardIndex(r, c), angle);
        Assert.Equal(new[] { (r, c), (r1, c1), (r2, c2) }, cells.Select(i => (i.row, i.col)));
    }

    /// <summary>
    /// Angles do not wrap here, so a caller that adds turns has to reduce the sum modulo 6 first.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void TurnsOutsideTheSixCoverOnlyTheFirstCellAndHaveNoLayout(int angle)
    {
        Assert.Single(Hai_Hexa.GetAngleIndex(new BoardIndex(3, 3), angle));
        Assert.Single(Ba_Hexa.GetAngleIndex(new BoardIndex(3, 3), angle));
        Assert.Null(Hai_Hexa.GetPosAngle(angle));
        Assert.Null(Ba_Hexa.GetPosAngle(angle));
    }

    [Fact]
    public void LayoutsPutTheTilesOneUnitApartWhereTheCoveredCellsAre()
    {
        // Tile i's layout point relative to tile 0 must match the board offset of covered cell i,
        // or what the player sees would not be what the board places.
        for (int angle = 0; angle < 6; angle++)
        {
            foreach (var (layout, cover) in new[]
            {
                (Hai_Hexa.GetPosAngle(angle)!, Hai_Hexa.GetAngleIndex(new BoardIndex(3, 3), angle)),
                (Ba_Hexa.GetPosAngle(angle)!, Ba_Hexa.GetAngleIndex(new BoardIndex(3, 3), angle)),
            })
            {
                for (int i = 1; i < layout.Length; i++)
                {
                    var d = layout[i] - layout[0];
                    // The start row 3 is odd, so a cell in an even row gains half a unit: turn 2
                    // covers (2,2), giving -1 + 0.5 = -0.5.
                    float dx = cover[i].col - 3 + (cover[i].row % 2 == 0 ? 0.5f : 0f);
                    float dy = (cover[i].row - 3) * HexGrid.ROW_HEIGHT;
                    Assert.Equal(dx, d.X, 4);
                    Assert.Equal(dy, d.Y, 4);
                }
            }
        }
    }
}

/*
 * Plays seeded random moves and checks the scene the animation leaves against the same move
 * resolved on a copy of the model. For each case the test refills the cells, takes a piece from
 * Offer, picks a place where it fits, drops it on the clone and then plays it through the harness.
 * Score, cells, tiles and combos are compared, and AssertNoTileLost balances the tile count. One
 * Random drives the choices, so adding or removing a draw changes the cases after it.
 */
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>
/// Seeded random positions and drops played through the input loop: what the scene shows after the
/// animated move (cells, their pictures, the score) must be what the model resolves.
/// </summary>
public sealed class ModelPropertyTests
{
    [Theory]
    [InlineData(ModeGame.Classic, 500, 11)]
    [InlineData(ModeGame.ThreeBlock, 500, 12)]
    public void TheAnimatedMoveEndsWhereTheModelSays(ModeGame mode, int cases, int seed)
    {
        var g = new GameHarness(mode: mode, seed: seed);
        g.Step(50);
        var rng = new Random(seed);
        int played = 0, merges = 0, blasts = 0;
        for (int n = 0; n < cases; n++)
        {
            // The scene carries over between cases; it is loaded afresh only when the last move
            // ended the game or is still running.
            if (g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy || g.Board.isProgress)
            {
                g.Host.Scenes.LoadScene(Const.GAMEPLAY);
                g.Step(50);
            }
            var b = g.Board;
            var model = b.model;
            for (int i = 0; i < HexGrid.CELL_COUNT; i++)
            {
                // Cells of other kinds keep what they are; only free and numbered ones are dealt
                // again, about 45 in 100 with a number.
                if (model.Kinds[i] is TypeCell.none or TypeCell.normal)
                {
                    // Small numbers are likelier, so that chains form often; sevens come now and then.
                    model.Set(i, rng.Next(100) < 45 ? Draw(rng) : 0);
                    // The model was written directly, so the scene cell has to be redrawn or the
                    // move would start from a stale picture.
                    b.ShowCell(i);
                }
            }
            var (slot, item, turns) = Offer(g, mode, rng);
            // Turns wrap at six: an item angle of 2 with 5 turns gives 7 % 6 = 1.
            int angle = (item.angle + turns) % 6;
            var places = new List<int>();
            for (int i = 0; i < HexGrid.CELL_COUNT; i++)
            {
                if (model.Fits(item.type, HexGrid.At(i), angle))
                    places.Add(i);
            }
            // A case without a fitting place is skipped and not counted, which the check on played
            // at the end limits.
            if (places.Count == 0)
                continue;
            int target = places[rng.Next(places.Count)];
            var covered = BoardModel.CoveredCells(item.type, HexGrid.At(target), angle);
            // Drop changes the board it is called on, so it runs on a clone taken before the real
            // move starts.
            var expected = model.Clone();
            var move = expected.Drop(covered.Select(HexGrid.IndexOf).ToList(), item.listTile.Select(t => (int)t.type).ToList());
            int scoreBefore = b.score;

            g.Play(new PlayerMove(slot, turns, target));
            // isProgress stays true after a game over, so the panel is a second way out; 1200
            // frames bound a move that never ends.
            for (int f = 0; f < 1200 && b.isProgress && !b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy; f++)
                g.Step();
            g.Step(Math.Max(0, move.Total) + 5); // the score counts up one a frame

            string what = $"case {n}: {item.type} [{string.Join(",", item.listTile.Select(t => (int)t.type))}] on {HexGrid.At(target)}";
            Assert.True(scoreBefore + move.Total == b.score, $"{what}: score {b.score}, expected {scoreBefore + move.Total}");
            Assert.Equal(b.score.ToString(), b.handleUI.txtScore.Text);
            for (int i = 0; i < HexGrid.CELL_COUNT; i++)
            {
                var cell = b.listCells[i];
                string at = $"{what}: cell {HexGrid.At(i)}";
                Assert.True(expected.Kinds[i] == cell.type, $"{at} is {cell.type}, expected {expected.Kinds[i]}");
                bool shown = expected.Kinds[i] == TypeCell.normal;
                Assert.True(shown == cell.tile.sRender.Enabled, $"{at}: tile shown {cell.tile.sRender.Enabled}");
                // Merges move tiles about, so a tile must be back under its own cell, and at its
                // centre, when the move ends.
                Assert.Same(cell.Transform, cell.tile.Transform.Parent);
                if (!shown)
                    continue;
                Assert.True(expected.Numbers[i] == (int)cell.tile.type, $"{at} holds {(int)cell.tile.type}, expected {expected.Numbers[i]}");
                Assert.Same(b.TileSprite(expected.Numbers[i]), cell.tile.sRender.Sprite);
                Assert.Equal(0f, cell.tile.Transform.LocalPosition.X, 4);
                Assert.Equal(0f, cell.tile.Transform.LocalPosition.Y, 4);
                Assert.Equal(b.colorShow, cell.tile.sRender.Color);
            }
            // The combo is compared only where the expected board holds a number; on other cells
            // it may differ.
            for (int i = 0; i < HexGrid.CELL_COUNT; i++)
                Assert.True(expected.Combos[i] == b.listCells[i].combo || !expected.HoldsNumber(i), $"{what}: combo of {HexGrid.At(i)}");
            AssertNoTileLost(g);
            played++;
            merges += move.Steps.Count;
            blasts += move.Steps.Count(s => s.IsBlast);
        }
        // With 500 cases, more than 400 must be played; 450 played would need over 112 merges, as
        // the division drops the remainder.
        Console.WriteLine($"{mode}: {played} moves, {merges} merges, {blasts} blasts");
        // The run must have exercised what it checks.
        Assert.True(played > cases * 0.8, $"only {played} of {cases} cases played");
        Assert.True(merges > played / 4, $"only {merges} merges");
        Assert.True(blasts > 5, $"only {blasts} blasts");
    }

    /// <summary>
    /// Classic offers one piece in slot 1, and only a two-tile piece gets 0 to 5 turns. ThreeBlock
    /// fills three slots and picks one, with no turns, so its angle is the one Fill dealt.
    /// </summary>
    private static (int slot, Item item, int turns) Offer(GameHarness g, ModeGame mode, Random rng)
    {
        var b = g.Board;
        if (mode == ModeGame.Classic)
        {
            var item = Fill(b, b.items[1], rng.Next(2) == 0 ? TypeItem.mot_hexa : TypeItem.hai_hexa, rng);
            return (1, item, item.type == TypeItem.hai_hexa ? rng.Next(6) : 0);
        }
        for (int s = 0; s < 3; s++)
            Fill(b, b.items[s], (TypeItem)(1 + rng.Next(3)), rng);
        int slot = rng.Next(3);
        return (slot, b.items[slot], 0);
    }

    // A piece of the shape with random numbers, repeats allowed (2-5-2 and the like).
    private static Item Fill(GamePlayController b, Item item, TypeItem type, Random rng)
    {
        int slot = b.SlotOf(item);
        int tiles = type switch { TypeItem.ba_hexa => 3, TypeItem.hai_hexa => 2, _ => 1 };
        int turn = type switch { TypeItem.ba_hexa => rng.Next(2), TypeItem.hai_hexa => rng.Next(3), _ => 0 };
        var numbers = Enumerable.Range(0, tiles).Select(_ => Draw(rng)).ToArray();
        // The model slot is written first and the item restored from it, so that Fits and Drop,
        // fed from the item, agree with what the board plays.
        b.model.Slots[slot] = new SavedSlot(type, turn, numbers);
        item.RestoreItem(b.model.Slots[slot]);
        return item;
    }

    // Small numbers are likelier, so that chains form often; sevens come now and then.
    private static int Draw(Random rng) => rng.Next(100) < 14 ? 7 : 1 + Math.Min(rng.Next(4), rng.Next(6));

    // Every tile that is not a cell's own is either in the pool or in an offered piece.
    private static void AssertNoTileLost(GameHarness g)
    {
        var pool = PoolingManager.On(g.Host)!;
        var own = g.Board.listCells.Select(c => c.tile).ToHashSet();
        int spare = 0;
        foreach (var o in g.Host.Objects.All)
        {
            if (o.GetComponent<Tile>() is Tile t && !own.Contains(t))
                spare++;
        }
        int offered = g.Board.items.Sum(i => i.listTile.Count);
        // A tile dropped without going back to the pool makes spare too large; one pooled twice
        // makes the right side too large.
        Assert.Equal(spare, pool.listTileObject.Count + offered);
    }
}

/*
 * Exercises an Item (a piece slot with a container, its tiles and a turn hint) by stepping a
 * headless world frame by frame and reading its state between steps. A test builds its own
 * PieceWorld, adds the pool before the item and runs one frame so that both have woken; only then
 * does Offer draw a piece and give it to the item. Timed behaviour is checked by running just past
 * a duration and comparing exact resting values, or by stopping midway to see what must not have
 * happened yet.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Tests.Pieces;

public sealed class ItemTests
{
    /// <summary>
    /// Largest error allowed for float results: a distance between positions in Near, and degrees
    /// where tiles are checked for being upright.
    /// </summary>
    private const float Eps = 1e-4f;

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by straight-line distance, so errors on both axes add up: 0.0001 off in x and in y
    /// is about 0.00014 apart and fails.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float eps = Eps)
    {
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Tile offsets expected for a shape in a given turn. A single tile sits on the origin whatever
    /// the angle, so it needs no table.
    /// </summary>
    private static Vector2[] Layout(TypeItem type, int angle) => type switch
    {
        TypeItem.hai_hexa => Hai_Hexa.GetPosAngle(angle)!,
        TypeItem.ba_hexa => Ba_Hexa.GetPosAngle(angle)!,
        _ => new[] { Vector2.Zero },
    };

    /// <summary>A pool and an item slot, one frame on: the slot has woken and can be given a piece.</summary>
    // A new piece of the shape in the item's slot, drawn as the game draws one, then shown.
    private static void Offer(PieceWorld w, Item item, TypeItem type)
    {
        // Each call moves the world's draw source on, so repeated offers can differ; the lesson
        // flag goes along because lesson pieces are fixed.
        var drawn = PieceDraw.Draw(type, w.Board.model, w.Draws, w.Board.InLesson);
        int slot = w.Board.SlotOf(item);
        // A negative index means the board has no slot for this item; the item is still given the
        // piece.
        if (slot >= 0)
            w.Board.model.Slots[slot] = drawn;
        item.RestoreItem(drawn);
    }

    private static Item ReadyItem(PieceWorld w)
    {
        // The pool fills itself on the first frame, so it is added before that frame runs and has
        // tiles ready for the first offer.
        w.AddPool();
        var item = w.AddItem();
        w.Frames(1);
        return item;
    }

    /// <summary>A two-tile piece in its slot, 50 frames on: its grow-in (ScaleItemNew) is over.</summary>
    private static Item SettledHexa(PieceWorld w)
    {
        var item = ReadyItem(w);
        Offer(w, item, TypeItem.hai_hexa);
        // The grow-in lasts 0.75 s, 45 frames at 60 a second; 50 leaves a margin so that it no
        // longer writes the container's scale.
        w.Frames(50);
        return item;
    }

    /// <summary>Where a tile of the resting container stands, taking the container's turn into account.</summary>
    private static Vector2 InContainer(Item item, Tile tile)
    {
        var c = item.tfContainer;
        var offset = XY(tile.Transform.Position) - XY(c.Position);
        // Undoes the container's shift and scale but not its rotation, so a turned piece shows
        // turned offsets. A container at scale zero, as after Drop, would give no usable result
        // here.
        return offset / new Vector2(c.LocalScale.X, c.LocalScale.Y);
    }

    [Fact]
    public void SixTurns_BringTwoTilePieceBack_WithNumbersUprightAfterEveryTurn()
    {
        using var w = new PieceWorld(seed: 3);
        var item = SettledHexa(w);
        int first = item.angle;
        var firstLook = new[] { InContainer(item, item.listTile[0]), InContainer(item, item.listTile[1]) };

        for (int turn = 1; turn <= 6; turn++)
        {
            item.Rotate();
            // The angle wraps at six: a pair offered at 2 goes through 3, 4, 5, 0, 1 and back to
            // 2.
            Assert.Equal((first + turn) % 6, item.angle);
            var layout = Hai_Hexa.GetPosAngle(item.angle)!;
            for (int i = 0; i < 2; i++)
            {
                // What the player sees is what the board will place for this angle.
                Near(layout[i], InContainer(item, item.listTile[i]));
                // The container turns, so each tile must turn back against it to stay upright. The
                // remainder drops full circles, and it keeps its sign, hence the Abs below.
                float upright = item.listTile[i].Transform.Rotation % 360f;
                Assert.True(MathF.Abs(upright) < Eps, $"tile {i} turned to {upright} after turn {turn}");
            }
        }

        Assert.Equal(first, item.angle);
        Near(firstLook[0], InContainer(item, item.listTile[0]));
        Near(firstLook[1], InContainer(item, item.listTile[1]));
    }

    [Theory]
    [InlineData(ModeGame.Classic, TypeItem.hai_hexa, true)]
    [InlineData(ModeGame.Classic, TypeItem.mot_hexa, false)]
    [InlineData(ModeGame.ThreeBlock, TypeItem.hai_hexa, false)]
    [InlineData(ModeGame.ThreeBlock, TypeItem.ba_hexa, false)]
    public void OnlyTwoTilePiecesInClassicTurn_AndOnlyTheyShowTheHint(ModeGame mode, TypeItem type, bool turns)
    {
        using var w = new PieceWorld();
        // Set before the piece is offered, because the hint shown by the offer already depends on
        // the mode.
        w.Board.modeGame = mode;
        var item = ReadyItem(w);
        Offer(w, item, type);
        Assert.Equal(turns, item.objRotate.ActiveSelf);
        int before = item.angle;

        item.Rotate();

        Assert.Equal(turns ? (before + 1) % 6 : before, item.angle);
        // One turn is -60 degrees whatever angle the piece was drawn in: the drawn angle lies in
        // the tiles' layout, and the container starts at zero. No frame is run in between, so
        // Rotate has to apply it at once.
        Assert.Equal(turns ? -60f : 0f, item.tfContainer.LocalRotation);
    }

    [Theory]
    [InlineData(TypeItem.mot_hexa, 1, 1)]
    [InlineData(TypeItem.hai_hexa, 3, 2)]
    [InlineData(TypeItem.ba_hexa, 2, 3)]
    public void NewPieces_LieInTheirAllowedTurns_WithTilesOnTheLayout(TypeItem type, int turnsAllowed, int tiles)
    {
        using var w = new PieceWorld(seed: 7);
        w.Board.modeGame = type == TypeItem.ba_hexa ? ModeGame.ThreeBlock : ModeGame.Classic;
        var item = ReadyItem(w);
        var seen = new bool[6];
        // Thirty draws from a fixed seed give the same run each time and enough pieces for each
        // allowed turn to come up, which the last loop checks.
        for (int n = 0; n < 30; n++)
        {
            Offer(w, item, type);
            Assert.InRange(item.angle, 0, turnsAllowed - 1);
            seen[item.angle] = true;
            Assert.Equal(tiles, item.listTile.Count);
            var layout = Layout(type, item.angle);
            for (int i = 0; i < tiles; i++)
            {
                var tile = item.listTile[i];
                Assert.Same(item.tfContainer, tile.Transform.Parent);
                // Local positions are not touched by the container's scale, so they can be read
                // while the piece is still growing in.
                Near(layout[i], XY(tile.Transform.LocalPosition));
                Assert.Equal(Vector2.One, XY(tile.Transform.LocalScale));
                Assert.InRange((int)tile.type, 1, 7);
                // Types count from 1 and sprites from 0: type 1 shows Sprites[0], type 7 shows
                // Sprites[6].
                Assert.Same(w.Sprites[(int)tile.type - 1], tile.sRender.Sprite);
            }
            // Only neighbours in the list must differ; the first and third tile of a triple may
            // share a number.
            for (int i = 1; i < tiles; i++)
                Assert.NotEqual(item.listTile[i - 1].type, item.listTile[i].type);
            // Hands the tiles back, so that thirty offers do not drain a pool of ten.
            item.ResetItem();
        }
        for (int a = 0; a < turnsAllowed; a++)
            Assert.True(seen[a], $"turn {a} never offered");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void DuringTheTutorial_PiecesAreFixed(int seed)
    {
        using var w = new PieceWorld(seed, tutorial: true);
        var item = ReadyItem(w);
        // Pairs and singles alternate over several rounds and seeds, so the fixed pieces cannot
        // depend on how many draws came before.
        for (int n = 0; n < 8; n++)
        {
            Offer(w, item, TypeItem.hai_hexa);
            Assert.Equal(0, item.angle);
            Assert.Equal(TypeBlock.mot, item.listTile[0].type);
            Assert.Equal(TypeBlock.hai, item.listTile[1].type);
            Assert.Same(w.Sprites[1], item.listTile[1].sRender.Sprite);
            Near(Hai_Hexa.posAngle_1[0], XY(item.listTile[0].Transform.LocalPosition));
            Near(Hai_Hexa.posAngle_1[1], XY(item.listTile[1].Transform.LocalPosition));
            item.ResetItem();

            Offer(w, item, TypeItem.mot_hexa);
            Assert.Equal(TypeBlock.mot, item.listTile[0].type);
            item.ResetItem();
        }
    }

    [Fact]
    public void APieceBuiltFromAnEmptyPool_StillGetsFreshTiles()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        var item = w.AddItem();
        w.Frames(1);
        // Cleared only after the first frame, since the pool fills itself during that frame and an
        // earlier clear would be undone.
        pool.listTileObject.Clear();

        Offer(w, item, TypeItem.hai_hexa);

        Assert.Equal(2, item.listTile.Count);
        Assert.NotSame(item.listTile[0], item.listTile[1]);
        foreach (var tile in item.listTile)
        {
            Assert.True(tile.SceneObject.ActiveInHierarchy);
            Assert.Same(item.tfContainer, tile.Transform.Parent);
        }
    }

    [Fact]
    public void ScaleItemNew_EndsRightAfterWritingTheRestingScale()
    {
        using var w = new PieceWorld();
        var item = ReadyItem(w);
        // Read before the offer: this is the scale the container grows up to from below.
        var rest = item.vtScaleContainer;

        Offer(w, item, TypeItem.mot_hexa);
        int frames = 0;
        // Exact comparison, so the last step must write the resting scale itself and not a near
        // value. The cap of 100 ends a grow-in that never arrives and lets the range check fail;
        // that range is 43 to 45 frames.
        while (XY(item.tfContainer.LocalScale) != rest && frames < 100)
        {
            Assert.True(item.tfContainer.LocalScale.X < rest.X);
            w.Frames(1);
            frames++;
        }

        // 0.75 s at 60 frames a second; the first step ran with CreateItem.
        Assert.InRange(frames, PieceWorld.FramesFor(0.75f) - 2, PieceWorld.FramesFor(0.75f));
        // A scale the sequence would not choose: if it were still running, it would overwrite this
        // within the next three frames.
        item.tfContainer.LocalScale = new Vector3(2f, 2f, 1f);
        w.Frames(3);
        Assert.Equal(new Vector2(2f, 2f), XY(item.tfContainer.LocalScale));
    }

    [Fact]
    public void LiftAndReturn_ScaleContainerAndTiles_AndGlideBack()
    {
        using var w = new PieceWorld();
        var item = SettledHexa(w);

        item.SelectItem();
        Assert.False(item.objRotate.ActiveSelf);
        // 31 frames is one more than half a second at 60 a second.
        w.Frames(31);
        Assert.Equal(Vector2.One, XY(item.tfContainer.LocalScale));
        foreach (var tile in item.listTile)
            Assert.Equal(item.scaleIn, XY(tile.Transform.LocalScale));

        // Stands in for a drag, so that the way back has a distance to cover.
        item.tfContainer.LocalPosition = new Vector3(2f, 3f, 0f);
        item.DontSelectItem();
        // Midway home the hint must still be hidden; the 16 frames that follow bring the total to
        // 31, when the piece has arrived and the hint returns.
        w.Frames(15);
        Assert.False(item.objRotate.ActiveSelf);
        w.Frames(16);
        Assert.Equal(Vector3.Zero, item.tfContainer.LocalPosition);
        Assert.Equal(item.vtScaleContainer, XY(item.tfContainer.LocalScale));
        foreach (var tile in item.listTile)
            Assert.Equal(Vector2.One, XY(tile.Transform.LocalScale));
        Assert.True(item.objRotate.ActiveSelf);
    }

    [Fact]
    public void PickedUpAgainWhileGlidingBack_LiftsAtOnceAndTheGlideGivesWay()
    {
        using var w = new PieceWorld();
        var item = SettledHexa(w);
        item.SelectItem();
        w.Frames(31);

        // A refused drop far from the slot: the piece starts gliding home, and is grabbed 0.1 s later.
        item.tfContainer.LocalPosition = new Vector3(2f, 3f, 0f);
        item.DontSelectItem();
        w.Frames(6);
        var held = new Vector3(1.5f, 2.5f, 0f);
        for (int i = 0; i < 31; i++)
        {
            // The input loop puts the held piece under the pointer every frame, before the sequences run.
            item.tfContainer.LocalPosition = held;
            item.SelectItem();
            w.Frames(1);
            // Read after the step: a glide still alive would have pulled the piece from the held
            // position towards zero.
            Assert.Equal(held, item.tfContainer.LocalPosition);
        }
        // SelectItem ran on every one of the 31 frames, so repeated calls must not keep the lift
        // from finishing.
        Assert.Equal(Vector2.One, XY(item.tfContainer.LocalScale));
        Assert.False(item.objRotate.ActiveSelf);

        // Refused again, and left alone this time: it glides all the way home and shows its turn hint.
        item.DontSelectItem();
        w.Frames(31);
        Assert.Equal(Vector3.Zero, item.tfContainer.LocalPosition);
        Assert.Equal(item.vtScaleContainer, XY(item.tfContainer.LocalScale));
        Assert.True(item.objRotate.ActiveSelf);
    }

    [Fact]
    public void Drop_EmptiesTheSlotWithoutPoolingTiles_ResetItemPoolsThemInOrder()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        var item = w.AddItem();
        w.Frames(1);
        Offer(w, item, TypeItem.hai_hexa);
        w.Frames(50);
        item.Rotate();
        // Counted while the piece's two tiles are out, so an unchanged count after Drop shows that
        // they did not go back.
        int spare = pool.listTileObject.Count;

        item.Drop();

        Assert.Empty(item.listTile);
        // Drop keeps the type, while ResetItem further down sets it to none.
        Assert.Equal(TypeItem.hai_hexa, item.type);
        Assert.Equal(Vector2.Zero, XY(item.tfContainer.LocalScale));
        Assert.Equal(Vector3.Zero, item.tfContainer.LocalPosition);
        Assert.Equal(0f, item.tfContainer.LocalRotation);
        Assert.False(item.objRotate.ActiveSelf);
        Assert.False(item.isRotate);
        Assert.Equal(spare, pool.listTileObject.Count);

        Offer(w, item, TypeItem.hai_hexa);
        // A copy, because ResetItem empties the item's own list.
        var tiles = item.listTile.ToArray();
        item.ResetItem();
        Assert.Equal(TypeItem.none, item.type);
        Assert.Empty(item.listTile);
        // Tiles are added at the end of the pool in list order, so the first of the two is second
        // from last.
        Assert.Same(tiles[0], pool.listTileObject[^2]);
        Assert.Same(tiles[1], pool.listTileObject[^1]);
        Assert.All(tiles, t => Assert.False(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void FadeInAndOut_TakeTheTilesToHalfAlphaAndBack()
    {
        using var w = new PieceWorld();
        var item = ReadyItem(w);
        Offer(w, item, TypeItem.hai_hexa);

        // The piece is still growing in here, so the fade has to work alongside that sequence. 0.1
        // s is 6 frames, and one more lets the last step write the exact colour.
        item.FadeInItem();
        w.Frames(PieceWorld.FramesFor(0.1f) + 1);
        Assert.All(item.listTile, t => Assert.Equal(Color.White.WithAlpha(0.5f), t.sRender.Color));

        item.FadeOutItem();
        w.Frames(PieceWorld.FramesFor(0.1f) + 1);
        Assert.All(item.listTile, t => Assert.Equal(Color.White, t.sRender.Color));
    }
}

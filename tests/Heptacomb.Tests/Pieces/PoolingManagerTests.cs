/*
 * Checks the tile pool as a first-in, first-out queue that outlives a scene load. PieceWorld
 * builds the pool and one frame lets it fill itself with ten tiles; some tests then drain or clear
 * listTileObject to reach a known state before they create, return and take tiles. LiveTiles
 * counts what exists in the host, pooled or not, which shows whether a call reused a tile or made
 * one.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Tests.Pieces;

public sealed class PoolingManagerTests
{
    /// <summary>
    /// Counts inactive tiles as well, so the spare ones in the pool are included; objects marked as
    /// destroyed are skipped.
    /// </summary>
    private static int LiveTiles(PieceWorld w)
    {
        int n = 0;
        foreach (var o in w.Host.Objects.All)
        {
            if (!o.IsDestroyed && o.GetComponent<Tile>() is not null)
                n++;
        }
        return n;
    }

    [Fact]
    public void Pool_StartsWithTenSpareTiles_InactiveUnderItself()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        w.Frames(1);

        Assert.Same(pool, PoolingManager.On(w.Host));
        Assert.True(pool.SceneObject.Persistent);
        Assert.Equal(10, pool.listTileObject.Count);
        Assert.All(pool.listTileObject, t =>
        {
            Assert.False(t.SceneObject.ActiveSelf);
            Assert.Same(pool.Transform, t.Transform.Parent);
        });
    }

    [Fact]
    public void Tiles_ComeOutInTheOrderTheyWentIn()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        w.Frames(1);
        pool.listTileObject.Clear();
        var a = pool.CreateTile();
        var b = pool.CreateTile();
        var c = pool.CreateTile();

        // Returned in an order other than that of creation, so the queue order c, a, b can't be
        // mistaken for the order in which they were made.
        pool.AddTileToPool(c);
        pool.AddTileToPool(a);
        pool.AddTileToPool(b);

        Assert.Same(c, pool.GetTileToPool());
        Assert.Same(a, pool.GetTileToPool());
        Assert.Same(b, pool.GetTileToPool());
        Assert.Empty(pool.listTileObject);
    }

    [Fact]
    public void AReturnedTile_ComesBackActiveFullSizeAndWhite_KeepingNumberSpriteAndSorting()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        // With the pool away from the origin, keeping the world position differs from keeping the
        // local one: a kept local (1, 2) would show up at (6, 0).
        pool.Transform.LocalPosition = new Vector3(5f, -2f, 0f);
        w.Frames(1);
        pool.listTileObject.Clear();
        var tile = pool.CreateTile();
        tile.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        tile.Transform.LocalScale = new Vector3(0.3f, 0.4f, 1f);
        tile.sRender.Color = new Color(1f, 0f, 0f, 0.2f);
        tile.sRender.SortingLayerName = "Cells";
        tile.sRender.SortingOrder = 7;
        tile.sRender.Sprite = w.Sprites[6];
        tile.type = TypeBlock.bay;

        pool.AddTileToPool(tile);
        Assert.False(tile.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, tile.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), tile.Transform.Position);

        // A trip through the pool resets scale, colour and active state, while number, sprite and
        // sorting remain from the last use, so whoever takes the tile has to set those.
        var back = pool.GetTileToPool();
        Assert.Same(tile, back);
        Assert.True(back.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Vector2(1f, 1f), new Vector2(back.Transform.LocalScale.X, back.Transform.LocalScale.Y));
        Assert.Equal(Color.White, back.sRender.Color);
        Assert.Equal(TypeBlock.bay, back.type);
        Assert.Same(w.Sprites[6], back.sRender.Sprite);
        Assert.Equal("Cells", back.sRender.SortingLayerName);
        Assert.Equal(7, back.sRender.SortingOrder);
    }

    [Fact]
    public void AnEmptyPool_MakesANewTile()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        w.Frames(1);
        while (pool.listTileObject.Count > 0)
            pool.GetTileToPool();
        // The drained tiles are still alive and counted, so ten become eleven.
        int before = LiveTiles(w);

        var tile = pool.GetTileToPool();

        Assert.Equal(before + 1, LiveTiles(w));
        Assert.True(tile.SceneObject.ActiveInHierarchy);
        Assert.Empty(pool.listTileObject);
    }

    [Fact]
    public void ReloadingThePoolsScene_KeepsTheFirstPoolAndItsTiles()
    {
        using var w = new PieceWorld();
        PoolingManager? latest = null;
        w.Host.Scenes.Register("Board", _ => latest = w.AddPool());
        w.Host.Scenes.LoadSceneNow("Board");
        var first = latest!;
        w.Frames(1);
        var spare = first.listTileObject.ToArray();

        // The first pool is persistent and survives this load, so the scene's new pool finds one
        // already in place. Two frames later the newcomer is gone without having added tiles of
        // its own, which keeps the count at ten.
        w.Host.Scenes.LoadSceneNow("Board");
        var second = latest!;
        w.Frames(2);

        Assert.Same(first, PoolingManager.On(w.Host));
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Equal(spare, first.listTileObject);
        Assert.Equal(10, LiveTiles(w));
        Assert.Empty(second.listTileObject);
        Assert.All(first.listTextEffect, t => Assert.False(t.SceneObject.IsDestroyed));
    }
}

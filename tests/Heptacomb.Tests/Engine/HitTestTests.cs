/*
 * Checks which collider lies under a point by building a small host, placing a hexagonal cell on
 * layer 8 and asking the physics world for a hit. One test moves the cell off the origin and
 * probes around its edge. The other varies the parent's scale, the layer mask and the cell's
 * active state.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Physics;

namespace Heptacomb.Tests.Engine;

public sealed class HitTestTests
{
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.49f, 0f, true)]      // just inside the flat side
    [InlineData(0.51f, 0f, false)]     // just outside it
    [InlineData(0f, 0.57f, true)]      // just under the top vertex (1/sqrt 3 = 0.577)
    [InlineData(0f, 0.59f, false)]
    [InlineData(0.45f, 0.5f, false)]   // the corner cut away between the top vertex and the side
    [InlineData(0.4f, 0.3f, true)]
    public void HexCellsAreHitInsideTheirHexOnly(float x, float y, bool inside)
    {
        var host = new Host(new HostSettings());
        var cell = host.CreateObject("Cell");
        cell.Layer = 8;
        cell.AddComponent<PolygonCollider2D>().Points = PolygonCollider2D.Hexagon(1f);
        // Off the origin, so a hit test that left out the object's position would fail; the
        // table's x and y are offsets from this centre.
        cell.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        var hit = host.Physics.HitTest(new Vector2(2f + x, 1f + y), PhysicsWorld.Mask(8));
        Assert.Equal(inside, hit.Collider is not null);
    }

    [Fact]
    public void TheMaskFiltersLayersAndScaledParentsScaleTheShape()
    {
        var host = new Host(new HostSettings());
        var parent = host.CreateObject("Board");
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var cell = host.CreateObject("Cell", parent);
        cell.Layer = 8;
        cell.AddComponent<PolygonCollider2D>().Points = PolygonCollider2D.Hexagon(1f);
        // The parent's scale of 0.5 brings the flat side from x = 0.5 to 0.25, so 0.3 misses and
        // 0.2 hits.
        Assert.Null(host.Physics.HitTest(new Vector2(0.3f, 0f), PhysicsWorld.Mask(8)).Collider);
        Assert.NotNull(host.Physics.HitTest(new Vector2(0.2f, 0f), PhysicsWorld.Mask(8)).Collider);
        Assert.Null(host.Physics.HitTest(new Vector2(0.2f, 0f), PhysicsWorld.Mask(9)).Collider);
        cell.SetActive(false);
        Assert.Null(host.Physics.HitTest(new Vector2(0.2f, 0f), PhysicsWorld.Mask(8)).Collider);
    }
}

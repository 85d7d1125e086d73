using System.Numerics;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Physics;

/// <summary>Point hit tests against the enabled colliders of the active objects.</summary>
public sealed class PhysicsWorld
{
    private readonly Host _host;

    internal PhysicsWorld(Host host) => _host = host;

    /// <summary>How many point hit tests have been made since the host began (the work tests count).</summary>
    public long HitTests { get; private set; }

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers)
            m |= 1 << l;
        return m;
    }

    /// <summary>The collider under a world point on one of the mask's layers (the last enabled wins where shapes overlap).</summary>
    public HitResult HitTest(Vector2 world, int layerMask)
    {
        HitTests++;
        var list = _host.Objects.Colliders;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0)
                continue;
            if (c.OverlapPoint(world))
                return new HitResult(c, world);
        }
        return new HitResult(null, world);
    }
}

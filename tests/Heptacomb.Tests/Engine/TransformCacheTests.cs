/*
 * Checks that cached world values of transforms and rectangles stay right after local values,
 * parents or the screen size change. The tests build small trees on a Host, read world values so
 * that they are cached, change something higher up and read again. Expected placements come from
 * Chain, which multiplies the local matrices afresh, or from rectangles worked out by hand. The
 * order of read, change, read matters: without the first read there would be no stale value to
 * catch.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Tests.Engine;

/// <summary>
/// World placements are kept between reads and made again when the transform or any parent changes:
/// each read after a change must give what the chain of local values gives now.
/// </summary>
public sealed class TransformCacheTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no objects are left over from
    /// another one. The window equals the canvas's reference resolution used below, so one canvas
    /// unit is one pixel until the screen is resized.
    /// </summary>
    private readonly Host _host = new(new HostSettings { WindowWidth = 400, WindowHeight = 800 });

    // The world placement as the chain of local values gives it, computed afresh.
    private static Matrix3x2 Chain(Transform t)
    {
        // Matrix3x2 works on row vectors: the transform's own matrix stands on the left and each
        // parent is multiplied on the right, so the child's values apply first. Swapping the
        // factors would turn and scale the wrong offsets.
        var m = t.LocalMatrix;
        for (var p = t.Parent; p is not null; p = p.Parent)
            m *= p.LocalMatrix;
        return m;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Rotations leave rounding in the last digits, so points count as equal within 0.0001
        // units.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each name needs its case in the switch of the theory below; a name without one would change
    /// nothing and the theory would still pass.
    /// </summary>
    public static TheoryData<string> Changes => new() { "position", "scale", "rotation", "reparent" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AParentChangedMovesEveryChildAtTheNextRead(string change)
    {
        var root = _host.CreateObject("Root");
        var mid = _host.CreateObject("Mid", root);
        var other = _host.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(-3f, 7f, 0f);
        other.Transform.LocalRotation = 30f;
        mid.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var children = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var c = _host.CreateObject("Child" + i, mid);
            c.Transform.LocalPosition = new Vector3(i, -i, 0.5f);
            children.Add(c.Transform);
            var grandchild = _host.CreateObject("Grandchild" + i, c);
            grandchild.Transform.LocalPosition = new Vector3(0.25f, 0.25f, 0f);
            children.Add(grandchild.Transform);
        }
        // Read once: every world value is kept now.
        foreach (var c in children)
            AssertNear(Chain(c).Translation, new Vector2(c.Position.X, c.Position.Y));

        // Root and Mid are changed, but only their descendants are read, so the news of a change
        // has to travel down two or three levels to reach them.
        switch (change)
        {
            case "position":
                root.Transform.LocalPosition = new Vector3(10f, -4f, 2f);
                break;
            case "scale":
                root.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
                break;
            case "rotation":
                root.Transform.LocalRotation = 90f;
                break;
            case "reparent":
                // With keepWorld false Mid keeps its local values, so the whole branch jumps under
                // Other and takes on its 30 degrees.
                mid.Transform.SetParent(other.Transform, keepWorld: false);
                break;
        }

        foreach (var c in children)
        {
            AssertNear(Chain(c).Translation, new Vector2(c.Position.X, c.Position.Y));
            float z = 0f;
            float rot = 0f;
            // Depth and angle are plain sums along the chain. For Child0 in the "position" case
            // that is 0.5 + 0 + 2 = 2.5 in depth.
            for (var p = c; p is not null; p = p.Parent)
            {
                z += p.LocalPosition.Z;
                rot += p.LocalRotation;
            }
            Assert.Equal(z, c.WorldZ, 4);
            Assert.Equal(rot, c.Rotation, 4);
        }
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementAndFollowsTheNewParent()
    {
        var a = _host.CreateObject("A");
        a.Transform.LocalPosition = new Vector3(5f, 1f, 0f);
        a.Transform.LocalRotation = 45f;
        // Turned and scaled, A puts the child 2 units from itself with scale 2. B is neither
        // turned nor scaled, so keeping the placement forces new local values on the child.
        a.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var b = _host.CreateObject("B");
        b.Transform.LocalPosition = new Vector3(-2f, 3f, 0f);
        var child = _host.CreateObject("Child", a);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var before = child.Transform.Position;
        float rotBefore = child.Transform.Rotation;
        var scaleBefore = child.Transform.LossyScale;

        child.Transform.SetParent(b.Transform);
        AssertNear(new Vector2(before.X, before.Y), new Vector2(child.Transform.Position.X, child.Transform.Position.Y));
        Assert.Equal(rotBefore, child.Transform.Rotation, 4);
        AssertNear(scaleBefore, child.Transform.LossyScale);

        // The old parent no longer moves it; the new one does.
        a.Transform.LocalPosition = new Vector3(100f, 100f, 0f);
        AssertNear(new Vector2(before.X, before.Y), new Vector2(child.Transform.Position.X, child.Transform.Position.Y));
        b.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
        AssertNear(new Vector2(before.X + 1f, before.Y), new Vector2(child.Transform.Position.X, child.Transform.Position.Y));
    }

    [Fact]
    public void ARectangleFollowsItsParentsAnchorsSizeAndTheScreen()
    {
        var root = _host.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(400, 800);
        var panel = _host.CreateObject("Panel", root).AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(200, 100);
        var holder = _host.CreateObject("Holder", panel.SceneObject); // no rectangle of its own
        var button = _host.CreateObject("Button", holder).AddComponent<RectTransform>();
        button.AnchorMin = button.AnchorMax = new Vector2(1f, 1f);
        button.SizeDelta = new Vector2(20, 10);
        // Read as left, top, width, height, with y growing downwards. The panel covers 100 to 300
        // by 350 to 450; the button is centred on its top right corner (300, 350), hence 290 and
        // 345.
        Assert.Equal((290f, 345f, 20f, 10f), button.ScreenRect);

        panel.AnchoredPosition = new Vector2(10, 0);
        Assert.Equal((300f, 345f, 20f, 10f), button.ScreenRect);
        panel.SizeDelta = new Vector2(100, 100);
        // The panel's centre is at 210 and its half width is now 50, so the right edge is 260 and
        // the button starts at 250.
        Assert.Equal((250f, 345f, 20f, 10f), button.ScreenRect);
        panel.Pivot = new Vector2(0f, 0.5f);
        // With the pivot on its left edge the panel runs from 210 to 310, which moves the button
        // 50 to the right.
        Assert.Equal((300f, 345f, 20f, 10f), button.ScreenRect);
        button.AnchorMin = button.AnchorMax = new Vector2(0f, 0f);
        // Anchor (0, 0) is the bottom left corner, here (210, 450): anchors count y upwards,
        // screen rectangles downwards.
        Assert.Equal((200f, 445f, 20f, 10f), button.ScreenRect);
        Assert.True(button.ContainsScreenPoint(new Vector2(210f, 450f)));

        // A screen half as large halves every rectangle on it.
        _host.Screen.Resize(200, 400);
        Assert.Equal((100f, 222.5f, 10f, 5f), button.ScreenRect);
        Assert.False(button.ContainsScreenPoint(new Vector2(210f, 450f)));

        // Moved out from under the panel, it is laid out against the canvas.
        button.SceneObject.Transform.SetParent(root.Transform, keepWorld: false);
        Assert.Equal(panel.Canvas, button.Canvas);
        Assert.Equal(root.GetComponent<RectTransform>(), button.ParentRect);
        // The canvas's bottom left corner is (0, 400) on the small screen, and half of the 10 by 5
        // button hangs over the edge.
        Assert.Equal((-5f, 397.5f, 10f, 5f), button.ScreenRect);
    }
}

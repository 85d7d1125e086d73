/*
 * Checks which components the host calls each frame and which it passes over. Small components
 * count their own Start and Update calls while the host is stepped, and TickedCount tells how many
 * components are in the per-frame round. The second test applies the same count to the game's
 * board scene.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Engine;

public sealed class TickingTests
{
    private sealed class Quiet : Component
    {
        public int Starts;
        protected override void Start() => Starts++;
    }

    private class Busy : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    // Inherits its per-frame work from its base.
    private sealed class BusyToo : Busy
    {
    }

    [Fact]
    public void OnlyComponentsWithAnUpdateOfTheirOwnOrInheritedAreTicked_AndStartStillRunsForAll()
    {
        var host = new Host(new HostSettings());
        var o = host.CreateObject("O");
        var quiet = o.AddComponent<Quiet>();
        var busy = o.AddComponent<Busy>();
        var busyToo = host.CreateObject("P").AddComponent<BusyToo>();
        for (int i = 0; i < 3; i++)
            HeadlessRunner.Step(host);
        Assert.Equal(1, quiet.Starts);
        Assert.Equal(3, busy.Updates);
        Assert.Equal(3, busyToo.Updates);
        // Busy and BusyToo are counted; Quiet has no Update and is left out, though its Start ran.
        Assert.Equal(2, host.Objects.TickedCount);

        // Disabling takes the component out of the count at the next step, and enabling resumes
        // its updates: 3 stays 3, then becomes 4.
        busy.Enabled = false;
        HeadlessRunner.Step(host);
        Assert.Equal(3, busy.Updates);
        Assert.Equal(1, host.Objects.TickedCount);
        busy.Enabled = true;
        HeadlessRunner.Step(host);
        Assert.Equal(4, busy.Updates);
    }

    [Fact]
    public void TheBoardSceneTicksOnlyItsComponentsWithPerFrameWork()
    {
        var g = new GameHarness();
        g.Step(5);
        int ticked = g.Host.Objects.TickedCount;
        int enabled = 0;
        foreach (var o in g.Host.Objects.All)
        {
            if (o.ActiveInHierarchy)
                enabled += o.Components.Count;
        }
        Console.WriteLine($"board scene: {ticked} of {enabled} components ticked");
        // The lower bound catches a scene in which nothing ticks. The upper one is an integer
        // half: of 41 components at most 20 may tick.
        Assert.InRange(ticked, 1, enabled / 2);
    }
}

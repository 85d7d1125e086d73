/*
 * Pins down how game-wide components are registered, one per type for each host and not one per
 * process. On returns the registered instance or null, Find also searches the scene and registers
 * what it finds, and SetInstance claims the place unless another component holds it. The tests
 * cover two games side by side, a second claimant, and an instance that is lost, found again and
 * destroyed.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;
using Tarnwicks;

namespace Heptacomb.Tests.Toolkit;

public sealed class SingletonTests
{
    [Fact]
    public void EachHostHasItsOwnGameWideInstancesAndANewHostStartsWithNone()
    {
        var g = new GameHarness();
        g.Step(3);
        var other = new GameHarness();
        other.Step(3);
        // This host is made after two games are running and holds no objects, so anything it
        // returned would have leaked in from one of them.
        var bare = new Host(new HostSettings());

        // Each running game reaches its own managers, and the second game's start took nothing from the first.
        foreach (var (mine, theirs) in new (object?, object?)[]
        {
            (GamePlayController.On(g.Host), GamePlayController.On(other.Host)),
            (PoolingManager.On(g.Host), PoolingManager.On(other.Host)),
            (SoundGameManager.On(g.Host), SoundGameManager.On(other.Host)),
            (PopupManager.On(g.Host), PopupManager.On(other.Host)),
        })
        {
            Assert.NotNull(mine);
            Assert.NotNull(theirs);
            Assert.NotSame(mine, theirs);
        }
        Assert.Same(g.Board.SceneObject.Host, g.Host);
        Assert.Same(PoolingManager.On(g.Host)!.SceneObject.Host, g.Host);

        Assert.Null(GamePlayController.On(bare));
        Assert.Null(PoolingManager.On(bare));
        Assert.Null(SoundGameManager.On(bare));
        Assert.Null(PopupManager.On(bare));
    }

    [Fact]
    public void TheFirstStaysAndASecondIsRefusedWithAWarning()
    {
        var w = new ToolkitWorld();
        var first = w.Host.CreateObject("One").AddComponent<PopupManager>();
        var second = w.Host.CreateObject("Two").AddComponent<PopupManager>();
        Assert.Same(first, PopupManager.On(w.Host));
        // The refusal is reported by the return value and a log line. The second component is not
        // registered, and the first keeps its place.
        Assert.False(second.SetInstance());
        Assert.Contains(w.Logs, l => l.EndsWith("[SingletonComponent] Instance already set for type PopupManager"));
        // Claiming again by the holder counts as success, so a repeated call does no harm.
        Assert.True(first.SetInstance());
    }

    [Fact]
    public void InstanceFindsAnUnregisteredOneAndADestroyedOneIsGone()
    {
        var w = new ToolkitWorld();
        Assert.Null(SaveManager.Find(w.Host));
        Assert.Contains(w.Logs, l => l.EndsWith("[SingletonComponent] Returning null instance for component of type SaveManager."));

        var o = w.Host.CreateObject("Save");
        // The object is switched off before the component is added, because adding it to an active
        // one would register it straight away.
        o.SetActive(false);
        var save = o.AddComponent<SaveManager>(); // asleep: not registered
        o.SetActive(true);
        Assert.Same(save, SaveManager.On(w.Host));
        // Clears the registration while the component lives on, which is the one state where On
        // and Find give different answers.
        w.Host.Instances.Set<SaveManager>(null);
        Assert.Null(SaveManager.On(w.Host));
        Assert.Same(save, SaveManager.Find(w.Host)); // found by the search, and registered again
        Assert.NotNull(SaveManager.On(w.Host));

        w.Host.Destroy(o);
        // A frame is run after Destroy before checking that the registration has gone.
        w.Step();
        Assert.Null(SaveManager.On(w.Host));
    }
}

using Heptacomb.Engine.Hosting;
using Heptacomb.Game;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;
using Tarnwicks;

namespace Heptacomb.Tests.Toolkit;

[Collection("Scenes")]
public sealed class SingletonTests
{
    [Fact]
    public void ANewHostStartsWithNoneOfTheGameWideInstances()
    {
        var g = new GameHarness();
        g.Step(3);
        Assert.NotNull(GamePlayController.gamePlayController);
        Assert.NotNull(PoolingManager.poolingManager);
        Assert.NotNull(SoundGameManager.instance);
        Assert.NotNull(PopupManager.instance);

        GameContext.Attach(new Host(new HostSettings()));
        Assert.Null(GamePlayController.gamePlayController);
        Assert.Null(PoolingManager.poolingManager);
        Assert.Null(SoundGameManager.instance);
        Assert.False(PopupManager.Exists());
    }

    [Fact]
    public void TheFirstStaysAndASecondIsRefusedWithAWarning()
    {
        var w = new ToolkitWorld();
        var first = w.Host.CreateObject("One").AddComponent<PopupManager>();
        var second = w.Host.CreateObject("Two").AddComponent<PopupManager>();
        Assert.Same(first, PopupManager.instance);
        Assert.False(second.SetInstance());
        Assert.Contains(w.Logs, l => l.EndsWith("[SingletonComponent] Instance already set for type PopupManager"));
        Assert.True(first.SetInstance());
    }

    [Fact]
    public void InstanceFindsAnUnregisteredOneAndADestroyedOneIsGone()
    {
        var w = new ToolkitWorld();
        Assert.Null(SaveManager.Instance);
        Assert.Contains(w.Logs, l => l.EndsWith("[SingletonComponent] Returning null instance for component of type SaveManager."));

        var o = w.Host.CreateObject("Save");
        o.SetActive(false);
        var save = o.AddComponent<SaveManager>(); // asleep: not registered
        o.SetActive(true);
        Assert.Same(save, SaveManager.instance);
        w.Host.Instances.Set<SaveManager>(null);
        Assert.False(SaveManager.Exists());
        Assert.Same(save, SaveManager.Instance); // found by the search, and registered again
        Assert.True(SaveManager.Exists());

        w.Host.Destroy(o);
        w.Step();
        Assert.False(SaveManager.Exists());
    }
}

/*
 * Pins the order in which a host calls component hooks, by letting small components write to a
 * list or a counter while HeadlessRunner steps the frames. Probe logs each hook as tag:hook,
 * Spawner instantiates a template from inside its Update, and Counter runs a sequence without end.
 * The tests clear the list between steps, so an assertion covers only the calls since the last
 * clear.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;

namespace Heptacomb.Tests.Engine;

public sealed class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Has to be set before the object wakes, since Awake adds to it at once. Scene builders
        /// and templates leave time for that between AddComponent and the wake.
        /// </summary>
        public List<string> Calls = null!;
        public string Tag = "";
        public Probe? Peer;
        public string? PeerSeenAtAwake;

        protected override void Awake()
        {
            Calls.Add(Tag + ":awake");
            // Recorded here because only the value at wake time shows whether the peer was already
            // wired and tagged.
            PeerSeenAtAwake = Peer?.Tag;
        }

        protected override void OnEnable() => Calls.Add(Tag + ":enable");
        protected override void Start() => Calls.Add(Tag + ":start");
        protected override void Update() => Calls.Add(Tag + ":update");
        protected override void OnDisable() => Calls.Add(Tag + ":disable");
        protected override void OnDestroy() => Calls.Add(Tag + ":destroy");
    }

    [Fact]
    public void ScenesWakeAfterWiringThenEnableStartUpdateDisableAndDestroyInOrder()
    {
        var calls = new List<string>();
        var host = new Host(new HostSettings());
        Probe? a = null, b = null;
        host.Scenes.Register("S", h =>
        {
            a = h.CreateObject("A").AddComponent<Probe>();
            a.Calls = calls;
            a.Tag = "a";
            b = h.CreateObject("B").AddComponent<Probe>();
            b.Calls = calls;
            b.Tag = "b";
            // Wired after both exist, as a scene file would be: still seen at wake.
            a.Peer = b;
        });
        host.Scenes.LoadSceneNow("S");
        Assert.Equal(new[] { "a:awake", "b:awake", "a:enable", "b:enable" }, calls);
        Assert.Equal("b", a!.PeerSeenAtAwake);

        calls.Clear();
        HeadlessRunner.Step(host);
        Assert.Equal(new[] { "a:start", "b:start", "a:update", "b:update" }, calls);

        calls.Clear();
        a.SceneObject.SetActive(false);
        HeadlessRunner.Step(host);
        // The list is read after the step, so it shows that a's disable comes before b's update
        // and that a is no longer updated, not whether SetActive called the hook at once.
        Assert.Equal(new[] { "a:disable", "b:update" }, calls);

        calls.Clear();
        host.Destroy(b!.SceneObject);
        Assert.Empty(calls); // destruction waits for the end of the frame
        HeadlessRunner.Step(host);
        // b still gets its update in the frame that destroys it, and is disabled before it is
        // destroyed.
        Assert.Equal(new[] { "b:update", "b:disable", "b:destroy" }, calls);
        Assert.True(b.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        var calls = new List<string>();
        var host = new Host(new HostSettings());
        var spawner = host.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.Calls = calls;
        HeadlessRunner.Step(host);
        // The child is made inside the spawner's Update and wakes and enables within that same
        // frame; only Start and Update wait for the next one.
        Assert.Equal(new[] { "child:awake", "child:enable" }, calls);
        calls.Clear();
        HeadlessRunner.Step(host);
        Assert.Equal(new[] { "child:start", "child:update" }, calls);
    }

    private sealed class Spawner : Component
    {
        public List<string> Calls = null!;
        private bool _done;

        protected override void Update()
        {
            // Without this guard the second frame would spawn another child, whose awake and
            // enable would spoil the list the test compares.
            if (_done)
                return;
            _done = true;
            // A template copy is wired before it wakes.
            new Template("Child", (h, parent) =>
            {
                var o = h.CreateObject("Child", parent);
                var p = o.AddComponent<Probe>();
                p.Tag = "child";
                p.Calls = Calls;
                return o;
            }).Instantiate(Host);
        }
    }

    [Fact]
    public void SceneLoadReplacesSceneObjectsAndKeepsPersistentOnes()
    {
        var host = new Host(new HostSettings());
        SceneObject? kept = null;
        host.Scenes.Register("One", h =>
        {
            h.CreateObject("Local");
            // The captured variable carries the object out of the builder to the assertions below.
            kept ??= h.CreateObject("Kept");
            kept.DontDestroyOnLoad();
        });
        host.Scenes.Register("Two", h => h.CreateObject("Other"));
        host.Scenes.LoadSceneNow("One");
        // Taken before the change of scene, as the reference is needed afterwards to ask whether
        // the object was destroyed.
        var local = host.Objects.All.First(o => o.Name == "Local");
        host.Scenes.LoadScene("Two");
        Assert.Equal("One", host.Scenes.CurrentScene); // applied at the next frame
        HeadlessRunner.Step(host);
        Assert.Equal("Two", host.Scenes.CurrentScene);
        Assert.True(local.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.Contains(host.Objects.All, o => o.Name == "Other");
    }

    [Fact]
    public void DeactivatingAnObjectEndsItsSequences()
    {
        var host = new Host(new HostSettings());
        var c = host.CreateObject("A").AddComponent<Counter>();
        c.StartSequence(c.Count());
        HeadlessRunner.Run(host, 3);
        int before = c.Steps;
        c.SceneObject.SetActive(false);
        // Switching the object on again must not revive the sequence: Count has no end of its own,
        // so Steps would rise in the next three frames if it still ran.
        c.SceneObject.SetActive(true);
        HeadlessRunner.Run(host, 3);
        Assert.Equal(before, c.Steps);
    }

    private sealed class Counter : Component
    {
        public int Steps;

        public IEnumerator<Wait> Count()
        {
            while (true)
            {
                Steps++;
                yield return Wait.Frame;
            }
        }
    }
}

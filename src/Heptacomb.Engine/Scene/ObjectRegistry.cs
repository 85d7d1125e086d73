using System.Reflection;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Physics;
using Heptacomb.Engine.UI;

namespace Heptacomb.Engine.Scene;

/// <summary>
/// Every live scene object and the enabled components the frame works on. Adds and removes
/// made while the update loop runs take effect at one known point, after it.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Host _host;
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _updating = new();
    private readonly List<Component> _pendingAdd = new();
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _startingNow = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _removeQueue = new();
    private readonly List<Component> _batch = new();
    private readonly List<Transform> _scratch = new();
    private readonly Dictionary<Type, bool> _ticks = new();
    private int _deferDepth;
    private bool _iterating;
    private bool _hasRemovals;
    private long _nextSerial;

    internal ObjectRegistry(Host host) => _host = host;

    public IReadOnlyList<SceneObject> All => _objects;
    public List<Renderer> Renderers { get; } = new();
    public List<Collider2D> Colliders { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    /// <summary>The components the frame's update loop calls (only those whose type has per-frame work).</summary>
    public int TickedCount => _updating.Count;

    internal bool Deferring => _deferDepth > 0;

    /// <summary>Creates an object; under a parent it is placed at the parent's origin.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => new(_host, name, parent);

    internal void Register(SceneObject o)
    {
        o.SceneName = _host.Scenes.BuildingScene ?? _host.Scenes.CurrentScene;
        _objects.Add(o);
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Renderer r)
            r.Serial = _nextSerial++;
        if (Deferring)
            _batch.Add(c);
        else
            c.SceneObject.RefreshComponentState(c);
    }

    /// <summary>
    /// Holds back waking while a scene or a template copy is wired, so every reference is in place
    /// before the first <c>Awake</c>.
    /// </summary>
    public void BeginBatch() => _deferDepth++;

    public void EndBatch()
    {
        if (_deferDepth == 0)
            throw new InvalidOperationException("EndBatch without BeginBatch");
        if (--_deferDepth > 0)
            return;
        // Wake every component first, then enable, as a loaded scene does.
        var list = _batch.ToArray();
        _batch.Clear();
        foreach (var c in list)
        {
            if (!c.Destroyed && c.SceneObject.ActiveInHierarchy && !c.Awoken)
            {
                c.Awoken = true;
                c.CallAwake();
            }
        }
        foreach (var c in list)
            c.SceneObject.RefreshComponentState(c);
    }

    internal void Enabled(Component c)
    {
        switch (c)
        {
            case Renderer r: Renderers.Add(r); break;
            case Collider2D col: Colliders.Add(col); break;
            case Canvas cv: Canvases.Add(cv); break;
        }
        if (!c.Started)
            _toStart.Add(c);
        if (!Ticks(c))
            return;
        if (_iterating)
            _pendingAdd.Add(c);
        else if (!c.InUpdateList)
        {
            c.InUpdateList = true;
            _updating.Add(c);
        }
    }

    internal void Disabled(Component c)
    {
        switch (c)
        {
            case Renderer r: Renderers.Remove(r); break;
            case Collider2D col: Colliders.Remove(col); break;
            case Canvas cv: Canvases.Remove(cv); break;
        }
        if (c.InUpdateList)
        {
            c.InUpdateList = false;
            _hasRemovals = true;
        }
        _pendingAdd.Remove(c);
    }

    /// <summary>Whether the component's type has an update of its own; found once per type.</summary>
    private bool Ticks(Component c)
    {
        var type = c.GetType();
        if (!_ticks.TryGetValue(type, out bool ticks))
        {
            var update = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
                Type.EmptyTypes);
            ticks = update is not null && update.DeclaringType != typeof(Component);
            _ticks[type] = ticks;
        }
        return ticks;
    }

    /// <summary>Runs pending starts, then every enabled component's update.</summary>
    internal void RunUpdates()
    {
        // Starts first, in the order the components were enabled.
        if (_toStart.Count > 0)
        {
            _startingNow.AddRange(_toStart);
            _toStart.Clear();
            foreach (var c in _startingNow)
            {
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    c.CallStart();
                }
            }
            _startingNow.Clear();
        }
        _iterating = true;
        try
        {
            int n = _updating.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _updating[i];
                if (c.InUpdateList && c.Started && c.IsActiveAndEnabled)
                    c.CallUpdate();
            }
        }
        finally
        {
            _iterating = false;
        }
        FlushChanges();
    }

    private void FlushChanges()
    {
        if (_hasRemovals)
        {
            _updating.RemoveAll(static c => !c.InUpdateList);
            _hasRemovals = false;
        }
        foreach (var c in _pendingAdd)
        {
            if (!c.InUpdateList && c.EnabledCalled)
            {
                c.InUpdateList = true;
                _updating.Add(c);
            }
        }
        _pendingAdd.Clear();
    }

    public void Destroy(SceneObject o)
    {
        if (o.PendingDestroy || o.IsDestroyed)
            return;
        o.PendingDestroy = true;
        _destroyQueue.Add(o);
    }

    internal void QueueComponentRemoval(Component c) => _removeQueue.Add(c);

    /// <summary>End of frame: components removed this frame go, then objects destroyed this frame, with their children.</summary>
    internal void ProcessDestroyQueue()
    {
        for (int i = 0; i < _removeQueue.Count; i++)
        {
            var c = _removeQueue[i];
            if (!c.SceneObject.IsDestroyed)
                c.SceneObject.RemoveComponentNow(c);
        }
        _removeQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        // Children first, so that no child outlives its parent.
        _scratch.Clear();
        o.Transform.DetachChildren(_scratch);
        var children = _scratch.ToArray();
        foreach (var child in children)
            DestroyNow(child.SceneObject);

        foreach (var c in o.ComponentList)
        {
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Disabled(c);
                c.CallOnDisable();
            }
        }
        o.IsDestroyed = true;
        _host.UI.Changed();
        _host.Sequences.StopAllOn(o);
        _host.Tweens.Kill(o);
        foreach (var c in o.ComponentList)
        {
            if (c.Awoken && !c.Destroyed)
            {
                c.Destroyed = true;
                c.CallOnDestroy();
            }
            c.Destroyed = true;
        }
        o.Transform.SetParent(null, keepWorld: false);
        _objects.Remove(o);
    }

    /// <summary>Removes every object that belongs to a scene, keeping the persistent ones.</summary>
    internal void UnloadSceneObjects()
    {
        var roots = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (o.Parent is null && !o.Persistent)
                roots.Add(o);
        }
        foreach (var r in roots)
            DestroyNow(r);
        _toStart.RemoveAll(static c => c.Destroyed);
    }
}

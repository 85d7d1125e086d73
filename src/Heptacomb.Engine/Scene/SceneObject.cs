/*
 * Keeps each node's effective active state in step with its own flag and its ancestors', and turns
 * changes of that state into wake, enable and disable calls on components. SetActive and a change
 * of parent both lead to RefreshHierarchy, which caches the new state, refreshes the node's own
 * components, then goes down to the children. RefreshComponentState makes the calls and records
 * them in flags on the component, so repeating a refresh repeats no call. Removal is queued by
 * RemoveComponent and carried out by RemoveComponentNow.
 */
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Scene;

/// <summary>
/// A named node of a scene: a transform, components, an active flag and a layer (0..31) that
/// hit tests filter on.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy; RefreshHierarchy compares against it to detect a
    /// change.
    /// </summary>
    private bool _activeInHierarchy;

    internal SceneObject(Host host, string name, SceneObject? parent)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
        // Host and Transform must be set by now: SetParent reaches the UI through Host and calls
        // back into RefreshHierarchy.
        if (parent is not null)
        {
            Transform.SetParent(parent.Transform, keepWorld: false);
        }
        _activeInHierarchy = ComputeActiveInHierarchy();
        host.Objects.Register(this);
    }

    public Host Host { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// The IsDestroyed test makes a destroyed object read as inactive at once, before the cached
    /// flag is refreshed.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    public bool PendingDestroy { get; internal set; }

    /// <summary>Kept alive when another scene loads.</summary>
    public bool Persistent { get; internal set; }

    /// <summary>The scene that owns this object (null while persistent).</summary>
    public string? SceneName { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T Attach<T>(T component) where T : Component
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException("component already attached");
        // Set before OnAttached, so the component can already reach its object there.
        component.SceneObject = this;
        _components.Add(component);
        component.OnAttached();
        Host.UI.Changed();
        Host.Objects.ComponentAdded(component);
        return component;
    }

    /// <summary>Removes one component at the end of the frame, as destroying its object would.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObject != this || component.Destroyed || component.PendingRemoval)
            return;
        component.PendingRemoval = true;
        Host.Objects.QueueComponentRemoval(component);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.Destroyed)
            return;
        // OnDisable runs only if OnEnable did, and OnDestroy below only if Awake did. The flag is
        // cleared before the callback so that a refresh made inside it cannot disable twice.
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Host.Objects.Disabled(c);
            c.CallOnDisable();
        }
        // Comes after OnDisable, so a sequence started in that callback is stopped too.
        Host.Sequences.StopAll(c);
        if (c.Awoken)
            c.CallOnDestroy();
        c.Destroyed = true;
        _components.Remove(c);
        c.OnRemoved();
        Host.UI.Changed();
    }

    public T? GetComponent<T>() where T : class
    {
        // Attach order decides: the first match wins, and T may be an interface or base class.
        foreach (var c in _components)
        {
            if (c is T t)
                return t;
        }
        return null;
    }

    public T GetRequired<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole branch, its own components included.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Looks at direct children only, by exact name; the first in sibling order wins.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == name)
                return child.SceneObject;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        // Under an inactive parent a change here is stored, but the effective state stays false
        // and no component is called.
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>Keeps this root object (and its children) across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent is not null)
            Transform.SetParent(null, keepWorld: true);
        Persistent = true;
        SceneName = null;
    }

    internal void OnParentChanged() => RefreshHierarchy();

    /// <summary>
    /// Reads the parent's cached state, so parents have to be refreshed before their children.
    /// </summary>
    private bool ComputeActiveInHierarchy() =>
        _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    internal void RefreshHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            Host.UI.Changed();
            foreach (var c in _components)
                RefreshComponentState(c);
            // Stopped sequences are finished for good; activating the object again does not resume
            // them.
            if (!now)
                Host.Sequences.StopAllOn(this);
        }
        var children = Transform.Children;
        // Children are visited even if this state did not change. Counting by index lets a
        // callback add a child without breaking the loop.
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.RefreshHierarchy();
    }

    /// <summary>Brings a component's wake/enable/disable calls in line with its state.</summary>
    internal void RefreshComponentState(Component c)
    {
        // While deferring, the flags stay untouched, so a later refresh still makes the calls that
        // are due.
        if (Host.Objects.Deferring || c.Destroyed)
            return;
        bool active = _activeInHierarchy && !IsDestroyed;
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            c.CallAwake();
        }
        // Read after Awake, which may have changed Enabled or destroyed the component. With
        // Enabled false on an active object, Awake runs but OnEnable waits.
        bool shouldBeEnabled = active && c.Enabled && !c.Destroyed;
        if (shouldBeEnabled && !c.EnabledCalled)
        {
            Host.UI.Changed();
            c.EnabledCalled = true;
            Host.Objects.Enabled(c);
            c.CallOnEnable();
        }
        else if (!shouldBeEnabled && c.EnabledCalled)
        {
            Host.UI.Changed();
            c.EnabledCalled = false;
            Host.Objects.Disabled(c);
            c.CallOnDisable();
        }
    }

    internal List<Component> ComponentList => _components;

    public override string ToString() => Name;
}

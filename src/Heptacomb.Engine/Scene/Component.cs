using System.Diagnostics.CodeAnalysis;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Sequences;

namespace Heptacomb.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object.
///
/// Lifecycle, in this order for every component:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object is first active in the hierarchy. A scene or a
/// template copy is wired completely first, then its components wake in creation order.</item>
/// <item><see cref="OnEnable"/> right after waking and every time the component becomes active and
/// enabled again.</item>
/// <item><see cref="Start"/> once, at the start of the first frame update in which it is active and
/// enabled, before any <see cref="Update"/> of that frame.</item>
/// <item><see cref="Update"/> once a frame while active and enabled. Then, in the same frame,
/// sequences advance, then tweens, then destruction and other end-of-frame work happens.</item>
/// <item><see cref="OnDisable"/> when the component or its object stops being active.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which its object was destroyed (or when
/// its scene is unloaded); its sequences end with it.</item>
/// </list>
/// Deactivating the object also ends the component's running sequences.
/// </summary>
// The registry looks up each component type's own Update by reflection; this keeps those methods
// visible to it in a trimmed, ahead-of-time compiled build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Host Host => SceneObject.Host;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool InUpdateList;
    internal bool PendingRemoval;

    /// <summary>Removed, or to be removed at the end of this frame.</summary>
    public bool IsRemoved => Destroyed || PendingRemoval;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneObject.Host.UI.Changed();
            SceneObject.RefreshComponentState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy && !Destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a timed sequence owned by this component; its first step runs now.</summary>
    public Sequence? StartSequence(IEnumerator<Wait> routine) => Host.Sequences.Start(this, routine);

    public void StopAllSequences() => Host.Sequences.StopAll(this);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Just attached to its object (before waking); the engine's own layout components hear of it.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Just taken off its object.</summary>
    internal virtual void OnRemoved() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
}

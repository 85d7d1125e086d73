using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;

namespace Tarnwicks;

/// <summary>
/// Base of every game-wide component, one per host. The instance is kept in its host's registry, not
/// in a static field, and is always asked for through a host (a component passes its own
/// <see cref="Component.Host"/>), so two hosts never see each other's, a new host starts with none and
/// an instance destroyed with its scene is gone with it.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    /// <summary>The live instance registered on <paramref name="host"/>; never searches.</summary>
    public static T? On(Host host) => host.Instances.Get<T>();

    /// <summary>The registered instance, or the first active one in the host's loaded scenes, which is then registered.</summary>
    public static T? Find(Host host)
    {
        var found = On(host);
        if (found is not null)
            return found;
        foreach (var o in host.Objects.All)
        {
            if (o.ActiveInHierarchy && o.GetComponent<T>() is T c && c.Enabled && !c.IsRemoved)
            {
                host.Instances.Set(c);
                return c;
            }
        }
        host.Log.Warn($"[SingletonComponent] Returning null instance for component of type {typeof(T).Name}.");
        return null;
    }

    /// <summary>The instance registered on this component's host (this one or another); setting it registers, null clears.</summary>
    protected T? Registered
    {
        get => Host.Instances.Get<T>();
        set => Host.Instances.Set(value);
    }

    /// <summary>Registers this component unless another one already is; the first stays.</summary>
    public bool SetInstance()
    {
        var current = Registered;
        if (current is not null && !ReferenceEquals(current, this))
        {
            Host.Log.Warn("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return false;
        }
        Registered = (T)this;
        return true;
    }

    protected override void Awake() => SetInstance();
}

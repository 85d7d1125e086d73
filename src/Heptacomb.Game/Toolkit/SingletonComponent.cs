using Heptacomb.Engine.Scene;
using Heptacomb.Game;

namespace Tarnwicks;

/// <summary>
/// Base of every game-wide component reached through a static <c>instance</c>. The instance is
/// kept in the running host's registry, not in a static field, so a new host starts with none and
/// an instance destroyed with its scene is gone with it.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    /// <summary>The registered live instance; never searches.</summary>
    public static T? instance
    {
        get => GameContext.HasHost ? GameContext.Host.Instances.Get<T>() : null;
        set
        {
            if (GameContext.HasHost)
                GameContext.Host.Instances.Set(value);
        }
    }

    /// <summary>The registered instance, or the first active one in the loaded scenes, which is then registered.</summary>
    public static T? Instance
    {
        get
        {
            var found = instance;
            if (found is not null || !GameContext.HasHost)
                return found;
            var host = GameContext.Host;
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
    }

    public static bool Exists() => instance is not null;

    /// <summary>Registers this component unless another one already is; the first stays.</summary>
    public bool SetInstance()
    {
        var current = instance;
        if (current is not null && !ReferenceEquals(current, this))
        {
            Host.Log.Warn("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return false;
        }
        Host.Instances.Set((T)this);
        return true;
    }

    protected override void Awake() => SetInstance();
}

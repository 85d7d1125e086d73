using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.Hosting;

/// <summary>
/// The game-wide instances of one host, one per type, and the state that lives as long as the
/// run. A destroyed component no longer counts, so a scene that goes takes its instances with it,
/// and a new host starts with none.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, Component> _byType = new();

    /// <summary>The live instance registered for <typeparamref name="T"/>, if any.</summary>
    public T? Get<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var c))
            return null;
        if (c.SceneObject.IsDestroyed || c.Destroyed)
        {
            _byType.Remove(typeof(T));
            return null;
        }
        return (T)c;
    }

    public void Set<T>(T? component) where T : Component
    {
        if (component is null)
            _byType.Remove(typeof(T));
        else
            _byType[typeof(T)] = component;
    }

    public int Count => _byType.Count;

    private readonly Dictionary<Type, object> _shared = new();

    /// <summary>State that lives as long as this host (one per type), made on first use.</summary>
    public T Shared<T>() where T : class, new()
    {
        if (!_shared.TryGetValue(typeof(T), out var o))
        {
            o = new T();
            _shared[typeof(T)] = o;
        }
        return (T)o;
    }
}

using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Scene;

/// <summary>
/// A recipe for a scene object (with its children and components), copied with
/// <see cref="Instantiate"/>. A copy is wired completely before any of its components wakes.
/// </summary>
public sealed class Template
{
    private readonly Func<Host, SceneObject?, SceneObject> _build;

    public Template(string name, Func<Host, SceneObject?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Host host, SceneObject? parent = null)
    {
        host.Objects.BeginBatch();
        try
        {
            return _build(host, parent);
        }
        finally
        {
            host.Objects.EndBatch();
        }
    }

    /// <summary>Instantiates and returns the copy's component of type T.</summary>
    public T Instantiate<T>(Host host, SceneObject? parent = null) where T : class =>
        Instantiate(host, parent).GetRequired<T>();
}

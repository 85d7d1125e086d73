namespace Heptacomb.Engine.Hosting;

/// <summary>
/// Scenes by name, each a function that builds its objects in code. A load asked for during a
/// frame happens at the start of the next one and replaces every object that is not persistent.
/// </summary>
public sealed class SceneManager
{
    private readonly Host _host;
    private readonly Dictionary<string, Action<Host>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(Host host) => _host = host;

    public string? CurrentScene { get; private set; }
    internal string? BuildingScene { get; private set; }
    public int LoadCount { get; private set; }
    public string? PendingScene => _pending;

    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<Host> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _host.Log.Error($"no scene named {name}");
            return;
        }
        _pending = name;
    }

    /// <summary>Replaces the current scene at once (host start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"no scene named {name}", nameof(name));
        _pending = null;
        _host.Objects.UnloadSceneObjects();
        CurrentScene = name;
        BuildingScene = name;
        _host.Objects.BeginBatch();
        try
        {
            build(_host);
        }
        finally
        {
            BuildingScene = null;
            _host.Objects.EndBatch();
        }
        LoadCount++;
        SceneLoaded?.Invoke(name);
    }

    internal void ProcessPending()
    {
        if (_pending is string name)
            LoadSceneNow(name);
    }
}

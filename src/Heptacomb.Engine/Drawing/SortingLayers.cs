namespace Heptacomb.Engine.Drawing;

/// <summary>Named drawing layers, drawn in the order they were added.</summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    private readonly List<string> _names = new() { Default };

    public IReadOnlyList<string> Names => _names;

    public void Add(string name)
    {
        if (!_names.Contains(name))
            _names.Add(name);
    }

    /// <summary>Index of the layer; unknown names draw with the default layer.</summary>
    public int IndexOf(string name)
    {
        int i = _names.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}

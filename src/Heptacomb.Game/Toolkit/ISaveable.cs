namespace Tarnwicks;

/// <summary>A component with a section of its own in the toolkit's save file.</summary>
public interface ISaveable
{
    /// <summary>The key of the section; unique among registered components.</summary>
    string SaveId { get; }

    /// <summary>The current state: booleans, numbers, strings, lists or nested dictionaries of the same.</summary>
    Dictionary<string, object> Save();
}

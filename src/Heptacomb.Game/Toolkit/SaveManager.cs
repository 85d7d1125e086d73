using System.Text.Json;
using System.Text.Json.Nodes;
using Heptacomb.Engine.Storage;

namespace Tarnwicks;

/// <summary>
/// One JSON save file for every registered <see cref="ISaveable"/>: read once, on the first
/// request, and replaced whole (crash-safely) when the app pauses and when the manager goes.
/// The file is read through <see cref="GuardedFile"/>: one that cannot be read is set aside with one
/// log line, and the sections start empty.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string FileName = "save.json";

    public List<ISaveable>? saveables;
    public JsonObject? loadedSave;
    private bool _read;
    private bool _writesBlocked;

    /// <summary>The file's full path; null when the host keeps no data folder (nothing is read or written).</summary>
    public string? SaveFilePath =>
        Host.Settings.DataDirectory is string dir ? Path.Combine(dir, FileName) : null;

    protected override void Start() => Host.Log.Info("Save file path: " + SaveFilePath);

    public void Register(ISaveable saveable)
    {
        saveables ??= new List<ISaveable>();
        saveables.Add(saveable);
    }

    public JsonNode? LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    public JsonNode? LoadSave(string saveId)
    {
        ReadOnce();
        return loadedSave?[saveId];
    }

    private void ReadOnce()
    {
        if (_read)
            return;
        _read = true;
        loadedSave ??= ReadFile();
    }

    private JsonObject? ReadFile()
    {
        const string StartsEmpty = "the sections start empty";
        var path = SaveFilePath;
        if (path is null)
            return null;
        // What a write killed half-way left beside the file.
        CrashSafeFile.RemoveLeftovers(path);
        var utcNow = Host.Clock.Now.ToUniversalTime();
        string? text = GuardedFile.ReadOrSetAside(path, utcNow, Host.Log, StartsEmpty, out _writesBlocked);
        if (text is null)
            return null;
        try
        {
            if (JsonNode.Parse(text) is JsonObject o)
                return o;
            throw new JsonException("not a JSON object");
        }
        catch (JsonException e)
        {
            _writesBlocked = !GuardedFile.SetAside(path, e.Message, utcNow, Host.Log, StartsEmpty);
            return null;
        }
    }

    /// <summary>The platform's pause notice: pausing writes the file, resuming writes nothing.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
            Write();
    }

    protected override void OnDestroy() => Write();

    /// <summary>Replaces the file with every registered component's section, in registration order.</summary>
    public void Write()
    {
        var path = SaveFilePath;
        if (saveables is null || saveables.Count == 0 || path is null)
            return;
        // What is on disk is looked at first: an unreadable file that cannot be moved is never written over.
        ReadOnce();
        if (_writesBlocked)
            return;
        var all = new Dictionary<string, object>();
        foreach (var s in saveables)
            all[s.SaveId] = s.Save();
        CrashSafeFile.WriteAllText(path, Utilities.ConvertToJsonString(all, false));
    }
}

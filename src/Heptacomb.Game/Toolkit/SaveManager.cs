using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Heptacomb.Engine.Storage;

namespace Tarnwicks;

/// <summary>
/// One JSON save file for every registered <see cref="ISaveable"/>: read once, on the first
/// request, and replaced whole (crash-safely) when the app pauses and when the manager goes.
/// A file that cannot be read is moved aside with one log line, and the sections start empty.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string FileName = "save.json";

    public List<ISaveable>? saveables;
    public JsonObject? loadedSave;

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
        if (loadedSave is null)
        {
            loadedSave = ReadFile();
            if (loadedSave is null)
                return null;
        }
        return loadedSave[saveId];
    }

    private JsonObject? ReadFile()
    {
        var path = SaveFilePath;
        if (path is null || !File.Exists(path))
            return null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is JsonObject o)
                return o;
            throw new JsonException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or DecoderFallbackException or UnauthorizedAccessException)
        {
            string aside = path + ".bad-" + Host.Clock.Now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                Host.Log.Warn($"[SaveManager] unreadable {FileName} moved aside to {aside}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Host.Log.Warn($"[SaveManager] unreadable {FileName} could not be moved aside ({moveError.Message})");
            }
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
        var all = new Dictionary<string, object>();
        foreach (var s in saveables)
            all[s.SaveId] = s.Save();
        CrashSafeFile.WriteAllText(path, Utilities.ConvertToJsonString(all, false));
    }
}

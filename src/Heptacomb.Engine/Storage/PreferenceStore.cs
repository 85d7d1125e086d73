using System.Globalization;
using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// 32-bit integers and strings by key, kept in one JSON object file. Changes are written by
/// <see cref="Flush"/> (the host calls it at the end of each frame and at exit). An absent key
/// reads as 0 or "". A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private bool _dirty;

    /// <summary>A store kept in <paramref name="path"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string? path, Log log, Func<DateTime> utcNow)
    {
        Path = path;
        _log = log;
        _utcNow = utcNow;
        if (path is not null)
            Load(path);
    }

    public string? Path { get; }
    public bool IsDirty => _dirty;
    public IEnumerable<KeyValuePair<string, object>> Entries => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old is int o && o == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string o && o == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes the store if it changed since the last write.</summary>
    public void Flush()
    {
        if (!_dirty || Path is null)
            return;
        try
        {
            CrashSafeFile.WriteAllText(Path, ToJson());
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept dirty: the next frame tries again.
            _log.Error($"could not write {Path}: {e.Message}");
        }
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values)
            {
                if (v is int i)
                    w.WriteNumber(k, i);
                else
                    w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
            return;
        try
        {
            var text = File.ReadAllText(path);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        _values[p.Name] = i;
                        break;
                    default:
                        throw new JsonException($"key {p.Name} is neither a string nor a 32-bit integer");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or DecoderFallbackException or UnauthorizedAccessException)
        {
            _values.Clear();
            string aside = path + ".bad-" + _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                _log.Warn($"unreadable {FileName} moved aside to {aside}; starting from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"unreadable {FileName} could not be moved aside ({moveError.Message}); starting from defaults");
            }
        }
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Maths;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// 32-bit integers, strings and sections (nested JSON objects or arrays: a record kept whole) by
/// key, all in one JSON object file, so that everything one decision changes is written in one
/// atomic replace. Changes are written by <see cref="Flush"/> (the host calls it at the end of each
/// frame and at exit). An absent key reads as 0, "" or no section; a string holding a whole number
/// reads as that number where an integer is asked for.
/// <para>
/// Loading reads only a regular file of at most <see cref="MaxFileBytes"/>. A file that cannot be
/// read is set aside unread under a name of its own and the store starts empty; if it cannot be
/// moved, it is left alone and never written over. A member of the wrong kind, or one that cannot
/// be read, is dropped alone with one log line, and a copy of the original file is set aside.
/// </para>
/// <para>
/// A failed write keeps the changes, tells <see cref="SaveProblem"/> why, logs each distinct
/// reason once and tries again after a growing pause.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Far above any real save (a few kilobytes with the statistics and leaderboards), far below what could hurt the start.</summary>
    public const int MaxFileBytes = GuardedFile.MaxFileBytes;

    /// <summary>Seconds before the first retry of a failed write; doubled each time up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 0.5;

    public const double MaxRetrySeconds = 30;

    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<Action> _afterWrite = new();
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private bool _dirty;
    private DateTime _nextTry;
    private double _retrySeconds;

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

    /// <summary>The plain keys: each value an <see cref="int"/> or a <see cref="string"/>.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries
    {
        get
        {
            foreach (var entry in _values)
            {
                if (entry.Value is not JsonElement)
                    yield return entry;
            }
        }
    }

    /// <summary>The sections, each a JSON object or array.</summary>
    public IEnumerable<KeyValuePair<string, JsonElement>> Sections
    {
        get
        {
            foreach (var (k, v) in _values)
            {
                if (v is JsonElement e)
                    yield return new KeyValuePair<string, JsonElement>(k, e);
            }
        }
    }

    /// <summary>Why the last write failed, for the player; null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes tried and failed since the start.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>
    /// Set when the file on disk could be neither read nor moved aside: it is kept as it is, so
    /// the store never writes, and the game runs on defaults.
    /// </summary>
    public bool WritesBlocked { get; private set; }

    /// <summary>True when the key holds a value of any kind: an integer, a string or a section.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The integer under <paramref name="key"/>; a string of a whole 32-bit number counts too, as a
    /// hand-edited file or another tool may write one.
    /// </summary>
    public int GetInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v))
            return fallback;
        if (v is int i)
            return i;
        return v is string s && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : fallback;
    }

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

    public bool HasSection(string key) => _values.TryGetValue(key, out var v) && v is JsonElement;

    /// <summary>The section under <paramref name="key"/> (a JSON object or array), or null when there is none.</summary>
    public JsonElement? GetSection(string key) =>
        _values.TryGetValue(key, out var v) && v is JsonElement e ? e : null;

    /// <summary>Keeps <paramref name="json"/>, a JSON object or array, under <paramref name="key"/>; it is written with the next flush.</summary>
    /// <exception cref="ArgumentException">The text is not a JSON object or array.</exception>
    public void SetSection(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonElement element;
        try
        {
            using var doc = JsonDocument.Parse(json);
            element = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"section {key} is not JSON: {e.Message}", nameof(json), e);
        }
        SetSection(key, element);
    }

    /// <inheritdoc cref="SetSection(string, string)"/>
    public void SetSection(string key, JsonElement section)
    {
        if (section.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
            throw new ArgumentException($"section {key} must be a JSON object or array, not {section.ValueKind}", nameof(section));
        // Compared in one spacing: the same record written again is no change.
        string text = Compact(section);
        if (_values.TryGetValue(key, out var old) && old is JsonElement o && Compact(o) == text)
            return;
        // A copy of its own: the caller's document may be disposed of.
        using (var doc = JsonDocument.Parse(text))
            _values[key] = doc.RootElement.Clone();
        _dirty = true;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once everything the store holds now is on disk: at once when
    /// nothing waits to be written, else after the next write that succeeds. A store that never
    /// writes (in memory, or over a file it could not read) never runs it. For work that must not
    /// come before the write, such as removing a file whose content the store now holds.
    /// </summary>
    public void WhenWritten(Action action)
    {
        if (Path is null || WritesBlocked)
            return;
        if (_dirty)
            _afterWrite.Add(action);
        else
            action();
    }

    /// <summary>Copies the file as it is now aside under a name of its own, as a keepsake before something of it is dropped; null if it cannot.</summary>
    public string? CopyFileAside() => Path is null ? null : GuardedFile.CopyAside(Path, _utcNow());

    /// <summary>
    /// Writes the store if it changed since the last write. After a failure the next try waits for
    /// the back-off, unless <paramref name="force"/> (the last write at exit).
    /// </summary>
    public void Flush(bool force = false)
    {
        if (!_dirty || Path is null || WritesBlocked)
            return;
        if (SaveProblem is not null && !force && _utcNow() < _nextTry)
            return;
        try
        {
            CrashSafeFile.WriteAllText(Path, ToJson());
            _dirty = false;
            if (SaveProblem is not null)
            {
                _log.Info($"{FileName} written again after {FailedWrites} failed tries");
                SaveProblem = null;
                _reported.Clear();
            }
            _retrySeconds = 0;
            RunAfterWrite();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Kept dirty: tried again after the pause, which grows while the fault lasts.
            FailedWrites++;
            string reason = Describe(e);
            SaveProblem = reason;
            if (_reported.Add(reason))
                _log.Error($"could not write {Path}: {reason}; the game goes on and tries again");
            _retrySeconds = _retrySeconds == 0 ? FirstRetrySeconds : Math.Min(MaxRetrySeconds, _retrySeconds * 2);
            _nextTry = SaturatingMath.AddSeconds(_utcNow(), _retrySeconds);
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
                switch (v)
                {
                    case int i:
                        w.WriteNumber(k, i);
                        break;
                    case JsonElement section:
                        w.WritePropertyName(k);
                        section.WriteTo(w);
                        break;
                    default:
                        w.WriteString(k, (string)v);
                        break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>A short reason for the player and the log, the same for every try of the same fault.</summary>
    private string Describe(Exception e) => Describe(e, Path);

    /// <inheritdoc cref="Describe(Exception)"/>
    internal static string Describe(Exception e, string? path)
    {
        // errno values (the same on Linux and macOS, but for the quota), then Windows' HRESULTs.
        const int DiskFullUnix = 28, QuotaLinux = 122, ReadOnlyFileSystem = 30;
        const int DiskFullWindows = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027), WriteProtect = unchecked((int)0x80070013);
        if (e.HResult is DiskFullUnix or QuotaLinux or DiskFullWindows or HandleDiskFull
            || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))
            return "the disk is full";
        if (e is UnauthorizedAccessException || e.HResult is ReadOnlyFileSystem or WriteProtect)
            return "the data folder is not writable";
        if (e is PathTooLongException)
            return "the data folder's path is too long";
        string? dir = System.IO.Path.GetDirectoryName(path);
        if (dir is not null && !Directory.Exists(dir))
            return "the data folder is gone";
        // Temporary names differ from try to try; the message must not.
        string message = e.Message;
        if (path is not null)
        {
            int at = message.IndexOf(path, StringComparison.Ordinal);
            if (at >= 0)
            {
                int end = message.IndexOf('\'', at);
                message = message[..at] + FileName + (end > at ? message[end..] : "");
            }
        }
        return message;
    }

    private void Load(string path)
    {
        CrashSafeFile.RemoveLeftovers(path);
        string? text = GuardedFile.ReadOrSetAside(path, _utcNow(), _log, "starting from defaults", out bool blocked);
        BlockUnless(!blocked);
        if (text is null)
            return;
        var loaded = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var dropped = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            int position = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                position++;
                // A name or a string with half a surrogate pair parses but cannot be read as text.
                if (!TryReadName(p, out string name))
                {
                    dropped.Add($"member {position} (its name is not text)");
                    continue;
                }
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String when TryReadString(p.Value, out string str):
                        loaded[name] = str;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        loaded[name] = i;
                        break;
                    case JsonValueKind.Object or JsonValueKind.Array:
                        loaded[name] = p.Value.Clone();
                        break;
                    default:
                        dropped.Add(name);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            // Nothing of a rejected file is kept: half a file could be worse than none.
            BlockUnless(GuardedFile.SetAside(path, e.Message, _utcNow(), _log, "starting from defaults"));
            return;
        }

        foreach (var (k, v) in loaded)
            _values[k] = v;
        if (dropped.Count > 0)
        {
            string? copy = GuardedFile.CopyAside(path, _utcNow());
            string names = string.Join(", ", dropped);
            _log.Warn(copy is not null
                ? $"{FileName}: dropped {names} (not a readable string, 32-bit integer or section); the other keys are kept, the original is copied to {copy}"
                : $"{FileName}: dropped {names} (not a readable string, 32-bit integer or section); the other keys are kept, the original could not be copied aside");
            // The next write puts the file right.
            _dirty = true;
        }
    }

    private static string Compact(JsonElement e)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
            e.WriteTo(w);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static bool TryReadName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryReadString(JsonElement e, out string text)
    {
        try
        {
            text = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private void RunAfterWrite()
    {
        if (_afterWrite.Count == 0)
            return;
        var due = _afterWrite.ToArray();
        _afterWrite.Clear();
        foreach (var action in due)
            action();
    }

    private void BlockUnless(bool movedAside)
    {
        if (movedAside)
            return;
        WritesBlocked = true;
        SaveProblem = $"{FileName} cannot be read or moved";
    }
}

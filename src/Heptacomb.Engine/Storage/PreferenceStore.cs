using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// 32-bit integers and strings by key, kept in one JSON object file. Changes are written by
/// <see cref="Flush"/> (the host calls it at the end of each frame and at exit). An absent key
/// reads as 0 or "".
/// <para>
/// Loading reads only a regular file of at most <see cref="MaxFileBytes"/>. A file that cannot be
/// read is set aside unread under a name of its own and the store starts empty; if it cannot be
/// moved, it is left alone and never written over. A member of the wrong kind is dropped alone,
/// and a copy of the original file is set aside.
/// </para>
/// <para>
/// A failed write keeps the changes, tells <see cref="SaveProblem"/> why, logs each distinct
/// reason once and tries again after a growing pause.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Far above any real save (a few hundred bytes), far below what could hurt the start.</summary>
    public const int MaxFileBytes = GuardedFile.MaxFileBytes;

    /// <summary>Seconds before the first retry of a failed write; doubled each time up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 0.5;

    public const double MaxRetrySeconds = 30;

    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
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
    public IEnumerable<KeyValuePair<string, object>> Entries => _values;

    /// <summary>Why the last write failed, for the player; null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes tried and failed since the start.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>
    /// Set when the file on disk could be neither read nor moved aside: it is kept as it is, so
    /// the store never writes, and the game runs on defaults.
    /// </summary>
    public bool WritesBlocked { get; private set; }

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
            _nextTry = _utcNow().AddSeconds(_retrySeconds);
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

    /// <summary>A short reason for the player and the log, the same for every try of the same fault.</summary>
    private string Describe(Exception e)
    {
        const int DiskFullUnix = 28, DiskFullWindows = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027);
        if (e.HResult is DiskFullUnix or DiskFullWindows or HandleDiskFull || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))
            return "the disk is full";
        if (e is UnauthorizedAccessException)
            return "the data folder is not writable";
        if (e is PathTooLongException)
            return "the data folder's path is too long";
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (dir is not null && !Directory.Exists(dir))
            return "the data folder is gone";
        // Temporary names differ from try to try; the message must not.
        string message = e.Message;
        if (Path is not null)
        {
            int at = message.IndexOf(Path, StringComparison.Ordinal);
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
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        loaded[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        loaded[p.Name] = i;
                        break;
                    default:
                        dropped.Add(p.Name);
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
                ? $"{FileName}: dropped {names} (neither a string nor a 32-bit integer); the other keys are kept, the original is copied to {copy}"
                : $"{FileName}: dropped {names} (neither a string nor a 32-bit integer); the other keys are kept, the original could not be copied aside");
            // The next write puts the file right.
            _dirty = true;
        }
    }

    private void BlockUnless(bool movedAside)
    {
        if (movedAside)
            return;
        WritesBlocked = true;
        SaveProblem = $"{FileName} cannot be read or moved";
    }
}

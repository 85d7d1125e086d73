using System.Globalization;
using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Maths;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// 32-bit integers, strings and sections (nested JSON objects or arrays: a record kept whole) by
/// key, all in one JSON object file, so that everything one decision changes is written in one
/// atomic replace. Changes are handed to the writer by <see cref="Flush"/> (the host calls it at the
/// end of each frame and at exit); with a writer in the background the frame never waits for the
/// disk, and the newest state wins when several wait. An absent key reads as 0, "" or no section; a
/// string holding a whole number reads as that number where an integer is asked for.
/// <para>
/// Each write keeps the file it replaces as the last good generation (<see cref="PreviousSuffix"/>).
/// Loading reads only a regular file of at most <see cref="MaxFileBytes"/>. A file that cannot be
/// read is set aside unread under a name of its own and the last good generation is used instead
/// (<see cref="RestoredFrom"/>), or defaults when there is none; if it cannot be moved, it is left
/// alone and never written over. A member of the wrong kind, one that cannot be read, a key given
/// twice, or a value the game declares out of range (<see cref="ExpectInt"/>) is set aside alone
/// with one log line: a copy of the original file is kept, and the last good generation's value is
/// used where it has one.
/// </para>
/// <para>
/// A failed write keeps the changes, tells <see cref="SaveProblem"/> why, logs each distinct
/// reason once and tries again after a growing pause.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Ends the name of the last good generation, beside the file.</summary>
    public const string PreviousSuffix = ".prev";

    /// <summary>Far above any real save (a few kilobytes with the statistics and leaderboards), far below what could hurt the start.</summary>
    public const int MaxFileBytes = GuardedFile.MaxFileBytes;

    /// <summary>Seconds before the first retry of a failed write; doubled each time up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 0.5;

    public const double MaxRetrySeconds = 30;

    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<(long Write, Action Action)> _afterWrite = new();
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly StoreWriter? _writer;
    private bool _dirty;
    private DateTime _nextTry;
    private double _retrySeconds;
    // Writes handed to the writer, and the last of them known to be on disk.
    private long _submitted, _durable;
    // Whether the file on disk is one this store wrote or read whole: only such a file becomes the last good generation.
    private bool _mainIsGood;
    private SortedDictionary<string, object>? _previous;
    private bool _previousRead;
    private string? _originalCopy;
    private bool _originalCopied;
    private DateTime? _restoreToTell;
    // Files beside the store that its writer replaces in the same job, before the store's own file.
    private readonly SortedDictionary<string, SideFile> _sideFiles = new(StringComparer.Ordinal);
    // The side files' versions each submitted write carries, until it is known written or lost.
    private readonly Dictionary<long, List<(SideFile File, long Version)>> _sideJobs = new();

    private sealed class SideFile(string path)
    {
        public string Path { get; } = path;
        public string Text { get; set; } = "";
        public long Version { get; set; }
        public long Written { get; set; }
    }

    private sealed record SideWrite(string Path, string Text);

    /// <summary>A store kept in <paramref name="path"/>; null keeps it in memory only.</summary>
    /// <param name="writeInBackground">Writes on a thread of their own, so that <see cref="Flush"/> never waits for the disk (but at exit).</param>
    public PreferenceStore(string? path, Log log, Func<DateTime> utcNow, bool writeInBackground = false)
    {
        Path = path;
        _log = log;
        _utcNow = utcNow;
        if (path is null)
            return;
        PreviousPath = path + PreviousSuffix;
        _writer = new StoreWriter(Write, writeInBackground);
        Load(path);
    }

    public string? Path { get; }

    /// <summary>The last good generation: the file as it was before the last write.</summary>
    public string? PreviousPath { get; }

    /// <summary>Changes not known to be on disk yet: not handed to the writer, or not written by it.</summary>
    public bool IsDirty
    {
        get
        {
            Collect();
            return _dirty || _durable < _submitted;
        }
    }

    /// <summary>
    /// Each flush waits until its state is written: what a frame decided is on disk at its end, and a
    /// seeded run replaces its files alike every time. Off, the newest state wins and a frame never waits.
    /// </summary>
    public bool WriteEveryState { get; init; }

    /// <summary>When the file was unusable at the start and the last good generation was used: that generation's time (UTC).</summary>
    public DateTime? RestoredFrom { get; private set; }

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
    /// Keeps <paramref name="text"/> as the whole of <paramref name="fileName"/>, a file beside the store's
    /// own, for records too large to rewrite with every change. The next write replaces it, crash-safe and
    /// with its last good generation beside it, before the store's file: a kill between the two leaves the
    /// new side file with the store as it was, never the store's new state without the side file's.
    /// A store in memory only keeps nothing.
    /// </summary>
    public void SetSideFile(string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (fileName.Length == 0 || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName == FileName)
            throw new ArgumentException($"{fileName} is not a file name beside {FileName}", nameof(fileName));
        if (SideFilePath(fileName) is not string path)
            return;
        if (!_sideFiles.TryGetValue(fileName, out var file))
            _sideFiles[fileName] = file = new SideFile(path);
        else if (file.Text == text)
            return;
        file.Text = text;
        file.Version++;
        _dirty = true;
    }

    /// <summary>Where the side file <paramref name="fileName"/> lives: beside the store's file; null for a store in memory.</summary>
    public string? SideFilePath(string fileName) =>
        Path is null ? null : System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!, fileName);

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
        Collect();
        long due = _dirty ? _submitted + 1 : _submitted;
        if (due <= _durable)
            action();
        else
            _afterWrite.Add((due, action));
    }

    /// <summary>The time of the restored generation, once: for the one notice that tells the player so.</summary>
    public DateTime? TakeRestoreNotice()
    {
        var at = _restoreToTell;
        _restoreToTell = null;
        return at;
    }

    /// <summary>
    /// Whether an earlier state of the file lies beside it: the last good generation, or a copy
    /// set aside as unreadable. A store that starts empty beside one is no new player's.
    /// </summary>
    public bool HasEarlierGenerations
    {
        get
        {
            if (Path is null || PreviousPath is null)
                return false;
            try
            {
                string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                return File.Exists(PreviousPath)
                    || (dir is not null && Directory.Exists(dir)
                        && Directory.EnumerateFileSystemEntries(dir, System.IO.Path.GetFileName(Path) + ".bad-*").Any());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// The game's word that <paramref name="key"/> holds a whole number from <paramref name="min"/>
    /// to <paramref name="max"/> (or a string of one). Anything else is set aside (see the class).
    /// </summary>
    public void ExpectInt(string key, int min, int max)
    {
        if (!_values.TryGetValue(key, out var v) || IntIn(v, min, max))
            return;
        string reason = v is int n ? $"is {n}, outside {min} to {max}" : $"holds {Show(v)}, not a whole number";
        SetMemberAside(key, reason, p => IntIn(p, min, max));
    }

    /// <summary>The game's word that <paramref name="key"/> holds text; anything else is set aside (see the class).</summary>
    public void ExpectString(string key)
    {
        if (!_values.TryGetValue(key, out var v) || v is string)
            return;
        SetMemberAside(key, $"holds {Show(v)}, not text", p => p is string);
    }

    /// <summary>Waits until every change handed to the writer is on disk (or has failed).</summary>
    public void WaitForWrites()
    {
        _writer?.WaitIdle();
        Collect();
    }

    /// <summary>Copies the file as it is now aside under a name of its own, as a keepsake before something of it is dropped; null if it cannot.</summary>
    public string? CopyFileAside() => Path is null ? null : GuardedFile.CopyAside(Path, _utcNow());

    /// <summary>
    /// Hands the store to the writer if it changed since the last write. After a failure the next
    /// try waits for the back-off, unless <paramref name="force"/> (the last write at exit), which
    /// also waits until the writer is done, so that <see cref="IsDirty"/> tells whether all is on disk.
    /// </summary>
    public void Flush(bool force = false)
    {
        Collect();
        if (_writer is not null && _dirty && !WritesBlocked && (SaveProblem is null || force || _utcNow() >= _nextTry))
        {
            string text = ToJson();
            _dirty = false;
            // Every side file not yet known written goes again: a newer write replaces an older one that waits.
            var sides = _sideFiles.Values.Where(f => f.Version > f.Written).ToList();
            _writer.Submit(++_submitted, text, _mainIsGood, sides.Count == 0 ? null : sides.Select(f => new SideWrite(f.Path, f.Text)).ToArray());
            if (sides.Count > 0)
                _sideJobs[_submitted] = sides.Select(f => (f, f.Version)).ToList();
        }
        if (force || WriteEveryState)
            _writer?.WaitIdle();
        Collect();
    }

    private void Write(string text, bool keepPrevious, object? extra)
    {
        if (extra is SideWrite[] sides)
        {
            foreach (var side in sides)
                CrashSafeFile.WriteAllText(side.Path, side.Text, side.Path + PreviousSuffix);
        }
        CrashSafeFile.WriteAllText(Path!, text, keepPrevious ? PreviousPath : null);
    }

    /// <summary>The side files that write <paramref name="number"/> carried are on disk (when <paramref name="written"/>), and older writes' lists go.</summary>
    private void SettleSideFiles(long number, bool written)
    {
        if (_sideJobs.Count == 0)
            return;
        if (written && _sideJobs.TryGetValue(number, out var carried))
        {
            foreach (var (file, version) in carried)
                file.Written = Math.Max(file.Written, version);
        }
        foreach (long done in _sideJobs.Keys.Where(k => k <= number).ToList())
            _sideJobs.Remove(done);
    }

    /// <summary>Takes in what the writer finished: on success the waiting work runs, on failure the changes wait for the next try.</summary>
    private void Collect()
    {
        if (_writer is null)
            return;
        foreach (var done in _writer.TakeFinished())
        {
            SettleSideFiles(done.Number, done.Error is null);
            if (done.Error is null)
            {
                _durable = done.Number;
                _mainIsGood = true;
                if (SaveProblem is not null)
                {
                    _log.Info($"{FileName} written again after {FailedWrites} failed tries");
                    SaveProblem = null;
                    _reported.Clear();
                }
                _retrySeconds = 0;
                RunAfterWrite();
                continue;
            }
            if (done.Error is not (IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException))
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(done.Error);
            // Kept dirty: tried again after the pause, which grows while the fault lasts.
            FailedWrites++;
            string reason = Describe(done.Error);
            SaveProblem = reason;
            if (_reported.Add(reason))
                _log.Error($"could not write {Path}: {reason}; the game goes on and tries again");
            _retrySeconds = _retrySeconds == 0 ? FirstRetrySeconds : Math.Min(MaxRetrySeconds, _retrySeconds * 2);
            _nextTry = SaturatingMath.AddSeconds(_utcNow(), _retrySeconds);
            // A newer write already waiting holds these changes too.
            if (done.Number == _submitted)
                _dirty = true;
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
        var read = GuardedFile.Read(path);
        string? refusal = read.Refusal;
        if (read.Text is not null)
        {
            try
            {
                var (values, faults) = Parse(read.Text);
                foreach (var (k, v) in values)
                    _values[k] = v;
                foreach (var (name, reason) in faults)
                    SetMemberAside(name, reason, _ => true);
                _mainIsGood = faults.Count == 0;
                return;
            }
            catch (JsonException e)
            {
                // Nothing of a rejected file is kept: half a file could be worse than none.
                refusal = e.Message;
            }
        }
        var previous = Previous();
        if (refusal is not null)
        {
            string instead = previous is null ? "starting from defaults" : $"using the last good generation, {PreviousName} of {Stamp(PreviousTime())}";
            BlockUnless(GuardedFile.SetAside(path, refusal, _utcNow(), _log, instead));
        }
        else if (previous is not null)
            _log.Warn($"{FileName} is missing; using the last good generation, {PreviousName} of {Stamp(PreviousTime())}");
        if (previous is null)
            return;
        foreach (var (k, v) in previous)
            _values[k] = v;
        RestoredFrom = _restoreToTell = PreviousTime();
        // The next write puts the file back in its place.
        _dirty = !WritesBlocked;
    }

    private string PreviousName => FileName + PreviousSuffix;

    private DateTime PreviousTime()
    {
        try
        {
            return File.GetLastWriteTimeUtc(PreviousPath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return _utcNow();
        }
    }

    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>The readable members of the last good generation, read once; null when there is none. An unreadable one is set aside.</summary>
    private SortedDictionary<string, object>? Previous()
    {
        if (_previousRead || PreviousPath is null)
            return _previous;
        _previousRead = true;
        var read = GuardedFile.Read(PreviousPath);
        if (read.IsAbsent)
            return null;
        string? refusal = read.Refusal;
        if (read.Text is not null)
        {
            try
            {
                var (values, faults) = Parse(read.Text);
                // Its faulty members are left out: a value it gives back must be one it holds whole.
                foreach (var (name, _) in faults)
                {
                    if (name is not null)
                        values.Remove(name);
                }
                return _previous = values;
            }
            catch (JsonException e)
            {
                refusal = e.Message;
            }
        }
        GuardedFile.SetAside(PreviousPath, refusal!, _utcNow(), _log, "there is no last good generation to fall back on");
        return null;
    }

    /// <summary>
    /// The file's members by name, and each one that cannot be used as it is: null for a name that
    /// is not text. A name given twice keeps its last value, and is named as a fault.
    /// </summary>
    private static (SortedDictionary<string, object> Values, List<(string? Name, string Reason)> Faults) Parse(string text)
    {
        var loaded = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var faults = new List<(string?, string)>();
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("not a JSON object");
        int position = 0;
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            position++;
            // A name or a string with half a surrogate pair parses but cannot be read as text.
            if (!TryReadName(p, out string name))
            {
                faults.Add((null, $"member {position} has a name that is not text"));
                continue;
            }
            if (loaded.ContainsKey(name) && twice.Add(name))
                faults.Add((name, "is given more than once"));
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
                    loaded.Remove(name);
                    faults.Add((name, $"holds {Show(p.Value)}, not a readable string, 32-bit integer or section"));
                    break;
            }
        }
        return (loaded, faults);
    }

    /// <summary>
    /// One member that cannot be used as it is: the original file is copied aside (once), and the
    /// member takes the last good generation's value where <paramref name="usable"/> accepts it,
    /// else it is dropped (a key given twice keeps its last value). One log line says which.
    /// </summary>
    private void SetMemberAside(string? key, string reason, Func<object, bool> usable)
    {
        string copy = CopyOriginalOnce() is string c ? $"the original is copied to {c}" : "the original could not be copied aside";
        string name = key ?? "a member";
        string outcome;
        if (key is not null && Previous() is { } previous && previous.TryGetValue(key, out var earlier) && usable(earlier))
        {
            _values[key] = earlier;
            outcome = $"the last good generation's {Show(earlier)} is used";
        }
        else if (key is not null && reason == "is given more than once" && _values.TryGetValue(key, out var last))
            outcome = $"its last value {Show(last)} is used";
        else
        {
            if (key is not null)
                _values.Remove(key);
            outcome = "it is dropped";
        }
        _log.Warn($"{FileName}: {name} {reason}; {outcome}, the other keys are kept, {copy}");
        // The next write puts the file right; the damaged one on disk must not become the last good generation.
        _dirty = true;
        if (_submitted == 0)
            _mainIsGood = false;
    }

    /// <summary>A copy of the file as the start found it, made once, before any write replaces it.</summary>
    private string? CopyOriginalOnce()
    {
        if (_originalCopied || Path is null)
            return _originalCopy;
        _originalCopied = true;
        return _originalCopy = GuardedFile.CopyAside(Path, _utcNow());
    }

    private static bool IntIn(object v, int min, int max) =>
        (v is int i && i >= min && i <= max)
        || (v is string s && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max);

    /// <summary>A value for a log line, cut short: a damaged file may hold anything.</summary>
    private static string Show(object v)
    {
        string text = v switch
        {
            int i => i.ToString(CultureInfo.InvariantCulture),
            string str => "\"" + JsonEncodedText.Encode(str).ToString() + "\"",
            JsonElement e => e.GetRawText(),
            _ => v.ToString() ?? "",
        };
        return text.Length > 40 ? text[..37] + "..." : text;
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
        var due = _afterWrite.Where(a => a.Write <= _durable).ToArray();
        _afterWrite.RemoveAll(a => a.Write <= _durable);
        foreach (var (_, action) in due)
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

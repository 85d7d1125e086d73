using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Services;

/// <summary>A finished game's record kept on this computer, with who played it, its score and date, under an id of its own.</summary>
public sealed record KeptGame(string Id, string Player, long Score, DateOnly Date, GameRecord Record)
{
    /// <summary>The list the game is kept in: its mode's, or the daily games' own.</summary>
    public string List => KeptGames.ListOf(Record);

    /// <summary>The game as the watching scene takes it.</summary>
    public WatchedGame ToWatched() => new(Record, Player, Score, Date, KeptGames.SOURCE_PREFIX + Id);
}

/// <summary>
/// The records of the games finished on this computer: the last <see cref="LIST_SIZE"/> of each mode and of
/// the daily games, and each list's best game. They live in <see cref="FileName"/>, a side file of the
/// preference store (records are too large to rewrite with every move), which the store's writer replaces
/// in the same write as the game over, before the store itself. A file that cannot be read is set aside
/// and its last good generation used; a game in it that cannot be read is dropped alone.
/// </summary>
public sealed class KeptGames
{
    public const string FileName = "kept-games.json";
    public const int LIST_SIZE = 10;
    public const string DAILY_LIST = "Daily";

    /// <summary>Begins a kept game's <see cref="WatchedGame.Source"/>, before its id.</summary>
    public const string SOURCE_PREFIX = "kept:";

    /// <summary>A record longer than this is not kept (no real game comes near): the file stays small enough to read at every start.</summary>
    public const int MAX_RECORD_CHARS = 100_000;

    /// <summary>Room for every list and best game at their largest.</summary>
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    private const int VERSION = 1;
    private const string DATE_FORMAT = "yyyy-MM-dd";

    /// <summary>The lists in the order the file and the dump show them.</summary>
    public static readonly string[] Lists = [nameof(ModeGame.Classic), nameof(ModeGame.ThreeBlock), DAILY_LIST];

    private readonly Dictionary<string, List<KeptGame>> _lists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeptGame> _best = new(StringComparer.Ordinal);
    private readonly PreferenceStore? _store;

    private KeptGames(PreferenceStore? store) => _store = store;

    /// <summary>The name on a game whose player has no name.</summary>
    public Func<string> PlayerName { get; set; } = () => LocalGameServices.DEFAULT_NAME;

    /// <summary>The game kept last in this run, for the leaderboard row the same game over adds.</summary>
    public KeptGame? LastKept { get; private set; }

    private sealed class Slot
    {
        public KeptGames? games;
    }

    /// <summary>The kept games of <paramref name="host"/>'s run, read from its data folder on first use.</summary>
    public static KeptGames Of(Host host)
    {
        var slot = host.Instances.Shared<Slot>();
        return slot.games ??= Load(host.Prefs, host.Log, host.Clock.Now.ToUniversalTime());
    }

    public static string ListOf(GameRecord record) => record.Daily is null ? record.Mode.ToString() : DAILY_LIST;

    /// <summary>A list's games, newest first.</summary>
    public IReadOnlyList<KeptGame> Recent(string list) => _lists.TryGetValue(list, out var games) ? games : Array.Empty<KeptGame>();

    public KeptGame? Best(string list) => _best.GetValueOrDefault(list);

    /// <summary>The best game kept of <paramref name="mode"/> (its ordinary games, not the daily ones).</summary>
    public KeptGame? Best(ModeGame mode) => Best(mode.ToString());

    /// <summary>The kept game of that id, in a list or as a best game; null when it is not kept (any more).</summary>
    public KeptGame? Find(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return null;
        foreach (var games in _lists.Values)
        {
            if (games.Find(g => g.Id == id) is KeptGame found)
                return found;
        }
        return _best.Values.FirstOrDefault(g => g.Id == id);
    }

    /// <summary>Every kept game once, list by list, newest first, then the best games no list holds.</summary>
    public IEnumerable<KeptGame> All()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string list in Lists)
        {
            foreach (var g in Recent(list))
            {
                if (seen.Add(g.Id))
                    yield return g;
            }
        }
        foreach (string list in Lists)
        {
            if (Best(list) is KeptGame best && seen.Add(best.Id))
                yield return best;
        }
    }

    /// <summary>The id of a record: the same game, finished the same way, has the same one.</summary>
    public static string IdOf(GameRecord record) => IdOf(record.ToText());

    private static string IdOf(string recordText) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(recordText)).AsSpan(0, 8));

    /// <summary>
    /// Keeps a game that has just ended: first in its list (the oldest past <see cref="LIST_SIZE"/> goes),
    /// and as the list's best when it scored more than the best kept. Handed to the store for its next write.
    /// Null for a record too long to keep.
    /// </summary>
    public KeptGame? Keep(GameRecord record, long score, DateOnly date, string? player = null)
    {
        string text = record.ToText();
        if (text.Length > MAX_RECORD_CHARS)
            return null;
        string name = (player ?? PlayerName()).Trim();
        // A copy read back from the text: the session goes on with its record object, the kept one must not change with it.
        var game = new KeptGame(IdOf(text), name.Length > 0 ? name : LocalGameServices.DEFAULT_NAME, score, date, GameRecord.Parse(text) ?? record);
        Add(game);
        if (Best(game.List) is not KeptGame best || score > best.Score || best.Id == game.Id)
            _best[game.List] = game;
        LastKept = game;
        Save();
        return game;
    }

    private void Add(KeptGame game)
    {
        if (!_lists.TryGetValue(game.List, out var games))
            _lists[game.List] = games = new List<KeptGame>(LIST_SIZE + 1);
        // A run killed before its game over was stored plays the same game to the same end: kept once.
        games.RemoveAll(g => g.Id == game.Id);
        games.Insert(0, game);
        if (games.Count > LIST_SIZE)
            games.RemoveRange(LIST_SIZE, games.Count - LIST_SIZE);
    }

    private void Save() => _store?.SetSideFile(FileName, ToJson());

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", VERSION);
            w.WriteStartObject("lists");
            foreach (string list in Lists)
            {
                if (!_lists.TryGetValue(list, out var games) || games.Count == 0)
                    continue;
                w.WriteStartArray(list);
                foreach (var g in games)
                    WriteGame(w, g);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartObject("best");
            foreach (string list in Lists)
            {
                if (_best.TryGetValue(list, out var best))
                {
                    w.WritePropertyName(list);
                    WriteGame(w, best);
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    private static void WriteGame(Utf8JsonWriter w, KeptGame g)
    {
        w.WriteStartObject();
        w.WriteString("id", g.Id);
        w.WriteString("player", g.Player);
        w.WriteNumber("score", g.Score);
        w.WriteString("date", g.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
        w.WriteString("record", g.Record.ToText());
        w.WriteEndObject();
    }

    /// <summary>
    /// The kept games beside <paramref name="store"/>'s file. One that cannot be read at all is set aside with
    /// a log line and its last good generation read instead (or none); a game that cannot be read is dropped
    /// with one line for all of them.
    /// </summary>
    public static KeptGames Load(PreferenceStore store, Log log, DateTime utcNow)
    {
        var kept = new KeptGames(store);
        if (store.SideFilePath(FileName) is not string path)
            return kept;
        var dropped = new List<string>();
        if (!kept.ReadFrom(path, dropped, out string? refusal))
        {
            if (refusal is not null)
            {
                string previous = path + PreferenceStore.PreviousSuffix;
                string instead = File.Exists(previous) ? "the games kept before its last write are used" : "no finished games are kept until the next one";
                GuardedFile.SetAside(path, refusal, utcNow, log, instead);
                dropped.Clear();
                if (!kept.ReadFrom(previous, dropped, out string? again) && again is not null)
                    log.Warn($"{FileName}{PreferenceStore.PreviousSuffix}: {again}; not used");
            }
        }
        if (dropped.Count > 0)
            log.Warn($"{FileName}: dropped {string.Join(", ", dropped)}; the rest is kept");
        return kept;
    }

    /// <summary>Reads the games of one file; false with the reason when it cannot be used at all (a file absent has none).</summary>
    private bool ReadFrom(string path, List<string> dropped, out string? refusal)
    {
        _lists.Clear();
        _best.Clear();
        var read = GuardedFile.Read(path, MAX_FILE_BYTES);
        refusal = read.Refusal;
        if (read.Text is null)
            return false;
        try
        {
            using var doc = JsonDocument.Parse(read.Text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number
                || v.GetInt32() != VERSION)
                throw new JsonException("not a file of kept games of this version");
            if (root.TryGetProperty("lists", out var lists) && lists.ValueKind == JsonValueKind.Object)
            {
                foreach (var list in lists.EnumerateObject())
                {
                    if (!Lists.Contains(list.Name) || list.Value.ValueKind != JsonValueKind.Array)
                    {
                        dropped.Add($"list {list.Name}");
                        continue;
                    }
                    foreach (var item in list.Value.EnumerateArray().Reverse())
                    {
                        if (ReadGame(item, list.Name, out string? why) is KeptGame g)
                            Add(g);
                        else
                            dropped.Add($"a game of {list.Name} ({why})");
                    }
                }
            }
            if (root.TryGetProperty("best", out var best) && best.ValueKind == JsonValueKind.Object)
            {
                foreach (var item in best.EnumerateObject())
                {
                    if (Lists.Contains(item.Name) && ReadGame(item.Value, item.Name, out string? why) is KeptGame g)
                        _best[item.Name] = g;
                    else
                        dropped.Add($"the best game of {item.Name}");
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _lists.Clear();
            _best.Clear();
            refusal = e.Message;
            return false;
        }
    }

    private static KeptGame? ReadGame(JsonElement item, string list, out string? why)
    {
        why = null;
        try
        {
            string id = item.GetProperty("id").GetString() ?? "";
            string player = item.GetProperty("player").GetString() ?? "";
            long score = item.GetProperty("score").GetInt64();
            var date = DateOnly.ParseExact(item.GetProperty("date").GetString() ?? "", DATE_FORMAT, CultureInfo.InvariantCulture);
            string text = item.GetProperty("record").GetString() ?? "";
            if (text.Length > MAX_RECORD_CHARS || GameRecord.Parse(text) is not GameRecord record)
            {
                why = "its record is not one";
                return null;
            }
            if (ListOf(record) != list || id != IdOf(record))
            {
                why = "its record is not the one its list and id name";
                return null;
            }
            return new KeptGame(id, player, score, date, record);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
        {
            why = e.Message;
            return null;
        }
    }
}

using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Statistics;

/// <summary>
/// The player's record per mode (games played, best and average score, highest number, sevens blasted, longest
/// combo, coins earned), kept in the section <see cref="SectionKey"/> of the preference store, so that a game
/// over's record reaches the disk in the same write as its coins and its cleared saved game. A mode's record
/// that cannot be read is dropped alone with one log line; the other mode's stays.
/// </summary>
public sealed class GameStatistics
{
    /// <summary>Where earlier versions kept the record: carried into the store once, then removed.</summary>
    public const string FileName = "statistics.json";

    public const string SectionKey = "statistics";

    private const string StartsAfresh = "the statistics start afresh";

    private readonly SortedDictionary<string, ModeStatistics> _modes = new(StringComparer.Ordinal);
    private readonly PreferenceStore _store;

    private GameStatistics(PreferenceStore store) => _store = store;

    /// <summary>
    /// The record held by <paramref name="store"/>, after carrying in the file that an earlier version left in
    /// <paramref name="dataDir"/> (null: none); the clock names a damaged file set aside.
    /// </summary>
    public static GameStatistics Open(PreferenceStore store, string? dataDir, Log log, Func<DateTime> utcNow)
    {
        CarryOver(store, dataDir, log, utcNow());
        var stats = new GameStatistics(store);
        stats.Load(log);
        return stats;
    }

    /// <summary>Moves an earlier version's <see cref="FileName"/> in <paramref name="dataDir"/> into the store (see <see cref="SectionCarryOver"/>).</summary>
    public static void CarryOver(PreferenceStore store, string? dataDir, Log log, DateTime utcNow)
    {
        if (dataDir is not null)
            SectionCarryOver.Run(store, SectionKey, System.IO.Path.Combine(dataDir, FileName), log, utcNow, StartsAfresh, ReadFile);
    }

    /// <summary>The record of <paramref name="mode"/> as it stands (a copy: only <see cref="RecordGame"/> changes it).</summary>
    public ModeStatistics For(ModeGame mode) =>
        _modes.TryGetValue(mode.ToString(), out var s) ? s.Copy() : new ModeStatistics();

    /// <summary>Adds a finished game to its mode's record in the store; the store's next flush writes it.</summary>
    public void RecordGame(ModeGame mode, FinishedGame game)
    {
        if (game.Score < 0 || game.HighestNumber is < 0 or > 7 || game.SevensBlasted < 0 || game.LongestCombo < 0
            || game.CoinsEarned < 0)
            throw new ArgumentOutOfRangeException(nameof(game), game, "a finished game counts nothing negative");
        string key = mode.ToString();
        if (!_modes.TryGetValue(key, out var s))
            _modes[key] = s = new ModeStatistics();
        s.Add(game);
        _store.SetSection(SectionKey, ToJson());
    }

    public string ToJson() => ToJson(_modes);

    private static string ToJson(SortedDictionary<string, ModeStatistics> modes) =>
        JsonSerializer.Serialize(modes, StatisticsJson.Default.SortedDictionaryStringModeStatistics);

    private void Load(Log log)
    {
        if (_store.GetSection(SectionKey) is not JsonElement section)
            return;
        var dropped = new List<string>();
        try
        {
            Read(section, _modes, dropped);
        }
        catch (JsonException e)
        {
            dropped.Add($"the whole section ({e.Message})");
        }
        if (dropped.Count == 0)
            return;
        string? copy = _store.CopyFileAside();
        log.Warn(copy is not null
            ? $"{PreferenceStore.FileName}: {SectionKey}: dropped {string.Join(", ", dropped)}; the other modes are kept, the original is copied to {copy}"
            : $"{PreferenceStore.FileName}: {SectionKey}: dropped {string.Join(", ", dropped)}; the other modes are kept, the original could not be copied aside");
        // The next write puts the section right, so the same fault is not reported at every start.
        _store.SetSection(SectionKey, ToJson());
    }

    private static string ReadFile(string text, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(text);
        var modes = new SortedDictionary<string, ModeStatistics>(StringComparer.Ordinal);
        Read(doc.RootElement, modes, dropped);
        return ToJson(modes);
    }

    /// <summary>Each mode's record that can be read; every other member is named in <paramref name="dropped"/>.</summary>
    private static void Read(JsonElement root, SortedDictionary<string, ModeStatistics> modes, List<string> dropped)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("not a JSON object");
        foreach (var member in root.EnumerateObject())
        {
            string key;
            try
            {
                key = member.Name;
            }
            catch (InvalidOperationException)
            {
                dropped.Add("a member whose name is not text");
                continue;
            }
            if (!Enum.TryParse<ModeGame>(key, ignoreCase: false, out var mode) || mode.ToString() != key)
            {
                dropped.Add($"{key} (unknown mode)");
                continue;
            }
            ModeStatistics? s;
            try
            {
                s = member.Value.Deserialize(StatisticsJson.Default.ModeStatistics);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                dropped.Add($"{key} ({e.Message})");
                continue;
            }
            if (s is null || !s.IsSound())
            {
                dropped.Add($"{key} (its record does not add up)");
                continue;
            }
            if (!s.AddsUp())
            {
                long total = s.TotalScore;
                int games = s.GamesPlayed;
                s.Rebuild();
                dropped.Add($"{key}'s total (a total score of {total} in {games} games with a best of {s.BestScore} does not add up; rebuilt as {s.TotalScore} in {s.GamesPlayed})");
            }
            modes[key] = s;
        }
    }
}

using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Statistics;

/// <summary>
/// The player's record per mode (games played, best and average score, highest number, sevens blasted, longest
/// combo, coins earned), kept in its own file in the data folder and rewritten crash-safely after every game.
/// The file is read through <see cref="GuardedFile"/>: one that cannot be read is set aside with one log line,
/// and the record starts afresh.
/// </summary>
public sealed class GameStatistics
{
    public const string FileName = "statistics.json";

    private readonly SortedDictionary<string, ModeStatistics> _modes = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private bool _writesBlocked;

    private GameStatistics(string? path, Log log, Func<DateTime> utcNow)
    {
        Path = path;
        _log = log;
        _utcNow = utcNow;
    }

    /// <summary>The file, or null for a record kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>The record kept in <paramref name="dataDir"/> (null: in memory); the clock names a damaged file set aside.</summary>
    public static GameStatistics Open(string? dataDir, Log log, Func<DateTime> utcNow)
    {
        var stats = new GameStatistics(dataDir is null ? null : System.IO.Path.Combine(dataDir, FileName), log, utcNow);
        if (stats.Path is not null)
            stats.Load(stats.Path);
        return stats;
    }

    /// <summary>The record of <paramref name="mode"/> as it stands (a copy: only <see cref="RecordGame"/> changes it).</summary>
    public ModeStatistics For(ModeGame mode) =>
        _modes.TryGetValue(mode.ToString(), out var s) ? s.Copy() : new ModeStatistics();

    /// <summary>Adds a finished game to its mode's record and writes the file.</summary>
    public void RecordGame(ModeGame mode, FinishedGame game)
    {
        if (game.Score < 0 || game.HighestNumber is < 0 or > 7 || game.SevensBlasted < 0 || game.LongestCombo < 0
            || game.CoinsEarned < 0)
            throw new ArgumentOutOfRangeException(nameof(game), game, "a finished game counts nothing negative");
        string key = mode.ToString();
        if (!_modes.TryGetValue(key, out var s))
            _modes[key] = s = new ModeStatistics();
        s.Add(game);
        Save();
    }

    public string ToJson() => JsonSerializer.Serialize(_modes, StatisticsJson.Default.SortedDictionaryStringModeStatistics) + "\n";

    private void Save()
    {
        // An unreadable file that could not be moved aside is never written over.
        if (Path is null || _writesBlocked)
            return;
        try
        {
            CrashSafeFile.WriteAllText(Path, ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record stays in memory; the next game's write tries again.
            _log.Error($"could not write {Path}: {e.Message}");
        }
    }

    private void Load(string path)
    {
        const string StartsAfresh = "the statistics start afresh";
        string? text = GuardedFile.ReadOrSetAside(path, _utcNow(), _log, StartsAfresh, out _writesBlocked);
        if (text is null)
            return;
        try
        {
            var read = JsonSerializer.Deserialize(text, StatisticsJson.Default.DictionaryStringModeStatistics)
                ?? throw new JsonException("not a JSON object");
            foreach (var (key, s) in read)
            {
                if (!Enum.TryParse<ModeGame>(key, ignoreCase: false, out var mode) || mode.ToString() != key)
                    throw new JsonException($"unknown mode '{key}'");
                if (s is null || !s.IsSound())
                    throw new JsonException($"the record of {key} does not add up");
                _modes[key] = s;
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            _modes.Clear();
            _writesBlocked = !GuardedFile.SetAside(path, e.Message, _utcNow(), _log, StartsAfresh);
        }
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Services;

/// <summary>
/// The local leaderboards, kept in the section <see cref="SectionKey"/> of the preference store, so that a
/// score reaches the disk in the same write as the rest of its game over. A board or a row that cannot be
/// read is dropped alone with one log line; the others stay.
/// </summary>
public static class LeaderboardFile
{
    /// <summary>Where earlier versions kept the leaderboards: carried into the store once, then removed.</summary>
    public const string FileName = "leaderboard.json";

    public const string SectionKey = "leaderboard";

    private const string DATE_FORMAT = "yyyy-MM-dd";
    private const string StartsEmpty = "the leaderboards start empty";

    /// <summary>Moves an earlier version's <see cref="FileName"/> in <paramref name="dataDir"/> into the store (see <see cref="SectionCarryOver"/>).</summary>
    public static void CarryOver(PreferenceStore store, string? dataDir, Log log, DateTime utcNow)
    {
        if (dataDir is not null)
            SectionCarryOver.Run(store, SectionKey, Path.Combine(dataDir, FileName), log, utcNow, StartsEmpty, ReadFile);
    }

    /// <summary>The leaderboards the store holds (empty when none).</summary>
    public static LeaderboardTable Load(PreferenceStore store, Log log)
    {
        var table = new LeaderboardTable();
        if (store.GetSection(SectionKey) is not JsonElement section)
            return table;
        var dropped = new List<string>();
        try
        {
            Read(section, table, dropped);
        }
        catch (JsonException e)
        {
            dropped.Add($"the whole section ({e.Message})");
        }
        if (dropped.Count == 0)
            return table;
        string? copy = store.CopyFileAside();
        log.Warn(copy is not null
            ? $"{PreferenceStore.FileName}: {SectionKey}: dropped {string.Join(", ", dropped)}; the rest is kept, the original is copied to {copy}"
            : $"{PreferenceStore.FileName}: {SectionKey}: dropped {string.Join(", ", dropped)}; the rest is kept, the original could not be copied aside");
        // The next write puts the section right, so the same fault is not reported at every start.
        Save(store, table);
        return table;
    }

    /// <summary>Puts the table in the store; the store's next flush writes it.</summary>
    public static void Save(PreferenceStore store, LeaderboardTable table) => store.SetSection(SectionKey, ToJson(table));

    public static string ToJson(LeaderboardTable table)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var id in table.Ids)
            {
                w.WriteStartArray(id);
                foreach (var row in table.Rows(id))
                {
                    w.WriteStartObject();
                    w.WriteNumber("score", row.Score);
                    w.WriteString("date", row.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
                    w.WriteString("player", row.Player);
                    if (row.Game is string game)
                        w.WriteString("game", game);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static string ReadFile(string text, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(text);
        var table = new LeaderboardTable();
        Read(doc.RootElement, table, dropped);
        return ToJson(table);
    }

    /// <summary>Every row that can be read; each board or row that cannot is named in <paramref name="dropped"/>.</summary>
    private static void Read(JsonElement root, LeaderboardTable table, List<string> dropped)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("not a JSON object");
        foreach (var board in root.EnumerateObject())
        {
            string id;
            try
            {
                id = board.Name;
            }
            catch (InvalidOperationException)
            {
                dropped.Add("a board whose name is not text");
                continue;
            }
            if (board.Value.ValueKind != JsonValueKind.Array)
            {
                dropped.Add($"{id} (not a list)");
                continue;
            }
            int n = 0;
            foreach (var row in board.Value.EnumerateArray())
            {
                n++;
                try
                {
                    table.Add(id, ReadRow(row));
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
                {
                    dropped.Add($"row {n} of {id} ({e.Message})");
                }
            }
        }
    }

    private static LeaderboardEntry ReadRow(JsonElement row)
    {
        long score = row.GetProperty("score").GetInt64();
        var date = DateOnly.ParseExact(row.GetProperty("date").GetString() ?? "", DATE_FORMAT, CultureInfo.InvariantCulture);
        string player = row.TryGetProperty("player", out var p) ? p.GetString() ?? "" : "";
        string? game = row.TryGetProperty("game", out var g) ? g.GetString() : null;
        return new LeaderboardEntry(score, date, player, game);
    }
}

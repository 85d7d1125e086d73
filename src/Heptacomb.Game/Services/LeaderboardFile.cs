using System.Globalization;
using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Services;

/// <summary>
/// The local leaderboards in the data folder, one JSON file written crash-safely and read through
/// <see cref="GuardedFile"/>: a file that cannot be read is set aside with one log line and the
/// leaderboards start empty.
/// </summary>
public static class LeaderboardFile
{
    public const string FileName = "leaderboard.json";
    private const string DATE_FORMAT = "yyyy-MM-dd";

    public static LeaderboardTable Load(string path, Log log, DateTime utcNow) => Load(path, log, utcNow, out _);

    /// <param name="writesBlocked">Set when an unreadable file could not be moved aside: it must not be written over.</param>
    public static LeaderboardTable Load(string path, Log log, DateTime utcNow, out bool writesBlocked)
    {
        const string StartsEmpty = "the leaderboards start empty";
        string? text = GuardedFile.ReadOrSetAside(path, utcNow, log, StartsEmpty, out writesBlocked);
        if (text is null)
            return new LeaderboardTable();
        var table = new LeaderboardTable();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            foreach (var board in doc.RootElement.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Array)
                    throw new JsonException($"leaderboard {board.Name} is not a list");
                foreach (var row in board.Value.EnumerateArray())
                    table.Add(board.Name, ReadRow(row));
            }
            return table;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            writesBlocked = !GuardedFile.SetAside(path, e.Message, utcNow, log, StartsEmpty);
            return new LeaderboardTable();
        }
    }

    public static void Save(string path, LeaderboardTable table) => CrashSafeFile.WriteAllText(path, ToJson(table));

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
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    private static LeaderboardEntry ReadRow(JsonElement row)
    {
        long score = row.GetProperty("score").GetInt64();
        var date = DateOnly.ParseExact(row.GetProperty("date").GetString() ?? "", DATE_FORMAT, CultureInfo.InvariantCulture);
        string player = row.TryGetProperty("player", out var p) ? p.GetString() ?? "" : "";
        return new LeaderboardEntry(score, date, player);
    }
}

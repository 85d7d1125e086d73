using System.Globalization;
using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Services;

/// <summary>
/// The local leaderboards in the data folder, one JSON file written crash-safely. A file that cannot
/// be read is moved aside with one log line and the leaderboards start empty.
/// </summary>
public static class LeaderboardFile
{
    public const string FileName = "leaderboard.json";
    private const string DATE_FORMAT = "yyyy-MM-dd";

    public static LeaderboardTable Load(string path, Log log, DateTime utcNow)
    {
        var table = new LeaderboardTable();
        if (!File.Exists(path))
            return table;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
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
        catch (Exception e) when (e is JsonException or IOException or DecoderFallbackException or UnauthorizedAccessException
            or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            string aside = path + ".bad-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                log.Warn($"unreadable {FileName} moved aside to {aside}; the leaderboards start empty");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warn($"unreadable {FileName} could not be moved aside ({moveError.Message}); the leaderboards start empty");
            }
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

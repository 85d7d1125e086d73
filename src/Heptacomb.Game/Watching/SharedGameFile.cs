using System.Globalization;
using System.Text;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Watching;

/// <summary>
/// A finished game as a small text file to hand to someone: a version line, who played it, on which
/// date and what it scored, then the record's own text. A file is taken only when the record plays
/// back to the very score it claims; anything else is refused with the reason.
/// </summary>
public static class SharedGameFile
{
    public const string EXTENSION = ".heptagame";
    public const string VERSION_LINE = "heptagame 1";

    /// <summary>Larger than any record the rules keep (its most decisions at their longest), with room for the header.</summary>
    public const int MAX_BYTES = GameRecord.MAX_DECISIONS * (Decision.MAX_TOKEN + 1) + 4096;

    /// <summary>The longest player name a file may carry, and the most of it a file's name takes.</summary>
    public const int MAX_PLAYER = 64;
    public const int MAX_NAME_PART = 32;

    /// <summary>How many numbered names are tried before a save gives up.</summary>
    public const int MAX_NUMBER = 999;

    private static readonly string[] Keys = { "player", "date", "score", "record" };

    private static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>The file's text for <paramref name="game"/>.</summary>
    public static string ToText(WatchedGame game)
    {
        var text = new StringBuilder(VERSION_LINE.Length + 64 + game.Record.Decisions.Count * 8);
        text.Append(VERSION_LINE).Append('\n');
        text.Append("player: ").Append(CleanPlayer(game.Player)).Append('\n');
        text.Append("date: ").Append(game.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"score: {game.Score}\n");
        text.Append("record: ").Append(game.Record.ToText()).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Reads a file's text as a game to watch, named <paramref name="source"/>; null with the reason
    /// when it is not one: another format or version, a damaged or missing line, a record that the
    /// rules refuse to play, or a score the record does not reach.
    /// </summary>
    public static WatchedGame? Parse(string text, string source, GameTuning tuning, out string reason)
    {
        reason = "";
        if (text.Length > MAX_BYTES)
            return Refuse("the file is too large to be a game", out reason);
        var lines = text.Split('\n');
        string first = lines[0].TrimEnd('\r');
        if (first != VERSION_LINE)
        {
            return Refuse(first.StartsWith("heptagame ", StringComparison.Ordinal)
                ? $"the file is of a version this game cannot read ({Shown(first)})"
                : "the file is not a shared game", out reason);
        }
        var values = new string[Keys.Length];
        int line = 1;
        for (int k = 0; k < Keys.Length; k++, line++)
        {
            string prefix = Keys[k] + ": ";
            string? current = line < lines.Length ? lines[line].TrimEnd('\r') : null;
            if (current is null || !current.StartsWith(prefix, StringComparison.Ordinal))
                return Refuse($"line {line + 1} is damaged: it should give the {Keys[k]}", out reason);
            values[k] = current[prefix.Length..];
        }
        for (; line < lines.Length; line++)
        {
            if (lines[line].TrimEnd('\r').Length > 0)
                return Refuse($"line {line + 1} is damaged: nothing should follow the record", out reason);
        }

        string player = values[0];
        if (player.Length > MAX_PLAYER || player.Any(char.IsControl))
            return Refuse("line 2 is damaged: the player's name is not one", out reason);
        if (!DateOnly.TryParseExact(values[1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return Refuse("line 3 is damaged: the date is not one", out reason);
        if (!int.TryParse(values[2], NumberStyles.None, CultureInfo.InvariantCulture, out int score))
            return Refuse("line 4 is damaged: the score is not a whole number", out reason);
        if (GameRecord.Parse(values[3]) is not GameRecord record)
            return Refuse("line 5 is damaged: the game's record cannot be read", out reason);
        if (WatchTimeline.Open(record, tuning, out string refusal) is not WatchTimeline timeline)
            return Refuse("the game cannot be played back: " + refusal, out reason);
        if (timeline.FinalScore != score)
            return Refuse(string.Create(CultureInfo.InvariantCulture, $"the file claims a score of {score}, but its game scores {timeline.FinalScore}"), out reason);
        return new WatchedGame(record, player.Trim(), score, date, source);
    }

    /// <summary>Reads the file at <paramref name="path"/> (bounded before it is read); null with the reason when it cannot be watched.</summary>
    public static WatchedGame? Read(string path, GameTuning tuning, out string reason)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return Refuse("there is no such file", out reason);
            if (info.Length > MAX_BYTES)
                return Refuse("the file is too large to be a game", out reason);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MAX_BYTES + 1];
            int read = 0;
            while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is int n and > 0)
                read += n;
            if (read > MAX_BYTES)
                return Refuse("the file is too large to be a game", out reason);
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, read);
        }
        catch (DecoderFallbackException)
        {
            return Refuse("the file is not text", out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse("the file cannot be read: " + e.Message, out reason);
        }
        return Parse(text, Path.GetFileName(path), tuning, out reason);
    }

    /// <summary>
    /// The file's name for a game: the player's name made safe (ASCII letters, digits, '-' and '_' only, no
    /// leading dot, never a device's name, bounded), the date and the score, and a number after them
    /// from the second on (<paramref name="number"/> above 1).
    /// </summary>
    public static string FileName(string player, DateOnly date, long score, int number = 1)
    {
        var name = new StringBuilder(MAX_NAME_PART);
        bool gap = false;
        foreach (char c in player)
        {
            if (name.Length >= MAX_NAME_PART)
                break;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            {
                if (gap && name.Length > 0)
                    name.Append('_');
                name.Append(c);
                gap = false;
            }
            else
            {
                gap = true;
            }
        }
        string safe = name.ToString().Trim('-', '_');
        if (safe.Length == 0)
            safe = "player";
        if (Reserved.Contains(safe))
            safe = "player_" + safe;
        string tail = string.Create(CultureInfo.InvariantCulture, $"-{date:yyyy-MM-dd}-{Math.Max(0, score)}");
        if (number > 1)
            tail += string.Create(CultureInfo.InvariantCulture, $"-{number}");
        return safe + tail + EXTENSION;
    }

    /// <summary>
    /// Writes <paramref name="game"/> into <paramref name="folder"/> under its own name, never over
    /// another file (a number is added instead), through a temporary file moved into place whole.
    /// Returns the path written, or null with the reason.
    /// </summary>
    public static string? Save(WatchedGame game, string folder, out string reason)
    {
        reason = "";
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            // Hidden by its dot until it is whole; one a stopped save left behind is written over.
            string written = Path.Combine(folder, "." + FileName(game.Player, game.Date, game.Score) + ".tmp");
            temp = written;
            using (var stream = new FileStream(written, FileMode.Create, FileAccess.Write))
            {
                var bytes = new UTF8Encoding(false).GetBytes(ToText(game));
                stream.Write(bytes);
                stream.Flush(true);
            }
            for (int number = 1; number <= MAX_NUMBER; number++)
            {
                string path = Path.Combine(folder, FileName(game.Player, game.Date, game.Score, number));
                if (File.Exists(path))
                    continue;
                try
                {
                    File.Move(written, path, overwrite: false);
                    temp = null;
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken between the look and the move: the next number.
                }
            }
            reason = "every name for this game is taken in " + folder;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return null;
        }
        finally
        {
            if (temp is not null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left behind, hidden by its dot; nothing else depends on it.
                }
            }
        }
    }

    /// <summary>
    /// The player's documents folder: XDG_DOCUMENTS_DIR, else Documents in the home folder (on
    /// Windows the system's own), else the home folder itself.
    /// </summary>
    public static string DocumentsFolder(Func<string, string?> environment)
    {
        if (environment("XDG_DOCUMENTS_DIR") is { Length: > 0 } xdg && Path.IsPathFullyQualified(xdg))
            return xdg;
        if (OperatingSystem.IsWindows() && Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments) is { Length: > 0 } mine)
            return mine;
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string documents = Path.Combine(home, "Documents");
        return Directory.Exists(documents) ? documents : home;
    }

    // The name as a file carries it: one line, bounded.
    private static string CleanPlayer(string player)
    {
        var clean = new string(player.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return clean.Length > MAX_PLAYER ? clean[..MAX_PLAYER] : clean;
    }

    // A line of the file as a reason quotes it: printable, and short.
    private static string Shown(string line)
    {
        var clean = new string(line.Where(c => !char.IsControl(c)).ToArray());
        return clean.Length > 40 ? clean[..40] + "..." : clean;
    }

    private static WatchedGame? Refuse(string why, out string reason)
    {
        reason = why;
        return null;
    }
}

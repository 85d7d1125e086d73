using System.Globalization;
using System.Text;

namespace Heptacomb.Rules;

/// <summary>
/// The record of one game: the seed its pieces are drawn from, the coins held when it began, and
/// every decision in order. Replaying it (<see cref="GameReplay"/>) through a new session gives the
/// game back move for move, so a score can be proven by its record alone. Kept beside the saved game
/// under <see cref="KeyOf"/>, with the number of values drawn so far so that a resumed game's
/// pieces go on from the same place.
/// </summary>
public sealed class GameRecord
{
    public const int VERSION = 1;

    /// <summary>More decisions than any real game takes; a longer record is not one.</summary>
    public const int MAX_DECISIONS = 20_000;

    public GameRecord(ModeGame mode, int seed, int startCoins, DateOnly? daily = null)
    {
        Mode = mode;
        Seed = seed;
        StartCoins = startCoins;
        Daily = daily;
        Balance = startCoins;
    }

    public ModeGame Mode { get; }
    public int Seed { get; }
    public int StartCoins { get; }

    /// <summary>The day of a daily challenge this game plays, or null for an ordinary game.</summary>
    public DateOnly? Daily { get; }

    public List<Decision> Decisions { get; } = new();

    /// <summary>The coins the record accounts for after its last decision.</summary>
    public int Balance { get; set; }

    /// <summary>Values the game's random source had drawn when the record was last stored.</summary>
    public long Draws { get; set; }

    /// <summary>The preference key of a mode's record (beside its saved game).</summary>
    public static string KeyOf(ModeGame mode) => "RECORD_" + mode;

    /// <summary>Where the daily challenge keeps its game's record, apart from the mode's own game.</summary>
    public const string DAILY_KEY = "RECORD_Daily";

    /// <summary>The seed of a day's challenge: the same pieces for every player that day.</summary>
    public static int DailySeed(DateOnly day) => day.Year * 10_000 + day.Month * 100 + day.Day;

    public string ToText()
    {
        var text = new StringBuilder(32 + Decisions.Count * 8);
        text.Append(CultureInfo.InvariantCulture, $"{VERSION}|{Mode}|{Seed}|{Draws}|{StartCoins}|");
        if (Daily is DateOnly day)
            text.Append(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        text.Append('|');
        for (int i = 0; i < Decisions.Count; i++)
        {
            if (i > 0)
                text.Append(' ');
            text.Append(Decisions[i].ToString());
        }
        return text.ToString();
    }

    /// <summary>Reads a stored record; null when it is not one this version wrote.</summary>
    public static GameRecord? Parse(string text)
    {
        var parts = text.Split('|');
        if (parts.Length != 7 || parts[0] != "1" || !Enum.TryParse(parts[1], out ModeGame mode) || !Enum.IsDefined(mode)
            || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            || !long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out long draws)
            || !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out int coins))
            return null;
        DateOnly? daily = null;
        if (parts[5].Length > 0)
        {
            if (!DateOnly.TryParseExact(parts[5], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return null;
            daily = day;
        }
        var record = new GameRecord(mode, seed, coins, daily) { Draws = draws };
        if (parts[6].Length > 0)
        {
            foreach (var token in parts[6].Split(' '))
            {
                if (Decision.Parse(token) is not Decision d || record.Decisions.Count >= MAX_DECISIONS)
                    return null;
                record.Decisions.Add(d);
            }
        }
        // The balance the decisions leave is known only by replaying them (the prices rise with use).
        return record;
    }
}

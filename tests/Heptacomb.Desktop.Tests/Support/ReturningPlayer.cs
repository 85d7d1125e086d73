using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests.Support;

/// <summary>A data folder as a returning player leaves it, and a short scripted move.</summary>
public static class ReturningPlayer
{
    /// <summary>Lifts the offered piece and drops it on the middle of the board (window pixels at 540 x 960).</summary>
    public const string DragScript = """
        # lift the offered piece and drop it on the middle of the board
        5 press 270 700
        8 move 270 500
        12 move 270 381
        15 release 270 381
        """;

    /// <summary>The local date of these runs (pass it with <c>--now</c>): the day the returning player has already been.</summary>
    public const string Today = "2026-12-22T10:00:00";

    /// <summary>
    /// The tutorial, shown on a first run, dims the board and steers the first move, and a first run
    /// of the day opens the daily gift over the board: start past both.
    /// </summary>
    public static void Prepare(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), PreferencesText());
    }

    /// <summary>The returning player's preferences, with more entries if given.</summary>
    public static string PreferencesText(IReadOnlyDictionary<string, object>? more = null)
    {
        var prefs = new Dictionary<string, object>
        {
            [Const.KEY_HELP_GAME] = 1,
            [Const.KEY_FIRST_APP] = 1,
            [Const.KEY_DAYOFYEAR] = DateTime.Parse(Today, System.Globalization.CultureInfo.InvariantCulture).DayOfYear,
            [Const.KEY_DAILYGIFT] = 1,
        };
        if (more is not null)
        {
            foreach (var (k, v) in more)
                prefs[k] = v;
        }
        return System.Text.Json.JsonSerializer.Serialize(prefs);
    }

    public static string[] ScriptedRun(string dataDir, string script, string dump, params string[] more) =>
    [
        "--scene", "GamePlay", "--seed", "11", "--now", Today, "--data-dir", dataDir, "--input", script,
        "--frames", "40", "--dump", dump, .. more,
    ];
}

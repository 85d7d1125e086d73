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

    /// <summary>The tutorial, shown on a first run, dims the board and steers the first move; start past it.</summary>
    public static void Prepare(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), $"{{\"{Const.KEY_HELP_GAME}\": 1}}");
    }

    public static string[] ScriptedRun(string dataDir, string script, string dump, params string[] more) =>
    [
        "--seed", "11", "--now", "2026-12-22T10:00:00", "--data-dir", dataDir, "--input", script,
        "--frames", "40", "--dump", dump, .. more,
    ];
}

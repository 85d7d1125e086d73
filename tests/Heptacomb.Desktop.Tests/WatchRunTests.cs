/*
 * Plays a Classic game with the rules alone, writes it as a shared game file and gives that file
 * to the built program with --watch, without a display. The finished session is the reference: the
 * dump's decision count, score and cells are compared with it. One test watches the same file
 * twice, stopping once midway and once at the end; the other claims a wrong score and expects a
 * refusal. PlayedGame must come before Write, which needs the session's record and board.
 */
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Services;
using Heptacomb.Game.Watching;
using Heptacomb.Rules;

namespace Heptacomb.Desktop.Tests;

/// <summary>A shared game file given to the program: watched headless to a dump, or refused before anything else happens.</summary>
public sealed class WatchRunTests
{
    /// <summary>
    /// A null value removes the variable from the child's environment, so the run has no display
    /// even on a desktop.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>A Classic game played to its end by the rules alone, its best move each time: the session that ended it.</summary>
    internal static GameSession PlayedGame(int seed)
    {
        var session = new GameSession(ModeRules.Of(ModeGame.Classic), GameTuning.Standard, seed, coins: 1000);
        session.Start();
        // The loop also stops when no best move is found; the assertion after it tells that apart
        // from a finished game.
        while (!session.Ended && session.BestMove() is { } best)
        {
            // Drop takes the resulting turn, not the number of steps: a turnable piece at angle 4
            // with 3 turns gives (4 + 3) % 6 = 1.
            var piece = session.Board.Slots[best.Move.Slot];
            // A piece that cannot turn drops in its own turn, whatever turn the planner tried it in.
            int turn = session.Rules.Turns(piece) ? (piece.Angle + best.Move.Turns) % 6 : piece.Angle;
            Assert.Null(session.Drop(best.Move.Slot, best.Move.Cell, turn).Refusal);
        }
        Assert.True(session.Ended, "the game did not end");
        return session;
    }

    /// <summary>
    /// Returns the written file's full path. A given score replaces only the claimed one; the
    /// record stays as played.
    /// </summary>
    internal static string Write(TempFolder dir, GameSession session, string name = "robin.heptagame", long? score = null)
    {
        var game = new WatchedGame(session.Record!, "Robin", score ?? session.Board.Score, new DateOnly(2026, 12, 22), "");
        File.WriteAllText(dir.File(name), SharedGameFile.ToText(game));
        return dir.File(name);
    }

    /// <summary>
    /// The document is not disposed here, since the returned element still reads from it.
    /// </summary>
    private static JsonElement Watching(string dump) => JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("watching");

    [Fact]
    public void Headless_watch_plays_the_file_and_dumps_what_it_shows()
    {
        using var dir = new TempFolder();
        var session = PlayedGame(11);
        string file = Write(dir, session);
        int total = session.Record!.Decisions.Count;

        var early = ProgramRun.Start(["--headless", "--watch", file, "--frames", "200", "--data-dir", dir.File("data"), "--dump", dir.File("early.json")], NoDisplay);
        Assert.True(early.ExitCode == 0, $"exit {early.ExitCode}\n{early.Stderr}");
        var watching = Watching(dir.File("early.json"));
        Assert.Equal("robin.heptagame", watching.GetProperty("source").GetString());
        Assert.Equal("Robin", watching.GetProperty("player").GetString());
        Assert.Equal(total, watching.GetProperty("total").GetInt32());
        // After 200 frames at least one decision must have been played and at least one must
        // remain.
        Assert.InRange(watching.GetProperty("decision").GetInt32(), 1, total - 1);
        Assert.True(watching.GetProperty("playing").GetBoolean());
        Assert.Equal(1, watching.GetProperty("speed").GetInt32());

        var late = ProgramRun.Start(["--headless", "--watch", file, "--frames", "200000", "--data-dir", dir.File("data"), "--dump", dir.File("late.json")], NoDisplay);
        Assert.True(late.ExitCode == 0, $"exit {late.ExitCode}\n{late.Stderr}");
        watching = Watching(dir.File("late.json"));
        Assert.Equal(total, watching.GetProperty("decision").GetInt32());
        Assert.True(watching.GetProperty("atEnd").GetBoolean());
        Assert.False(watching.GetProperty("playing").GetBoolean());
        Assert.Equal(session.Board.Score, watching.GetProperty("score").GetInt32());
        var cells = watching.GetProperty("cells").EnumerateArray().ToList();
        Assert.Equal(HexGrid.CELL_COUNT, cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            // A cell whose kind is not normal is expected as 0, whatever the board's Numbers holds
            // there.
            int expected = session.Board.Kinds[i] == TypeCell.normal ? session.Board.Numbers[i] : 0;
            Assert.Equal(expected, cells[i].GetProperty("number").GetInt32());
        }
    }

    [Fact]
    public void A_file_that_cannot_be_watched_says_why_and_nothing_else_happens()
    {
        using var dir = new TempFolder();
        var session = PlayedGame(11);
        string forged = Write(dir, session, "forged.heptagame", score: session.Board.Score + 1000);

        var run = ProgramRun.Start(["--headless", "--watch", forged, "--frames", "10", "--data-dir", dir.File("data"), "--dump", dir.File("d.json")], NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"--watch {forged}: the file claims a score of {session.Board.Score + 1000}, but its game scores {session.Board.Score}", run.Stderr);
        // TempFolder creates only the parent folder, so a "data" folder could come only from the
        // program.
        Assert.False(Directory.Exists(dir.File("data")), "the data folder was made");
        Assert.False(File.Exists(dir.File("d.json")), "a dump was written");
    }
}

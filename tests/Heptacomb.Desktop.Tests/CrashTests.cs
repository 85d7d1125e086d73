using System.Globalization;
using System.Text;
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Timing;
using Heptacomb.Game;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// What the player earned survives a kill at any moment: a scripted game that saves after every
/// move is killed with SIGKILL at seeded random moments; after each kill the save must parse,
/// its board must be well formed, and a restart must resume it.
/// </summary>
public sealed class CrashTests
{
    private const int Lanes = 10;
    private const int KillsPerLane = 5;

    [Fact]
    public void Fifty_kills_at_random_moments_lose_nothing()
    {
        using var probe = new TempFolder();
        var cells = BoardCells(probe);
        var script = Script(cells, new Random(2026));
        var results = new LaneResult[Lanes];
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
            results[lane] = RunLane(lane, script));

        int kills = results.Sum(r => r.Kills), resumes = results.Sum(r => r.Resumes);
        var losses = results.SelectMany(r => r.Losses).ToList();
        Assert.True(losses.Count == 0, $"{losses.Count} losses in {kills} kills:\n{string.Join("\n", losses)}");
        Assert.Equal(Lanes * KillsPerLane, kills);
        // The test must test something: many kills land with a board saved (the others before the
        // first move, or after a game over, which leaves no game to resume).
        Assert.True(resumes >= kills / 5, $"only {resumes} of {kills} kills left a game to resume");
        Console.WriteLine($"crash test: {kills} kills, {resumes} games resumed, {losses.Count} losses, " +
            $"{results.Sum(r => r.Saves)} saves seen");
    }

    private sealed record LaneResult(int Kills, int Resumes, int Saves, List<string> Losses);

    private static LaneResult RunLane(int lane, string script)
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        File.WriteAllText(dir.File("play.txt"), script);
        var rng = new Random(lane * 7919 + 11);
        var losses = new List<string>();
        int kills = 0, resumes = 0, saves = 0, bestSeen = 0, moneySeen = 0, playedSeen = 0;
        string lastSaved = File.ReadAllText(dir.File("preferences.json"));
        for (int round = 0; round < KillsPerLane; round++)
        {
            using (var run = RunningProgram.Start(["--headless", "--scene", "GamePlay", "--seed", (lane * 100 + round).ToString(CultureInfo.InvariantCulture),
                       "--now", "2026-12-22T10:00:00", "--data-dir", dir.Path, "--input", dir.File("play.txt"), "--frames", "100000000"]))
            {
                if (!run.WaitFor("heptacomb starting", TimeSpan.FromSeconds(60)))
                {
                    losses.Add($"lane {lane} round {round}: the program did not start\n{run.Stderr}");
                    break;
                }
                // One kill in five anywhere in the start (the load of the save, the art's making);
                // the others once the game has saved a move, anywhere in the next few hundred moves.
                if (rng.Next(5) == 0)
                    Thread.Sleep(rng.Next(0, 900));
                else
                {
                    WaitForASave(dir.File("preferences.json"), SavedBoard(dir.File("preferences.json")) ?? "", run);
                    Thread.Sleep(rng.Next(0, 500));
                }
                if (run.HasExited)
                {
                    losses.Add($"lane {lane} round {round}: the program ended before the kill\n{run.Stderr}");
                    continue;
                }
                run.Kill();
                kills++;
            }

            string where = $"lane {lane} kill {round + 1}";
            var aside = Directory.GetFiles(dir.Path, "preferences.json.bad-*");
            if (aside.Length > 0)
                losses.Add($"{where}: the save was set aside as {Path.GetFileName(aside[0])}");
            string text = File.ReadAllText(dir.File("preferences.json"));
            if (text != lastSaved)
                saves++;
            lastSaved = text;
            Dictionary<string, JsonElement> prefs;
            try
            {
                prefs = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text)!;
            }
            catch (JsonException e)
            {
                losses.Add($"{where}: preferences.json does not parse ({e.Message})");
                continue;
            }
            foreach (var (k, v) in prefs)
            {
                // The statistics and the leaderboards are the store's two sections, each one JSON object.
                if (k is GameStatistics.SectionKey or LeaderboardFile.SectionKey)
                {
                    if (v.ValueKind != JsonValueKind.Object)
                        losses.Add($"{where}: the {k} section is not a JSON object");
                    continue;
                }
                if (v.ValueKind != JsonValueKind.String && !(v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _)))
                    losses.Add($"{where}: {k} is neither a string nor a 32-bit integer");
            }
            int played = prefs.TryGetValue(GameStatistics.SectionKey, out var stats) && stats.ValueKind == JsonValueKind.Object
                && stats.TryGetProperty(nameof(ModeGame.Classic), out var classic) ? classic.GetProperty("gamesPlayed").GetInt32() : 0;
            if (played < playedSeen)
                losses.Add($"{where}: games played {played} fell from {playedSeen}");
            playedSeen = Math.Max(playedSeen, played);
            int Int(string key) => prefs.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
            string board = prefs.TryGetValue(Const.KEY_DATA_GAME, out var g) ? g.GetString() ?? "" : "";
            if (Int(Const.KEY_BESTSCORE) < bestSeen || Int(Const.KEY_MONEY) < moneySeen)
                losses.Add($"{where}: best score {Int(Const.KEY_BESTSCORE)} / coins {Int(Const.KEY_MONEY)} fell from {bestSeen} / {moneySeen}");
            bestSeen = Math.Max(bestSeen, Int(Const.KEY_BESTSCORE));
            moneySeen = Math.Max(moneySeen, Int(Const.KEY_MONEY));
            if (board.Length == 0)
                continue;
            if (BoardModel.ParseSavedBoard(board, 49) is not int[] numbers
                || Int(Const.KEY_DATA_ITEM) is < 1 or > 3 || Int(Const.KEY_DATA_SCORE) < 0)
            {
                losses.Add($"{where}: the saved game is not well formed: {board} / {Int(Const.KEY_DATA_ITEM)} / {Int(Const.KEY_DATA_SCORE)}");
                continue;
            }

            // A restart on the save as the kill left it resumes that board and that score.
            var (shown, score) = Restart(dir.File("preferences.json"));
            if (!shown.SequenceEqual(numbers) || score != Int(Const.KEY_DATA_SCORE))
                losses.Add($"{where}: the restart did not resume the saved game");
            else
                resumes++;
        }
        return new LaneResult(kills, resumes, saves, losses);
    }

    /// <summary>Starts the game on a copy of the save, as the program does, and reads the board it shows.</summary>
    private static (int[] Numbers, int Score) Restart(string prefs)
    {
        using var copy = new TempFolder();
        File.Copy(prefs, copy.File("preferences.json"));
        var settings = new HostSettings
        {
            DataDirectory = copy.Path,
            Seed = 1,
            Now = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local),
            Log = new Log(),
        };
        var host = HeptacombGame.CreateHost(settings, new GameLaunch { Scene = Const.GAMEPLAY });
        try
        {
            host.RunFrame(GameTime.FixedStep);
            host.RunFrame(GameTime.FixedStep);
            var board = GamePlayController.On(host)!;
            return (board.listCells.Select(c => c.type == TypeCell.normal ? (int)c.tile.type : 0).ToArray(), board.score);
        }
        finally
        {
            host.Shutdown();
        }
    }

    /// <summary>Waits until the saved board differs from <paramref name="before"/>: the game has made a move and saved it.</summary>
    private static void WaitForASave(string path, string before, RunningProgram run)
    {
        // Long enough for a start on a machine busy with other tests; a stalled board ends it sooner.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until && !run.HasExited)
        {
            if (SavedBoard(path) is string board && board != before)
                return;
            Thread.Sleep(2);
        }
    }

    private static string? SavedBoard(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty(Const.KEY_DATA_GAME, out var g) ? g.GetString() : "";
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null; // checked after the kill, not here
        }
    }

    /// <summary>The window pixels of every cell of the Classic board, from a dump of a fresh start.</summary>
    private static List<(float X, float Y)> BoardCells(TempFolder probe)
    {
        ReturningPlayer.Prepare(probe.Path);
        var run = ProgramRun.Start(["--headless", "--scene", "GamePlay", "--frames", "1", "--data-dir", probe.Path, "--dump", probe.File("d.json")]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var dump = JsonDocument.Parse(File.ReadAllText(probe.File("d.json")));
        return dump.RootElement.GetProperty("cells").EnumerateArray()
            .Where(c => c.GetProperty("type").GetString() != nameof(TypeCell.cell_null))
            .Select(c => (c.GetProperty("x").GetSingle(), c.GetProperty("y").GetSingle()))
            .ToList();
    }

    /// <summary>
    /// Drag after drag from the offered piece, a move every 70 frames, sweeping the cells in a fresh
    /// random order each round and turning the pair now and then, so that a drop soon lands and is saved.
    /// </summary>
    private static string Script(List<(float X, float Y)> cells, Random rng)
    {
        var text = new StringBuilder();
        var order = Enumerable.Range(0, cells.Count).ToArray();
        for (int move = 0, frame = 5; move < 400; move++, frame += 70)
        {
            if (move % cells.Count == 0)
                rng.Shuffle(order);
            var (x, y) = cells[order[move % cells.Count]];
            // Now and then a tap turns the pair, or a board with room only in another direction would stall.
            if (rng.Next(3) == 0)
            {
                text.Append(CultureInfo.InvariantCulture, $"{frame} press 270 700\n{frame + 2} release 270 700\n");
                frame += 10;
            }
            // The piece rides 96 px above the pointer at this window size.
            text.Append(CultureInfo.InvariantCulture, $"{frame} press 270 700\n{frame + 3} move 270 600\n");
            text.Append(CultureInfo.InvariantCulture, $"{frame + 6} move {x:0} {y + 96:0}\n{frame + 9} release {x:0} {y + 96:0}\n");
        }
        return text.ToString();
    }
}

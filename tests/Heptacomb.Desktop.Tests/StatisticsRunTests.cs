using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>The statistics in the built program (which runs without reflection-based JSON): kept in the preference store's file at game over, read at the next start.</summary>
public sealed class StatisticsRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Games_finished_by_the_self_player_are_in_the_store_and_the_dump_and_read_back_by_the_next_run()
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        JsonElement Run(string dump, string frames)
        {
            var run = ProgramRun.Start(["--autoplay", "--headless", "--seed", "5", "--mode", "ThreeBlock", "--now", "2026-12-22T10:00:00",
                "--data-dir", dir.Path, "--frames", frames, "--dump", dir.File(dump)], NoDisplay);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(dump)));
            return doc.RootElement.GetProperty("statistics").Clone();
        }

        var first = Run("a.json", "20000");
        int played = first.GetProperty("ThreeBlock").GetProperty("gamesPlayed").GetInt32();
        Assert.True(played >= 1, first.GetRawText());
        Assert.Equal(0, first.GetProperty("Classic").GetProperty("gamesPlayed").GetInt32());
        Assert.True(first.GetProperty("ThreeBlock").GetProperty("bestScore").GetInt32() > 0);
        using (var file = JsonDocument.Parse(File.ReadAllText(dir.File("preferences.json"))))
            Assert.Equal(played, file.RootElement.GetProperty("statistics").GetProperty("ThreeBlock").GetProperty("gamesPlayed").GetInt32());
        Assert.False(File.Exists(dir.File("statistics.json")));

        // A short run finishes no game: the record it starts from is the one written before.
        var second = Run("b.json", "60");
        Assert.Equal(first.GetProperty("ThreeBlock").GetRawText(), second.GetProperty("ThreeBlock").GetRawText());
    }
}

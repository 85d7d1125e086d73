using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>The statistics popup in the window: opened from the home screen with the mouse, on its ThreeBlock tab.</summary>
public sealed class StatisticsWindowTests
{
    // Window pixels at 540 x 960: the home screen's Statistics button, then the popup's ThreeBlock tab (the middle
    // one of its three).
    private const string Script = """
        30 press 270 765
        32 release 270 765
        90 press 270 250
        92 release 270 250
        """;

    private const string Record = """
        {"Classic": {"gamesPlayed": 12, "bestScore": 4810, "totalScore": 23001, "highestNumber": 7, "sevensBlasted": 9, "longestCombo": 4, "totalCoins": 1150},
         "ThreeBlock": {"gamesPlayed": 3, "bestScore": 960, "totalScore": 2010, "highestNumber": 6, "sevensBlasted": 0, "longestCombo": 3, "totalCoins": 100}}
        """;

    [SkippableFact]
    public void The_home_screen_opens_the_popup_which_shows_the_stored_record()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        string data = dir.File("data");
        ReturningPlayer.Prepare(data);
        File.WriteAllText(Path.Combine(data, "statistics.json"), Record);
        File.WriteAllText(dir.File("script.txt"), Script);
        var run = ProgramRun.Start(["--data-dir", data, "--scene", "Loading", "--now", "2026-12-22T10:00:00", "--input", dir.File("script.txt"),
            "--frames", "150", "--dump", dir.File("d.json"), "--screenshot", dir.File("s.png")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var stats = dump.RootElement.GetProperty("statistics");
        Assert.True(stats.GetProperty("open").GetBoolean());
        Assert.Equal("ThreeBlock", stats.GetProperty("shownMode").GetString());
        Assert.Equal(3, stats.GetProperty("ThreeBlock").GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(670, stats.GetProperty("ThreeBlock").GetProperty("averageScore").GetDouble());
        Assert.Contains("Statistics", dump.RootElement.GetProperty("popups").EnumerateArray().Select(p => p.GetString()));
        // The record an earlier version kept in a file of its own is in the store now, and the file is gone.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))))
            Assert.Equal(12, prefs.RootElement.GetProperty("statistics").GetProperty("Classic").GetProperty("gamesPlayed").GetInt32());
        Assert.False(File.Exists(Path.Combine(data, "statistics.json")));

        // The panel's light fill inside the window, the dimmed home screen beside it.
        var png = PngImage.Load(dir.File("s.png"));
        var (r, g, b) = png[70, 700];
        Assert.True(r > 235 && g > 232 && b > 245, $"panel pixel {r},{g},{b}");
        var (dr, dg, db) = png[20, 500];
        Assert.True(dr < 40 && dg < 40 && db < 60, $"dimmed pixel {dr},{dg},{db}");
    }

    [SkippableFact]
    public void Its_daily_tab_shows_the_daily_record_and_the_dump_lists_its_rows()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        // Yesterday's daily game finished, the third day in a row; the longest run was five.
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(dir.File("preferences.json"), ReturningPlayer.PreferencesText(new Dictionary<string, object>
        {
            ["DAILY_DAY"] = 20261221,
            ["DAILY_BEST"] = 388,
            ["DAILY_STREAK"] = 3,
            ["DAILY_BEST_STREAK"] = 5,
            ["DAILY_DAYS"] = 12,
        }));
        // The Statistics button, then the Daily tab (the last of three).
        File.WriteAllText(dir.File("script.txt"), "30 press 270 765\n32 release 270 765\n90 press 415 250\n92 release 415 250\n");
        var run = ProgramRun.Start(["--data-dir", dir.Path, "--scene", "Loading", "--now", ReturningPlayer.Today, "--input", dir.File("script.txt"),
            "--frames", "150", "--dump", dir.File("d.json"), "--screenshot", dir.File("s.png")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        Assert.Equal("Daily", dump.RootElement.GetProperty("statistics").GetProperty("shownMode").GetString());
        var texts = dump.RootElement.GetProperty("texts").EnumerateArray().Where(t => t.GetProperty("name").GetString()!.StartsWith("Window/Stats"))
            .ToDictionary(t => t.GetProperty("name").GetString()!, t => t.GetProperty("text").GetString());
        string[] rows = [.. Enumerable.Range(0, 4).Select(i => $"{texts[$"Window/StatsLabel{i}"]}: {texts[$"Window/StatsValue{i}"]}")];
        Assert.Equal(["Current streak: 3", "Best streak: 5", "Days played: 12", "Today's best: -"], rows);
        Assert.False(texts.ContainsKey("Window/StatsLabel4"));
        Assert.Equal("Play today's challenge to keep your streak", texts["Window/StatsEmpty"]);
    }
}

/*
 * Runs the program through ProgramRun with the display variables cleared or set on purpose, and
 * judges it from outside: by its exit code, its error output and the JSON state it dumps.
 * Completed runs exit with 0, a window that finds no display with 1, and bad arguments or scripts
 * with 2. Runs that are given a data folder get one inside a temporary folder, and scripted ones
 * read their input file from there too.
 */
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>The program without a window, as automated runs use it.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>
    /// Shared by the tests, so one that needs other variables copies it into a new dictionary and
    /// changes the copy.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
    };

    [Fact]
    public void Headless_run_dumps_the_documented_state_without_a_display_or_raylib()
    {
        using var dir = new TempFolder();
        var env = new Dictionary<string, string?>(NoDisplay);
        // The dynamic loader names every library it opens; raylib's must not be among them.
        if (OperatingSystem.IsLinux())
            env["LD_DEBUG"] = "files";

        var run = ProgramRun.Start(["--headless", "--scene", "GamePlay", "--frames", "60", "--seed", "3", "--data-dir", dir.Path,
            "--dump", dir.File("d.json")], env);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // Proves that the loader's trace reached the error output. Without it, the search for
        // libraylib below would pass on an empty trace.
        if (OperatingSystem.IsLinux())
            Assert.Contains("libhostfxr", run.Stderr);
        Assert.DoesNotContain("libraylib", run.Stderr + run.Stdout);
        Assert.DoesNotContain("raylib:", run.Stderr);
        Assert.True(File.Exists(dir.File(ProgramLog.FileName)), "no log file in the data folder");

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var root = dump.RootElement;
        // Looked up by name first, so that a missing key is reported by its name instead of by an
        // exception from GetProperty.
        foreach (var key in new[] { "scene", "frame", "window", "pixelsPerUnit", "ratioScene", "score", "cells", "items", "ui", "prefs" })
            Assert.True(root.TryGetProperty(key, out _), $"the dump has no '{key}'");
        Assert.Equal("GamePlay", root.GetProperty("scene").GetString());
        // Frames are numbered from 0, so a run of 60 ends on frame 59.
        Assert.Equal(59, root.GetProperty("frame").GetInt64());
        // No --window was given: this is the size a headless run takes by default.
        Assert.Equal(540, root.GetProperty("window").GetProperty("width").GetInt32());
        Assert.Equal(960, root.GetProperty("window").GetProperty("height").GetInt32());
        var cells = root.GetProperty("cells").EnumerateArray().ToList();
        Assert.Equal(49, cells.Count);
        foreach (var cell in cells)
        {
            foreach (var key in new[] { "row", "col", "type", "number", "x", "y" })
                Assert.True(cell.TryGetProperty(key, out _), $"a cell has no '{key}'");
        }
        Assert.Equal(3, root.GetProperty("items").GetArrayLength());
    }

    [Fact]
    public void Same_seed_and_script_end_in_the_same_state()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("drag.txt"), ReturningPlayer.DragScript);
        // Each run has its own data folder, prepared in the same way, so nothing the first run
        // leaves behind can change the second.
        string Dump(string name)
        {
            ReturningPlayer.Prepare(dir.File(name));
            var run = ProgramRun.Start(
                ReturningPlayer.ScriptedRun(dir.File(name), dir.File("drag.txt"), dir.File(name + ".json"), "--headless"), NoDisplay);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            return File.ReadAllText(dir.File(name + ".json"));
        }

        string first = Dump("a"), second = Dump("b");

        // Compares the whole text, so the order of the entries and the way numbers are written
        // must match as well as the values.
        Assert.Equal(first, second);
        using var dump = JsonDocument.Parse(first);
        // The script did something: the dropped piece's tiles are on the board.
        Assert.Contains(dump.RootElement.GetProperty("cells").EnumerateArray(), c => c.GetProperty("number").GetInt32() > 0);
    }

    /// <summary>
    /// The arguments are split at each space, so "--mode Hex" arrives as two and no case can hold a
    /// value with a space in it. "--frames" stands last, with nothing after it to take as its
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--mode Hex", "--mode expects Classic or ThreeBlock")]
    [InlineData("--headless", "--headless needs --frames N or --input FILE")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    public void Bad_arguments_exit_2_with_a_message(string args, string message)
    {
        var run = ProgramRun.Start(args.Split(' '), NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    /// <summary>
    /// WAYLAND_DISPLAY stays cleared in both cases, so DISPLAY alone decides: absent in the first,
    /// naming a display that cannot be opened in the second. Each has its own message.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, "no display")]
    [InlineData(":97531", "cannot open the X display ':97531'")]
    public void Window_without_a_display_stops_with_a_message(string? display, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check applies to Linux");
        using var dir = new TempFolder();
        var env = new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display };

        var run = ProgramRun.Start(["--frames", "1", "--data-dir", dir.Path], env);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        // The program has to stop at its own check, before raylib prints anything.
        Assert.DoesNotContain("raylib", run.Stderr + run.Stdout);
    }

    [Fact]
    public void The_readmes_input_example_drops_its_piece_on_the_middle_cell()
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        File.WriteAllText(dir.File("example.txt"), ReadmeExample());

        var run = ProgramRun.Start(["--headless", "--scene", "GamePlay", "--seed", "11", "--frames", "60", "--now", ReturningPlayer.Today, "--data-dir", dir.Path, "--input", dir.File("example.txt"),
            "--dump", dir.File("d.json")], NoDisplay);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        // Single also fails the test if no cell, or more than one, has row 3 and column 3.
        var middle = dump.RootElement.GetProperty("cells").EnumerateArray()
            .Single(c => c.GetProperty("row").GetInt32() == 3 && c.GetProperty("col").GetInt32() == 3);
        Assert.True(middle.GetProperty("number").GetInt32() > 0, "the middle cell took no number");
    }

    [Theory]
    [InlineData("5 press 1 1\n9 key Ctrl+Z\n", "input line 2: unknown key 'Ctrl'")]
    [InlineData("3 key Return\n", "input line 1: unknown key 'Return'")]
    public void An_unknown_key_in_a_script_exits_2_naming_its_line(string script, string message)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("keys.txt"), script);

        // Needs no --frames, since --headless accepts an input script in its place.
        var run = ProgramRun.Start(["--headless", "--data-dir", dir.Path, "--input", dir.File("keys.txt")], NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    /// <summary>The script in the README's block that follows "An input script has one event a line".</summary>
    private static string ReadmeExample()
    {
        // Climbs from the test's output folder to the nearest parent that holds a README.md. Above
        // the root Parent is null, which ends the loop and fails the assertion below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "README.md")))
            folder = folder.Parent;
        Assert.NotNull(folder);
        string readme = File.ReadAllText(Path.Combine(folder.FullName, "README.md"));
        int from = readme.IndexOf("An input script has one event a line", StringComparison.Ordinal);
        Assert.True(from >= 0, "the README no longer explains input scripts");
        // The search starts at the sentence, so earlier blocks are passed over. Adding 4, the
        // length of the fence and its line break, puts the start on the script's first character,
        // and the search for the closing fence begins there so as not to find the opening one
        // again.
        int open = readme.IndexOf("```\n", from, StringComparison.Ordinal) + 4;
        int close = readme.IndexOf("```", open, StringComparison.Ordinal);
        return readme[open..close];
    }
}

/*
 * Runs the built program as separate processes on temporary folders and judges it by exit code,
 * standard error and the files left behind. Most tests fill a folder with ReturningPlayer.Prepare,
 * build the arguments with Headless and read the finished run that ProgramRun.Start gives back.
 * Tests that need a copy still alive hold a RunningProgram and act only after its starting line
 * has appeared. The expected exit codes follow one scheme: 0 for a run that went through, 1 for a
 * folder or an output that cannot be used, 2 for an argument or input script that is refused.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;

namespace Heptacomb.Desktop.Tests;

/// <summary>The program with a second copy beside it, bad files in its folder, bad input and outputs it may not write.</summary>
public sealed class SaveSafetyTests
{
    /// <summary>
    /// A null value stands for an unset variable, as the "unset" case of the XDG test also relies
    /// on. Headless runs get this so that they prove they need no display, even on a machine that
    /// has one.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    /// <summary>
    /// The text .NET puts before each frame of a printed stack trace. Its absence from standard
    /// error shows that a failure was reported as a message and not as an unhandled exception.
    /// </summary>
    private const string StackTrace = "   at ";

    /// <summary>
    /// Arguments for a windowless run with a fixed seed and date, so that repeated runs play alike.
    /// The caller's own arguments come last; tests whose input is refused leave out --frames, since
    /// no game is to be played.
    /// </summary>
    private static string[] Headless(TempFolder dir, params string[] more) =>
        ["--headless", "--scene", "GamePlay", "--data-dir", dir.Path, "--seed", "3", "--now", ReturningPlayer.Today, .. more];

    /// <summary>
    /// The holder must be known to run before the second copy starts, and its log is read before
    /// that too, so that any trace the second copy leaves shows up as a difference.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_exits_1_and_touches_nothing()
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        // The frame count is far beyond what the test lasts, so this copy stays alive until it is
        // killed.
        using var holder = RunningProgram.Start(Headless(dir, "--frames", "100000000"));
        // Without this wait the second copy could take the folder first and the roles would be
        // swapped.
        Assert.True(holder.WaitFor("heptacomb starting", TimeSpan.FromSeconds(60)), holder.Stderr);
        // The same line reaches the log file just after standard error.
        string logBefore = WaitForFileLine(dir.File(ProgramLog.FileName), "heptacomb starting");

        var second = ProgramRun.Start(Headless(dir, "--frames", "10", "--dump", dir.File("d.json")), NoDisplay);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running", second.Stderr);
        Assert.Contains(dir.Path, second.Stderr);
        Assert.DoesNotContain(StackTrace, second.Stderr);
        Assert.False(File.Exists(dir.File("d.json")));
        // The whole log is compared, so the second copy may not add even a starting line or its
        // own refusal. The holder must log nothing more in the meantime either.
        Assert.Equal(logBefore, File.ReadAllText(dir.File(ProgramLog.FileName)));
        // Names with .bad- are what files get when they are moved aside as unreadable; none here
        // means the second copy did not judge files that the holder has in use.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.bad-*"));

        // Once the holder is gone, even killed, the folder is free again and the save is whole.
        holder.Kill();
        // A killed process cannot tidy up after itself, so an exit code of 0 shows that a hold
        // left by a dead copy does not block the next one.
        var third = ProgramRun.Start(Headless(dir, "--frames", "10"), NoDisplay);
        Assert.True(third.ExitCode == 0, third.Stderr);
        using var prefs = JsonDocument.Parse(File.ReadAllText(dir.File("preferences.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("HELP_GAME").GetInt32());
    }

    /// <summary>
    /// Neither start waits for the other, so either copy may win; the test finds the loser by
    /// seeing which one has exited.
    /// </summary>
    [Fact]
    public void Two_copies_started_together_leave_exactly_one_running()
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        using var a = RunningProgram.Start(Headless(dir, "--frames", "100000000"));
        using var b = RunningProgram.Start(Headless(dir, "--frames", "100000000"));
        var until = DateTime.UtcNow.AddSeconds(60);
        // Ends as soon as one copy has exited, or after 60 seconds if neither does, which the
        // check below then reports.
        while (DateTime.UtcNow < until && !a.HasExited && !b.HasExited)
            Thread.Sleep(10);
        // Time for the other copy to exit as well, if both had refused each other; checked at
        // once, such a pair would still look like one winner.
        Thread.Sleep(500);
        // Exclusive or: fails when both are still running and also when both are gone.
        Assert.True(a.HasExited ^ b.HasExited, $"a: {a.HasExited}, b: {b.HasExited}\n{a.Stderr}\n{b.Stderr}");
        var loser = a.HasExited ? a : b;
        loser.Kill(); // already ended: this only waits for the last of its output
        Assert.Contains("already running", loser.Stderr);
    }

    /// <summary>
    /// On Unix, deleting an open file removes only its name. A second copy could then create and
    /// lock a new file of that name, so holding that one file is not enough to keep it out.
    /// </summary>
    [SkippableFact]
    public void Deleting_the_lock_file_of_a_running_copy_does_not_let_a_second_one_in()
    {
        Skip.If(OperatingSystem.IsWindows(), "a file held open cannot be deleted there");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        using var holder = RunningProgram.Start(Headless(dir, "--frames", "100000000"));
        Assert.True(holder.WaitFor("heptacomb starting", TimeSpan.FromSeconds(60)), holder.Stderr);
        File.Delete(dir.File("heptacomb.lock"));

        var second = ProgramRun.Start(Headless(dir, "--frames", "10"), NoDisplay);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running", second.Stderr);
        // The first copy has to survive the loss of its lock file, not just keep the other out.
        Assert.False(holder.HasExited, holder.Stderr);
    }

    /// <summary>
    /// Linux's /proc takes no new files, whoever asks, so this works for root too, where a folder
    /// made read-only would not stop the writes.
    /// </summary>
    [SkippableFact]
    public void A_data_folder_that_cannot_hold_files_exits_1_with_a_message_not_an_abort()
    {
        const string folder = "/proc/1";
        Skip.IfNot(Directory.Exists(folder), $"no {folder} here");

        var run = ProgramRun.Start(["--headless", "--frames", "2", "--data-dir", folder], NoDisplay);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("cannot use the data folder", run.Stderr);
        Assert.DoesNotContain(StackTrace, run.Stderr);
    }

    /// <summary>
    /// Temporary names are a game file's full name, then a process part and a counter, then .tmp.
    /// The cleaning has to match the whole game file name and not merely the ending or the
    /// beginning.
    /// </summary>
    [Fact]
    public void What_a_killed_write_left_beside_any_of_the_games_files_is_removed_at_the_start_and_nothing_else()
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        // The last name has no number part and counts as a leftover all the same.
        string[] leftovers = ["window.json.4242-1.tmp", "save.json.4242-7.tmp", "preferences.json.4242-3.tmp", "heptacomb.log.9-1.tmp", "window.json.tmp"];
        // The first belongs to no file of the game; the second only begins like window.json, so a
        // plain prefix match would wrongly delete it.
        string[] others = ["notes.txt.4242-1.tmp", "window.jsonx.1-1.tmp"];
        foreach (var name in leftovers.Concat(others))
            File.WriteAllText(dir.File(name), "half a file");

        var run = ProgramRun.Start(Headless(dir, "--frames", "2"), NoDisplay);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.All(leftovers, name => Assert.False(File.Exists(dir.File(name)), name));
        Assert.All(others, name => Assert.True(File.Exists(dir.File(name)), name));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is followed. Relative, empty and unset values all fall back
    /// to .local/share under HOME, as the XDG base directory specification asks.
    /// </summary>
    [SkippableTheory]
    [InlineData("absolute", "xdg/heptacomb")]
    [InlineData("relative", "home/.local/share/heptacomb")]
    [InlineData("empty", "home/.local/share/heptacomb")]
    [InlineData("unset", "home/.local/share/heptacomb")]
    public void Without_data_dir_the_folder_follows_XDG_DATA_HOME_or_the_home_folder(string xdg, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are Linux's");
        using var root = new TempFolder();
        Directory.CreateDirectory(root.File("home"));
        Directory.CreateDirectory(root.File("xdg"));
        // Built as a copy, so the entries added here do not leak into the shared NoDisplay.
        var env = new Dictionary<string, string?>(NoDisplay)
        {
            ["HOME"] = root.File("home"),
            ["XDG_DATA_HOME"] = xdg switch { "absolute" => root.File("xdg"), "relative" => "xdg", "empty" => "", _ => null },
        };

        // Passes no --data-dir, which would decide the folder before the environment is looked at.
        var run = ProgramRun.Run(ProgramRun.DotnetHost(), [ProgramRun.ProgramPath, "--headless", "--frames", "2", "--now", ReturningPlayer.Today],
            env);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains($"data in {root.File(expected)}", run.Stderr);
        Assert.True(File.Exists(Path.Combine(root.File(expected), "preferences.json")));
        // A relative value names no folder of its own, wherever the program runs.
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "xdg")));
    }

    /// <summary>
    /// The second copy exits with 1 yet still has to write its screenshot, so the message must be
    /// drawn before it ends. The holder runs headless; only the second needs the display.
    /// </summary>
    [SkippableFact]
    public void A_second_copy_with_a_window_says_so_in_the_window()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        using var shots = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        using var holder = RunningProgram.Start(Headless(dir, "--frames", "100000000"));
        Assert.True(holder.WaitFor("heptacomb starting", TimeSpan.FromSeconds(60)), holder.Stderr);

        // No NoDisplay here, so the run inherits the display and opens a window.
        var second = ProgramRun.Start(["--data-dir", dir.Path, "--frames", "10", "--screenshot", shots.File("s.png")]);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running", second.Stderr);
        var png = PngImage.Load(shots.File("s.png"));
        int light = 0;
        // Every second pixel in both directions is looked at, a quarter of the picture, so 200
        // light samples stand for about 800 light pixels.
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b2) = png[x, y];
                if (r > 200 && g > 200 && b2 > 200)
                    light++;
            }
        }
        // White lettering on the dark ground.
        Assert.True(light > 200, $"only {light} light pixels: no message drawn");
    }

    /// <summary>The file's text once it holds <paramref name="text"/> (a busy machine may take a while to write it).</summary>
    private static string WaitForFileLine(string path, string text)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        string seen = "";
        while (DateTime.UtcNow < until)
        {
            // The file may not exist yet, which counts as empty and is tried again.
            seen = File.Exists(path) ? File.ReadAllText(path) : "";
            if (seen.Contains(text, StringComparison.Ordinal))
                return seen;
            Thread.Sleep(10);
        }
        Assert.Fail($"{path} never held \"{text}\":\n{seen}");
        // Never reached, as Assert.Fail throws, but the compiler wants a value returned on this
        // path.
        return seen;
    }

    /// <summary>
    /// 1e39 is written as an ordinary number but lies above float's largest value, about 3.4e38,
    /// and so becomes infinity when held as a float.
    /// </summary>
    [Theory]
    [InlineData("5 press NaN 100")]
    [InlineData("5 press 100 1e39")]
    [InlineData("5 move -Infinity 3")]
    public void An_input_script_with_a_number_that_is_not_finite_exits_2_naming_the_line(string bad)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("in.txt"), $"# start\n{bad}\n8 release 100 100\n");

        var run = ProgramRun.Start(Headless(dir, "--input", dir.File("in.txt"), "--dump", dir.File("d.json")), NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2", run.Stderr);
        Assert.DoesNotContain(StackTrace, run.Stderr);
    }

    [Fact]
    public void An_input_script_of_100_MB_is_refused_with_2_and_the_reason_without_reading_it()
    {
        using var dir = new TempFolder();
        // Setting the length gives the file its size without writing 100 MB. The block closes it
        // before the program starts.
        using (var f = new FileStream(dir.File("huge.txt"), FileMode.Create))
            f.SetLength(100L * 1024 * 1024);

        var run = ProgramRun.Start(Headless(dir, "--input", dir.File("huge.txt")), NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("larger than", run.Stderr);
        Assert.DoesNotContain(StackTrace, run.Stderr);
    }

    /// <summary>
    /// Besides the files in use, the cases cover a copy moved aside earlier (.bad-) and the data
    /// folder itself (".").
    /// </summary>
    [Theory]
    [InlineData("preferences.json")]
    [InlineData("heptacomb.log")]
    [InlineData("heptacomb.lock")]
    [InlineData("leaderboard.json")]
    [InlineData("statistics.json")]
    [InlineData("window.json")]
    [InlineData("save.json")]
    [InlineData("preferences.json.bad-20261222T100000Z")]
    [InlineData(".")]
    public void The_dump_may_not_be_one_of_the_games_own_files(string name)
    {
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        var before = File.ReadAllBytes(dir.File("preferences.json"));

        var run = ProgramRun.Start(Headless(dir, "--frames", "5", "--dump", Path.Combine(dir.Path, name)), NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--dump", run.Stderr);
        // Equal bytes also show that the refusal comes before the run stores anything of its own.
        Assert.Equal(before, File.ReadAllBytes(dir.File("preferences.json")));
        // Nor through a link that leads to the save.
        File.CreateSymbolicLink(dir.File("link.json"), dir.File("preferences.json"));
        var viaLink = ProgramRun.Start(Headless(dir, "--frames", "5", "--dump", dir.File("link.json")), NoDisplay);
        Assert.Equal(2, viaLink.ExitCode);
        Assert.Equal(before, File.ReadAllBytes(dir.File("preferences.json")));
    }

    /// <summary>
    /// A dump path that is another name of the save (a hard link, which no path check can see) gets a file of its
    /// own: the dump replaces the name as a whole and the save keeps its own contents.
    /// </summary>
    [SkippableFact]
    public void A_dump_through_a_hard_link_to_the_save_leaves_the_save_whole()
    {
        Skip.If(OperatingSystem.IsWindows(), "makes the hard link with ln");
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        // A first run settles the save, so that the run under test has nothing of its own to store over it.
        Assert.Equal(0, ProgramRun.Start(Headless(dir, "--frames", "5"), NoDisplay).ExitCode);
        // Lies outside the data folder, so the rule against the game's own files finds nothing to
        // refuse in this path. The link still needs both folders on one file system; otherwise ln
        // fails and the check on its exit code says so.
        string link = outside.File("d.json");
        var ln = System.Diagnostics.Process.Start("ln", [dir.File("preferences.json"), link])!;
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);

        var run = ProgramRun.Start(Headless(dir, "--frames", "5", "--dump", link), NoDisplay);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var save = JsonDocument.Parse(File.ReadAllText(dir.File("preferences.json")));
        // FIRST_APP marks the save and sceneLoads marks a dump, so the two files can be told apart
        // whichever way they might be mixed up.
        Assert.True(save.RootElement.TryGetProperty("FIRST_APP", out _), "the save lost its contents");
        Assert.False(save.RootElement.TryGetProperty("sceneLoads", out _), "the dump was written into the save");
        using var dump = JsonDocument.Parse(File.ReadAllText(link));
        Assert.True(dump.RootElement.TryGetProperty("sceneLoads", out _));
    }

    /// <summary>
    /// A dump to a pipe (here the run's standard output, as /dev/stdout) is written into it: the pipe has no name a file
    /// could be put at in its place.
    /// </summary>
    [SkippableFact]
    public void A_dump_to_standard_output_arrives_there()
    {
        Skip.If(OperatingSystem.IsWindows(), "/dev/stdout is a Unix name");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);

        var run = ProgramRun.Start(Headless(dir, "--frames", "5", "--dump", "/dev/stdout"), NoDisplay);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // Parsing fails on any text around the JSON, so nothing else may go to standard output in
        // such a run.
        using var dump = JsonDocument.Parse(run.Stdout);
        Assert.True(dump.RootElement.TryGetProperty("sceneLoads", out _), run.Stdout);
    }

    /// <summary>
    /// Each path leads into the data folder under another name. In the last, inside leads to
    /// data/sub, so ".." from there is data and the target is data/leaderboard.json; shortening the
    /// text alone would give elsewhere/leaderboard.json, which looks harmless.
    /// </summary>
    [Theory]
    [InlineData("alias/preferences.json")]
    [InlineData("alias/window.json")]
    [InlineData("alias/heptacomb.log")]
    [InlineData("deeper/data/save.json")]
    [InlineData("alias/preferences.json.1234-1.tmp")]
    [InlineData("alias/sub/../statistics.json")]
    [InlineData("elsewhere/inside/../leaderboard.json")]
    public void The_dump_may_not_reach_the_games_own_files_through_a_linked_folder(string through)
    {
        using var root = new TempFolder();
        string data = root.File("data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        ReturningPlayer.Prepare(data);
        // A relative target is taken from the folder the link stands in, so alias leads to the
        // data folder beside it.
        Directory.CreateSymbolicLink(root.File("alias"), "data");
        Directory.CreateDirectory(root.File("deeper"));
        // Two links in a row: deeper/data leads to alias, which leads to data. Following only one
        // of them would stop short of the real folder.
        Directory.CreateSymbolicLink(Path.Combine(root.File("deeper"), "data"), "../alias");
        // "..", taken after a link, leaves where the link leads, not where its name stands.
        Directory.CreateDirectory(root.File("elsewhere"));
        Directory.CreateSymbolicLink(Path.Combine(root.File("elsewhere"), "inside"), Path.Combine(data, "sub"));
        var before = File.ReadAllBytes(Path.Combine(data, "preferences.json"));

        // The folder named through a link as well as by its own name.
        foreach (string dataDir in new[] { data, root.File("alias") })
        {
            // Path.Combine leaves ".." in place, so the program receives the path unshortened.
            var run = ProgramRun.Start(["--headless", "--frames", "5", "--data-dir", dataDir, "--now", ReturningPlayer.Today,
                "--dump", Path.Combine(root.Path, through)], NoDisplay);

            Assert.True(run.ExitCode == 2, $"{dataDir}: exit {run.ExitCode}\n{run.Stderr}");
            Assert.Contains("--dump", run.Stderr);
        }
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "preferences.json")));
    }

    /// <summary>
    /// A file stands where the path needs a folder, so the write must fail. The code is 1, not 2:
    /// the argument is acceptable and only the writing goes wrong.
    /// </summary>
    [Fact]
    public void A_dump_that_cannot_be_written_exits_1_with_a_message_and_no_stack_trace()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("plain"), "a file, not a folder");

        var run = ProgramRun.Start(Headless(dir, "--frames", "5", "--dump", dir.File("plain/d.json")), NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot write the dump", run.Stderr);
        Assert.DoesNotContain(StackTrace, run.Stderr);
    }

    /// <summary>
    /// The same obstacle as for the dump, but with a real window, since there must be a picture to
    /// store.
    /// </summary>
    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_exits_1_with_a_message_and_no_stack_trace()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        File.WriteAllText(dir.File("plain"), "a file, not a folder");

        var run = ProgramRun.Start(["--data-dir", dir.Path, "--frames", "5", "--screenshot", dir.File("plain/s.png")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot write the screenshot", run.Stderr);
        Assert.DoesNotContain(StackTrace, run.Stderr);
    }

    /// <summary>
    /// Each write to /dev/full fails as on a disk with no space left, and the log is a link to it.
    /// </summary>
    [SkippableFact]
    public void A_log_on_a_full_disk_does_not_take_the_program_down()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full on this system");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        File.CreateSymbolicLink(dir.File(ProgramLog.FileName), "/dev/full");

        var run = ProgramRun.Start(Headless(dir, "--frames", "30"), NoDisplay);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.DoesNotContain(StackTrace, run.Stderr);
        // Exactly one such line: the loss of the log is told once, not again for each line that is
        // lost.
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("gets no more log lines"));
    }

    [Fact]
    public void When_nothing_can_be_saved_the_game_plays_logs_it_once_and_the_run_ends_with_1()
    {
        // A folder whose path leaves room for the save's name but not for a temporary file beside
        // it: every write fails, for any user, as on a read-only or full disk.
        using var root = new TempFolder();
        // Linux allows 4095 bytes in a path. 4076 and "/preferences.json" (17) make 4093, which
        // fits; a temporary name such as "/preferences.json.4242-3.tmp" (28) makes 4104, which
        // does not.
        string dir = DeepFolder(root.Path, 4076);
        ReturningPlayer.Prepare(dir);
        // The script and the dump live in an ordinary folder, so the dump can be written and read
        // although the save cannot.
        using var elsewhere = new TempFolder();
        File.WriteAllText(elsewhere.File("drag.txt"), ReturningPlayer.DragScript);

        var run = ProgramRun.Start(["--headless", "--scene", "GamePlay", "--data-dir", dir, "--seed", "11", "--now", ReturningPlayer.Today,
            "--input", elsewhere.File("drag.txt"),
            "--frames", "600", "--dump", elsewhere.File("d.json")], NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("could not write"));
        Assert.Contains("progress could not be saved", run.Stderr);
        Assert.DoesNotContain(StackTrace, run.Stderr);
        using var dump = JsonDocument.Parse(File.ReadAllText(elsewhere.File("d.json")));
        // A numbered cell in the dump shows that the run kept a board to the end despite the
        // failing writes.
        Assert.Contains(dump.RootElement.GetProperty("cells").EnumerateArray(), c => c.GetProperty("number").GetInt32() > 0);
    }

    /// <summary>
    /// Opening a FIFO to read normally waits until someone opens it to write, and nobody does here,
    /// so a plain read at the start would never return.
    /// </summary>
    [SkippableTheory]
    [InlineData("preferences.json", "moved aside")]
    [InlineData("leaderboard.json", "moved aside")]
    [InlineData("statistics.json", "moved aside")]
    [InlineData("window.json", "ignoring window.json")]
    public void A_fifo_in_place_of_a_file_of_the_folder_does_not_hang_the_start(string file, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "no FIFOs here");
        bool window = file == "window.json";
        Skip.If(window && !ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        ReturningPlayer.Prepare(dir.Path);
        // mkfifo fails on a name that already exists, so the prepared file has to go first.
        File.Delete(dir.File(file));
        // 0x180 is octal 600, read and write for the owner; C# has no octal literals. A result of
        // 0 means success.
        Assert.Equal(0, MakeFifo(dir.File(file), 0x180));

        // The window's placement is read only when neither --window nor a script sets it.
        var run = window
            ? ProgramRun.Start(["--data-dir", dir.Path, "--now", ReturningPlayer.Today, "--frames", "5"])
            : ProgramRun.Start(Headless(dir, "--frames", "5"), NoDisplay);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains(said, StringComparison.Ordinal) && l.Contains(file, StringComparison.Ordinal));
        // Only window.json is left where it is; the other files must each have been moved aside
        // once.
        if (!window)
            Assert.Single(Directory.GetFiles(dir.Path, file + ".bad-*"));
        // A FIFO has length 0, so in the preferences.json case this shows that a real file was
        // written in its place.
        Assert.True(new FileInfo(dir.File("preferences.json")).Length > 0);
    }

    /// <summary>
    /// Makes a folder whose full path has exactly the given length, from names of at most 200
    /// characters, as file systems commonly stop at 255. From a root of 20 characters to 4076,
    /// twenty rounds add 201 each and reach 4040; the last has room for 35, and 4040 + 1 + 35 is
    /// 4076.
    /// </summary>
    private static string DeepFolder(string root, int length)
    {
        string dir = root;
        while (dir.Length < length)
        {
            int room = length - dir.Length - 1;
            dir = Path.Combine(dir, new string('d', Math.Min(200, room)));
        }
        Directory.CreateDirectory(dir);
        Assert.Equal(length, dir.Length);
        return dir;
    }

    /// <summary>
    /// Bound on its first call, so systems without libc can load the class as long as the test
    /// skips before calling it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}

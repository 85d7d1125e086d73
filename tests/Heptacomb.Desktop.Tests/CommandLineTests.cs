/*
 * Feeds whole command lines to CommandLine.Parse and checks what comes back: options, an error or
 * a request for help. Each line is written as one string, which Split cuts into the argument array
 * that Parse takes. An accepted line must give options equal to a set built by hand, and a refused
 * one an error and no options. The remaining tests check the usage text and which runs take fixed
 * steps.
 */
using Heptacomb.Game.Board;

namespace Heptacomb.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A row names only what differs from the defaults, so the comparison also fails when an option
    /// changes something it should not. A repeated option keeps its last value (seed 1, then 2,
    /// gives 2), and a mode's name is matched whatever its case.
    /// </summary>
    public static TheoryData<string, LaunchOptions> Accepted => new()
    {
        { "", new LaunchOptions() },
        { "--data-dir /tmp/h --seed -42 --mode threeblock", new LaunchOptions { DataDir = "/tmp/h", Seed = -42, Mode = ModeGame.ThreeBlock } },
        { "--window 800x600 --scene GamePlay --mute", new LaunchOptions { WindowWidth = 800, WindowHeight = 600, WindowGiven = true, Scene = "GamePlay", Mute = true } },
        { "--now 2026-12-22T10:00:00", new LaunchOptions { Now = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local) } },
        { "--headless --frames 60 --dump d.json", new LaunchOptions { Headless = true, Frames = 60, DumpFile = "d.json" } },
        { "--headless --frames 2147483647", new LaunchOptions { Headless = true, Frames = int.MaxValue } },
        { "--headless --input s.txt", new LaunchOptions { Headless = true, InputFile = "s.txt" } },
        { "--frames=5 --uncapped --screenshot=a/s.png", new LaunchOptions { Frames = 5, Uncapped = true, ScreenshotFile = "a/s.png" } },
        { "--seed 1 --seed 2", new LaunchOptions { Seed = 2 } },
        { "--headless --autoplay --frames 600 --mode ThreeBlock", new LaunchOptions { Headless = true, AutoPlay = true, Frames = 600, Mode = ModeGame.ThreeBlock } },
        { "--headless --watch g.heptagame --frames 90", new LaunchOptions { Headless = true, WatchFile = "g.heptagame", Frames = 90 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_arguments_give_these_options(string args, LaunchOptions expected)
    {
        var outcome = CommandLine.Parse(Split(args));

        Assert.Null(outcome.Error);
        Assert.Equal(expected, outcome.Options);
    }

    /// <summary>
    /// Numbers beyond 32 bits must be refused with the same message as text that is no number:
    /// 2147483647 frames are accepted above, 2147483648 are not. A well-formed value can still fail
    /// on its range, as a window 10 wide does, and --autoplay does not spare a headless run from
    /// needing --frames or --input.
    /// </summary>
    [Theory]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed expects an integer")]
    [InlineData("--mode CellConnect", "--mode expects Classic or ThreeBlock")]
    [InlineData("--window 540", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window 10x960", "--window expects WIDTHxHEIGHT")]
    [InlineData("--now tomorrow", "--now expects a local time")]
    [InlineData("--frames 0", "--frames expects a whole number of at least 1")]
    [InlineData("--frames -3", "--frames expects a whole number")]
    [InlineData("--frames 99999999999", "--frames expects a whole number")]
    [InlineData("--frames 2147483648", "--frames expects a whole number")]
    [InlineData("--frames 99999999999999999999", "--frames expects a whole number")]
    [InlineData("--seed 99999999999", "--seed expects an integer")]
    [InlineData("--window 99999999999x960", "--window expects WIDTHxHEIGHT")]
    [InlineData("--headless", "--headless needs --frames N or --input FILE")]
    [InlineData("--headless --frames 1 --screenshot s.png", "--screenshot needs a window")]
    [InlineData("--mute=yes", "--mute takes no value")]
    [InlineData("--autoplay --input s.txt", "--autoplay and --input both drive the game")]
    [InlineData("--headless --autoplay", "--headless needs --frames N or --input FILE")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("--watch", "--watch needs a value")]
    [InlineData("--watch g.heptagame --autoplay", "--watch plays a shared game; it cannot be used with --autoplay")]
    [InlineData("GamePlay", "unknown option 'GamePlay'")]
    public void Rejected_arguments_say_what_is_wrong(string args, string message)
    {
        var outcome = CommandLine.Parse(Split(args));

        Assert.Null(outcome.Options);
        Assert.NotNull(outcome.Error);
        // Only the start is compared, so a row may stop before the message ends.
        Assert.StartsWith(message, outcome.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--seed 3 -h")]
    public void Help_is_asked_for(string args) => Assert.True(CommandLine.Parse(Split(args)).ShowHelp);

    [Fact]
    public void Usage_names_every_option()
    {
        // The added space makes the name end there, so a longer option beginning with the same
        // letters does not count.
        foreach (var option in new[] { "--data-dir", "--seed", "--mode", "--window", "--scene", "--now", "--headless", "--frames",
                     "--uncapped", "--input", "--dump", "--screenshot", "--mute", "--help" })
            Assert.Contains(option + " ", CommandLine.Usage);
    }

    /// <summary>
    /// Either a frame count or an input script is enough to fix the step. The rows must be lines
    /// that Parse accepts, since the options are read without a null check.
    /// </summary>
    [Theory]
    [InlineData("--frames 10", true)]
    [InlineData("--input s.txt", true)]
    [InlineData("--uncapped", false)]
    public void Counted_and_scripted_runs_take_fixed_steps(string args, bool fixedStep) =>
        Assert.Equal(fixedStep, CommandLine.Parse(Split(args)).Options!.FixedStep);

    /// <summary>
    /// Dropping empty entries turns the empty string into no arguments at all, not one empty
    /// argument. A value containing a space cannot be written in these rows.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

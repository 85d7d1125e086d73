/*
 * Turns the argument list into a single ParseOutcome: options for a run, a request such as help or
 * icon export, or the first error met. Parse makes one pass with two switches, the first for
 * options that stand alone and the second for those with a value, and then checks the
 * combinations. Bad arguments come back as text, which Program.Main prints before it picks the
 * exit code. CheckOutputPath is a separate step because it needs the data folder, which Main
 * resolves only after parsing; Main calls it before the folder is locked and the log opened.
 */
using System.Globalization;
using Heptacomb.Engine.Input;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;

namespace Heptacomb.Desktop;

/// <summary>Reads the program's arguments. Every option takes "--name value" or "--name=value".</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: heptacomb [options]

          --data-dir DIR       keep preferences and the log in DIR (default: the per-user data folder)
          --seed N             seed the random source with the integer N
          --mode MODE          board mode: Classic or ThreeBlock
          --window WxH         window size in pixels (default: the size it was left at)
          --scene NAME         start on the scene NAME: Loading (the home screen, default), GamePlay or Watch
          --now TIME           local clock start, e.g. 2026-12-22T10:00:00 (default: now)
          --headless           no window, no audio device; frames of 1/60 s as fast as they go
          --frames N           stop after N frames
          --uncapped           no frame-rate cap and no vsync (for measurements)
          --input FILE         replay the input script FILE (implies 1/60 s steps)
          --dump FILE          write the game's state as JSON to FILE at exit
          --screenshot FILE    write a PNG of the last frame drawn to FILE (window only)
          --mute               start with every sound muted
          --daily              the first board plays today's daily challenge (with --scene GamePlay)
          --ads KIND           advertising: local (default), none or failing
          --leaderboard-url URL  the leaderboard of all players (https, or http to a loopback address)
          --autoplay           the game plays by itself (best immediate score), game after game
          --watch FILE         watch the game shared in FILE (a .heptagame file)
          --export-icons DIR   write the program's icons (PNGs by size, heptacomb.ico) into DIR and exit
          --version            show the program's version
          --help               show this text

        """;

    /// <summary>
    /// Matched exactly, so a zone suffix or fractions of a second are refused. The last form has no
    /// time and gives midnight.
    /// </summary>
    private static readonly string[] TimeFormats =
    {
        "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd",
    };

    /// <summary>
    /// Reads left to right and stops at the first error or at a request that ends parsing, so
    /// "--version --bogus" shows the version while "--bogus --version" fails.
    /// </summary>
    public static ParseOutcome Parse(IReadOnlyList<string> args)
    {
        // Each option replaces this record with a changed copy, so when an option is repeated the
        // last one wins.
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so a value may hold more of them, as a URL's query does.
            // "--seed=5" has it at index 6 and gives "--seed" and "5"; "--=5" has it at index 2,
            // stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help" or "-h":
                    return ParseOutcome.Help();
                case "--version":
                    return ParseOutcome.Version();
                case "--headless":
                case "--uncapped":
                case "--mute":
                case "--autoplay":
                case "--daily":
                    if (inline is not null)
                        return ParseOutcome.Fail($"{name} takes no value");
                    // The last arm stands for --mute. A flag added to the labels above needs its
                    // own arm here, or it would mute the sound instead.
                    o = name switch
                    {
                        "--headless" => o with { Headless = true },
                        "--uncapped" => o with { Uncapped = true },
                        "--autoplay" => o with { AutoPlay = true },
                        "--daily" => o with { Daily = true },
                        _ => o with { Mute = true },
                    };
                    // Goes on to the next argument of the loop, past the value handling below,
                    // which would reject a flag as unknown.
                    continue;
            }

            string? value = inline;
            if (value is null)
            {
                // Checked before the next argument is taken, so a mistyped option is reported as
                // unknown and not as lacking a value. The form "--name=value" skips this test and
                // is caught by the default case below.
                if (!IsValueOption(name))
                    return ParseOutcome.Fail($"unknown option '{arg}'");
                if (i + 1 >= args.Count)
                    return ParseOutcome.Fail($"{name} needs a value");
                // The following argument is taken whatever it looks like, which is what lets
                // "--seed -5" work. Advancing i keeps the loop from reading it again as an option.
                value = args[++i];
            }
            // Reached by "--seed=" or an empty quoted argument. The --ads case relies on it when
            // it looks at the first character.
            if (value.Length == 0)
                return ParseOutcome.Fail($"{name} needs a value");

            string? error = null;
            switch (name)
            {
                // Returns at once: later arguments are not read and the combination checks after
                // the loop do not apply.
                case "--export-icons":
                    return ParseOutcome.ExportIcons(value);
                case "--data-dir":
                    o = o with { DataDir = value };
                    break;
                case "--seed":
                    // A sign is allowed, but spaces and group separators are not; a number outside
                    // the range of int fails like any other bad text.
                    if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        o = o with { Seed = seed };
                    else
                        error = $"--seed expects an integer, not '{value}'";
                    break;
                case "--mode":
                    if (ParseMode(value) is ModeGame mode)
                        o = o with { Mode = mode };
                    else
                        error = $"--mode expects Classic or ThreeBlock, not '{value}'";
                    break;
                case "--window":
                    if (ParseSize(value) is (int w, int h))
                        o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    else
                        error = $"--window expects WIDTHxHEIGHT, each 64 to 16384 pixels, not '{value}'";
                    break;
                case "--scene":
                    o = o with { Scene = value };
                    break;
                case "--now":
                    // The kind is set without converting, so 10:00 on the command line stays 10:00
                    // local time.
                    if (DateTime.TryParseExact(value, TimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var now))
                        o = o with { Now = DateTime.SpecifyKind(now, DateTimeKind.Local) };
                    else
                        error = $"--now expects a local time like 2026-12-22T10:00:00, not '{value}'";
                    break;
                case "--frames":
                    // Digits only, so "+5" and "-5" fail in the parse itself, and 0 fails the
                    // range test.
                    if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) && frames is > 0 and <= ReplayScript.MaxFrames)
                        o = o with { Frames = frames };
                    else
                        error = $"--frames expects a whole number of at least 1 and at most {ReplayScript.MaxFrames}, not '{value}'";
                    break;
                case "--input":
                    o = o with { InputFile = value };
                    break;
                case "--dump":
                    o = o with { DumpFile = value };
                    break;
                case "--watch":
                    o = o with { WatchFile = value };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotFile = value };
                    break;
                case "--ads":
                    // TryParse also accepts a member's number, and IsDefined would let that
                    // through, so a value starting with a digit is refused separately.
                    if (Enum.TryParse<AdsOption>(value, ignoreCase: true, out var ads) && Enum.IsDefined(ads) && !char.IsDigit(value[0]))
                        o = o with { Ads = ads };
                    else
                        error = $"--ads expects local, none or failing, not '{value}'";
                    break;
                case "--leaderboard-url":
                    if (Game.Services.LeaderboardAddress.Check(value, out string why) is Uri url)
                        o = o with { LeaderboardUrl = url };
                    else
                        error = $"--leaderboard-url: {why}";
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    break;
            }
            if (error is not null)
                return ParseOutcome.Fail(error);
        }

        // Combinations are judged only after the loop, so the order in which the options were
        // given does not matter.
        if (o.Headless && o.ScreenshotFile is not null)
            return ParseOutcome.Fail("--screenshot needs a window; it cannot be used with --headless");
        if (o.WatchFile is not null && o.AutoPlay)
            return ParseOutcome.Fail("--watch plays a shared game; it cannot be used with --autoplay");
        if (o.AutoPlay && o.InputFile is not null)
            return ParseOutcome.Fail("--autoplay and --input both drive the game; use one of them");
        if (o.Headless && o.Frames is null && o.InputFile is null)
            return ParseOutcome.Fail("--headless needs --frames N or --input FILE, or it would run forever");
        return ParseOutcome.Run(o);
    }

    /// <summary>
    /// Why an output path may not be used: the --dump and --screenshot files must never be the data
    /// folder or one of the game's own files in it (the save and its set-aside and temporary copies,
    /// the log, the lock, the window's place, the toolkit's save). Both paths are compared as the
    /// system would reach them, every link on the way followed. Null when the path is fine.
    /// </summary>
    public static string? CheckOutputPath(string option, string path, string dataDir)
    {
        string full, folder;
        try
        {
            full = RealPath.Of(path);
            folder = RealPath.Of(dataDir);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            // A path that cannot be resolved cannot be compared either, so it is refused with the
            // system's reason.
            return $"{option} {path}: {e.Message}";
        }
        // Off Linux, names that differ only in case are treated as the same file.
        var cmp = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        // The comparisons are textual and GetDirectoryName yields no trailing separator, so
        // "/data/" has to become "/data" to match.
        folder = Path.TrimEndingDirectorySeparator(folder);
        if (string.Equals(Path.TrimEndingDirectorySeparator(full), folder, cmp))
            return $"{option} {path} is the data folder itself";
        // Only files directly in the folder are checked further; "/data/shots/a.png" has the
        // parent "/data/shots" and is accepted.
        if (!string.Equals(Path.GetDirectoryName(full), folder, cmp))
            return null;
        string name = Path.GetFileName(full);
        foreach (var own in OwnFiles.Names)
        {
            // The dot extends the match to derived names: for an own file "a.log", "a.log.tmp" is
            // refused too, while "a.logs" is accepted.
            if (string.Equals(name, own, cmp) || name.StartsWith(own + ".", cmp))
                return $"{option} {path} is one of the game's own files in the data folder; choose another path";
        }
        return null;
    }

    /// <summary>
    /// Must list each option the second switch of Parse handles. One left out would still work as
    /// "--name=value" but be called unknown as "--name value".
    /// </summary>
    private static bool IsValueOption(string name) => name is "--data-dir" or "--seed" or "--mode" or "--window"
        or "--scene" or "--now" or "--frames" or "--input" or "--dump" or "--screenshot" or "--ads"
        or "--leaderboard-url" or "--export-icons" or "--watch";

    // Only the two modes the board offers a player; the parse is case-blind, as a shell user expects.
    private static ModeGame? ParseMode(string value)
    {
        if (string.Equals(value, nameof(ModeGame.Classic), StringComparison.OrdinalIgnoreCase))
            return ModeGame.Classic;
        if (string.Equals(value, nameof(ModeGame.ThreeBlock), StringComparison.OrdinalIgnoreCase))
            return ModeGame.ThreeBlock;
        return null;
    }

    /// <summary>
    /// Splits at the first x of either case: "1280x720" has it at index 4 and gives 1280 and 720.
    /// "x720" fails on the index, "1280x" on its empty height, and "1x2x3" because "2x3" is no
    /// number.
    /// </summary>
    private static (int Width, int Height)? ParseSize(string value)
    {
        int x = value.IndexOfAny(['x', 'X']);
        if (x <= 0)
            return null;
        if (!int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return null;
        // Both bounds are inclusive, so 64x64 and 16384x16384 pass.
        if (w is < 64 or > 16384 || h is < 64 or > 16384)
            return null;
        return (w, h);
    }
}

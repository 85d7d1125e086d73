namespace Heptacomb.Desktop;

/// <summary>
/// The command line's verdict: options to run with, a request for help or the version, a folder to write the
/// icons into, or what was wrong.
/// </summary>
public sealed record ParseOutcome(LaunchOptions? Options, bool ShowHelp, string? Error)
{
    public bool ShowVersion { get; init; }

    public string? IconsDir { get; init; }

    public static ParseOutcome Run(LaunchOptions options) => new(options, false, null);

    public static ParseOutcome Help() => new(null, true, null);

    public static ParseOutcome Version() => new(null, false, null) { ShowVersion = true };

    public static ParseOutcome ExportIcons(string dir) => new(null, false, null) { IconsDir = dir };

    public static ParseOutcome Fail(string error) => new(null, false, error);
}

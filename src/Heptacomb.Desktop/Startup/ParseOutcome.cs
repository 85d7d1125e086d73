namespace Heptacomb.Desktop;

/// <summary>The command line's verdict: options to run with, a request for help, or what was wrong.</summary>
public sealed record ParseOutcome(LaunchOptions? Options, bool ShowHelp, string? Error)
{
    public static ParseOutcome Run(LaunchOptions options) => new(options, false, null);

    public static ParseOutcome Help() => new(null, true, null);

    public static ParseOutcome Fail(string error) => new(null, false, error);
}

/*
 * Checks how the --ads option is read and what a headless run then reports, and how the desktop
 * opener hands an address to the system. The parser and opener tests call the code in process. The
 * last test starts the whole program and reads the JSON dump it leaves in a temporary folder. Each
 * test builds what it needs, so their order does not matter.
 */
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Services;

namespace Heptacomb.Desktop.Tests;

public sealed class AdsAndLinksTests
{
    /// <summary>
    /// The rows cover a value after a space and after an equals sign, and names in either case. The
    /// empty row pins Local as the default.
    /// </summary>
    [Theory]
    [InlineData("--ads none", AdsOption.None)]
    [InlineData("--ads=Failing", AdsOption.Failing)]
    [InlineData("--ads local", AdsOption.Local)]
    [InlineData("", AdsOption.Local)]
    public void TheAdsOptionChoosesTheService(string args, AdsOption expected)
    {
        // Splitting an empty string without this option gives one empty argument instead of none,
        // and the default row would then test something else.
        var outcome = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Null(outcome.Error);
        Assert.Equal(expected, outcome.Options!.Ads);
    }

    /// <summary>
    /// The number is here because Enum.TryParse accepts numeric text: a parser that relied on it
    /// alone would take "1" for a kind.
    /// </summary>
    [Theory]
    [InlineData("--ads sometimes")]
    [InlineData("--ads 1")]
    [InlineData("--ads")]
    public void AnUnknownAdsKindIsRefused(string args) =>
        Assert.NotNull(CommandLine.Parse(args.Split(' ')).Error);

    [Fact]
    public void TheDesktopOpenerPassesTheAddressAsOneArgumentWithoutAShell()
    {
        // A shell would end the command at the semicolon, and decoding would change %26 and %20,
        // so the comparisons below show that the address arrives whole.
        var address = new Uri("https://store.test/store/apps/details?id=a+%26+b;rm%20-rf");

        var start = DesktopUrlOpener.StartInfo(address);

        // On Windows the address itself is what gets started, so there is no opener command or
        // argument list to check.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(address.AbsoluteUri, start.FileName);
            return;
        }
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal(new[] { address.AbsoluteUri }, start.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the string form
        // has to stay empty.
        Assert.Equal("", start.Arguments);
    }

    /// <summary>An opener that starts and then ends with a failure status is reported once, as a late failure; one that ends well is not.</summary>
    [SkippableTheory]
    [InlineData("exit 3", true)]
    [InlineData("exit 0", false)]
    public void AnOpenerThatFailsAfterStartingIsReported(string script, bool fails)
    {
        Skip.If(OperatingSystem.IsWindows(), "needs a POSIX shell");
        var address = new Uri("https://store.test/store/apps/details?id=x");
        // A shell script stands in for the system's opener. With "sh -c script address" the
        // address becomes $0, which the script ignores, so only its exit status matters.
        var opener = new DesktopUrlOpener(new Log(), uri =>
        {
            var start = new System.Diagnostics.ProcessStartInfo("sh") { UseShellExecute = false };
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(script);
            start.ArgumentList.Add(uri.AbsoluteUri);
            return start;
        });

        Assert.True(opener.Open(address));
        // The exit is noticed some time after Open has returned, so this polls for at most 400 x
        // 25 ms, or 10 seconds.
        for (int i = 0; i < 400 && opener.Running > 0; i++)
            Thread.Sleep(25);

        Assert.Equal(0, opener.Running);
        Assert.Equal(fails, opener.TryTakeLateFailure(out var late));
        if (fails)
            Assert.Equal(address, late);
        // Taking a failure also clears it, so a second call finds nothing, whichever way the
        // script ended.
        Assert.False(opener.TryTakeLateFailure(out _));
    }

    [Theory]
    [InlineData("local", true)]
    [InlineData("failing", false)]
    [InlineData("none", false)]
    public void TheDumpTellsWhatAdvertisingAndTheGameServicesDid(string kind, bool banner)
    {
        using var dir = new TempFolder();
        var run = ProgramRun.Start(["--headless", "--frames", "120", "--ads", kind, "--data-dir", dir.Path,
            "--dump", dir.File("d.json")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var root = dump.RootElement;
        var ads = root.GetProperty("ads");
        // Only the local service that works puts its banner up.
        Assert.Equal(banner, ads.GetProperty("bannerShown").GetBoolean());
        Assert.Equal(0, ads.GetProperty("interstitialsShown").GetInt32());
        Assert.Equal(0, ads.GetProperty("results").GetArrayLength());
        var services = root.GetProperty("services");
        Assert.False(services.GetProperty("signedIn").GetBoolean());
        // GetProperty throws on a missing name, so the dump must list these even when nothing has
        // happened.
        Assert.Equal(0, services.GetProperty("scoresSubmitted").GetArrayLength());
        Assert.Equal(0, root.GetProperty("opened").GetArrayLength());
    }
}

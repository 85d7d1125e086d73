/*
 * Checks how store links are built, which addresses may be opened, and what the shell remembers
 * after opening one. The first two tests call StoreLinks and LinkOpener directly; the others go
 * through the shell object of a headless game, where opened links are only recorded in a list that
 * can be compared.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;

namespace Heptacomb.Tests.Services;

public sealed class StoreLinkTests
{
    private static readonly DateTime Now = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The id is encoded as a query value, so a space becomes + and &amp; becomes %26 and cannot
    /// start a second parameter. A slash at the end of the store address is not doubled.
    /// </summary>
    [Theory]
    [InlineData("https://store.test", "com.example.game", "https://store.test/store/apps/details?id=com.example.game")]
    [InlineData("https://store.test/", "Tarnwick & Sons Games", "https://store.test/store/apps/details?id=Tarnwick+%26+Sons+Games")]
    [InlineData("https://store.test", "a=b#c?d", "https://store.test/store/apps/details?id=a%3Db%23c%3Fd")]
    public void TheIdIsQueryEncoded(string store, string id, string expected) =>
        Assert.Equal(expected, StoreLinks.Build(store, StoreLinks.DETAILS_PATH, id));

    [Theory]
    [InlineData("http://store.test/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("store.test/x", false)]
    [InlineData("", false)]
    [InlineData("https://store.test/x?id=a+b", true)]
    public void OnlyHttpsAddressesAreOpened(string address, bool opened)
    {
        var lines = new List<string>();
        var log = new Log();
        log.AddSink(lines.Add);
        var links = new LinkOpener(null, log);

        Assert.Equal(opened, links.Open(address));
        Assert.Equal(opened ? 1 : 0, links.Opened.Count);
        // Every address leaves exactly one trace: a recorded link when opened, a log line when
        // refused.
        Assert.Equal(opened ? 0 : 1, lines.Count);
    }

    [Fact]
    public void TheShellsLinksAreRecordedHeadlessAndTheNewAppLinkIsRemembered()
    {
        var w = new ShellWorld(Now);
        w.Step(2);
        var shell = Tarnwick.On(w.Host)!;

        Assert.True(shell.Rate());
        Assert.True(shell.MoreGame());
        // Opens the same developer page as MoreGame, but is the call that sets KEY_NEW_APP.
        Assert.True(shell.NewApp());

        Assert.Equal(new[]
        {
            ShellSetup.STORE_ADDRESS + "/store/apps/details?id=" + ShellSetup.PACKAGE_NAME,
            ShellSetup.STORE_ADDRESS + "/store/apps/developer?id=Tarnwick+Games",
            ShellSetup.STORE_ADDRESS + "/store/apps/developer?id=Tarnwick+Games",
        }, w.Host.Links.Opened);
        Assert.Equal(1, w.Host.Prefs.GetInt(Const.KEY_NEW_APP));
    }

    [Fact]
    public void AStoreAddressThatIsNotHttpsIsRefused()
    {
        var w = new ShellWorld(Now);
        w.Step(2);
        var shell = Tarnwick.On(w.Host)!;
        shell.storeAddress = "http://store.test";

        Assert.False(shell.Rate());
        Assert.False(shell.NewApp());

        Assert.Empty(w.Host.Links.Opened);
        // The flag stays 0 because the link was refused; it may be set only after a successful
        // opening.
        Assert.Equal(0, w.Host.Prefs.GetInt(Const.KEY_NEW_APP));
        Assert.Equal(2, w.Logs.Count(l => l.Contains("refused to open", StringComparison.Ordinal)));
    }
}

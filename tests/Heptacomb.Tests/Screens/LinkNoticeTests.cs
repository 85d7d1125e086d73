using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

[Collection("Scenes")]
public sealed class LinkNoticeTests
{
    private sealed class Opener(bool works, bool failsLater = false) : IUrlOpener
    {
        private readonly Queue<Uri> _late = new();

        public List<Uri> Asked { get; } = new();

        public bool Open(Uri address)
        {
            Asked.Add(address);
            if (failsLater)
                _late.Enqueue(address);
            return works;
        }

        public bool TryTakeLateFailure(out Uri address) => _late.TryDequeue(out address!);
    }

    private static LinkNotice Notice(GameHarness g) =>
        g.Host.Objects.All.Select(o => o.GetComponent<LinkNotice>()).OfType<LinkNotice>().Single();

    /// <summary>A store link the desktop cannot open says so on screen for a while; one that opens says nothing.</summary>
    [Theory]
    [InlineData("ButtonRate", false)]
    [InlineData("ButtonMoreGame", false)]
    [InlineData("ButtonRate", true)]
    public void AStoreLinkThatCannotBeOpenedShowsANoticeForAWhile(string button, bool works)
    {
        var opener = new Opener(works);
        var g = new GameHarness(scene: Const.SCENE_HOME, opener: opener);
        g.StepSeconds(2f);
        Assert.Null(Notice(g).Shown);
        g.Click(button);
        Assert.Single(opener.Asked);
        if (works)
        {
            g.Step();
            Assert.Null(Notice(g).Shown);
            return;
        }
        Assert.Equal(LinkNotice.Text, Notice(g).Shown);
        // It stays while the player reads it, and then goes.
        g.StepSeconds(Game.Scenes.LinkNoticeSetup.SHOW_FOR - 1f);
        Assert.Equal(LinkNotice.Text, Notice(g).Shown);
        g.StepSeconds(1.5f);
        Assert.Null(Notice(g).Shown);
        // A second failure shows it again.
        g.Click(button);
        Assert.Equal(LinkNotice.Text, Notice(g).Shown);
    }

    /// <summary>An opener that started but then reported a failure shows the notice too, once, with a log line.</summary>
    [Fact]
    public void AStoreLinkWhoseOpenerFailsLaterShowsTheNotice()
    {
        var opener = new Opener(works: true, failsLater: true);
        var g = new GameHarness(scene: Const.SCENE_HOME, opener: opener);
        g.StepSeconds(2f);
        g.Click("ButtonRate");
        g.Step();
        Assert.Equal(LinkNotice.Text, Notice(g).Shown);
        Assert.Equal(1, g.Host.Links.Failures);
        g.StepSeconds(Game.Scenes.LinkNoticeSetup.SHOW_FOR + 1f);
        Assert.Null(Notice(g).Shown);
        Assert.Equal(1, g.Host.Links.Failures);
    }
}

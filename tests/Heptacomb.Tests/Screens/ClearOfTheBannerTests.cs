/*
 * Lays out a scene at several window sizes, turns the active objects into screen-pixel boxes and
 * compares those boxes. Named finds one object and Buttons gathers the enabled buttons, both
 * through Of. Each test first steps until the layout it needs is up, since the boxes are snapshots
 * and do not follow later movement.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>
/// The home screen and the first game's lesson at the window shapes players have: no button under the banner or
/// over another, Daily beside Play, and the lesson's card over neither a button nor the reward's "+35" chip.
/// </summary>
public sealed class ClearOfTheBannerTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 1280, 800 }, { 2560, 1080 }, { 800, 600 },
    };

    /// <summary>
    /// Y grows downwards, so Bottom is the larger edge and a box above the banner has a Bottom
    /// smaller than the banner's Y.
    /// </summary>
    private readonly record struct Box(string Name, float X, float Y, float W, float H)
    {
        public float Bottom => Y + H;

        /// <summary>
        /// The comparisons are strict, so boxes that merely touch do not overlap: one ending at X
        /// 100 and one starting at 100 pass.
        /// </summary>
        public bool Overlaps(Box o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;

        public override string ToString() => $"{Name} ({X:0},{Y:0} {W:0}x{H:0})";
    }

    private static Box Of(SceneObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        return new Box(o.Name, r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Inactive objects are skipped, and First throws when no active one has the name, so a missing
    /// object fails the test.
    /// </summary>
    private static Box Named(Host host, string name) => Of(host.Objects.All.First(o => o.Name == name && o.ActiveInHierarchy));

    private static List<Box> Buttons(Host host) => host.Objects.All
        .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { Enabled: true } && o.GetComponent<RectTransform>() is not null)
        .Select(Of).ToList();

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_home_screens_buttons_keep_clear_of_the_banner_and_each_other_and_Daily_stands_by_Play(int width, int height)
    {
        var g = new GameHarness(scene: Const.SCENE_HOME, width: width, height: height);
        g.Step(60);
        var banner = Named(g.Host, "Banner");
        var buttons = Buttons(g.Host);
        // Guards the loops below, which would pass without checking anything if the list were
        // empty.
        Assert.Contains(buttons, b => b.Name == "ButtonQuit");
        foreach (var b in buttons)
            Assert.True(b.Bottom <= banner.Y - 2f, $"{b} reaches the banner at {banner.Y:0}");
        foreach (var (a, i) in buttons.Select((b, i) => (b, i)))
        {
            foreach (var b in buttons.Skip(i + 1))
                Assert.False(a.Overlaps(b), $"{a} and {b} overlap");
        }

        // Daily beside Play, in its row, not across the screen from it.
        var play = Named(g.Host, "ButtonPlay");
        var daily = Named(g.Host, "ButtonDaily");
        Assert.InRange(daily.Y + daily.H / 2f, play.Y, play.Bottom);
        // One difference is the real gap and the other is negative. With Play from 100 to 300 and
        // Daily from 320 to 370 they are 20 and -270, so Max gives 20.
        float gap = Math.Max(daily.X - (play.X + play.W), play.X - (daily.X + daily.W));
        Assert.True(gap <= 0.1f * g.Host.Screen.Width, $"Daily stands {gap:0} from Play");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_lessons_card_covers_no_button_nor_the_reward_chip_and_keeps_clear_of_the_banner(int width, int height)
    {
        var g = new GameHarness(width: width, height: height, tutorialDone: false);
        // The reward button (and its "+35" chip) comes up once a video is ready.
        for (int i = 0; i < 900 && !g.Host.Objects.All.Any(o => o.Name == "ButtonReward" && o.ActiveInHierarchy); i++)
            g.Step();
        g.Step(30);
        var card = Named(g.Host, "HelpInfo");
        var banner = Named(g.Host, "Banner");
        Assert.True(card.Bottom <= banner.Y - 2f, $"the card {card} reaches the banner at {banner.Y:0}");
        var covered = Buttons(g.Host).Append(Named(g.Host, "Amount"));
        // If the wait above ran out without a reward button, the test fails rather than passing
        // with less to cover.
        Assert.Contains(covered, b => b.Name == "ButtonReward");
        foreach (var b in covered)
            Assert.False(card.Overlaps(b), $"the card {card} covers {b}");
    }
}

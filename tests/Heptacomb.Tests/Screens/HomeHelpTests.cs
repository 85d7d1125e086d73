/*
 * Checks the help popup opened from the home screen against the board's own help and against the
 * rules of the chosen mode. HomeWithHelp builds a harness, picks a mode and opens the popup;
 * Window, Child and Text then find its parts by name, and Parts turns a picture into values that
 * can be compared. These lookups use Single, so a missing or doubled name fails the test at the
 * lookup itself.
 */
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>The home screen's help is the board's help, telling the mode chosen on the home screen.</summary>
public sealed class HomeHelpTests
{
    /// <summary>
    /// The larger-text setting is stored before the scene starts, and the mode is clicked before
    /// help is opened, because the help is expected to tell the mode chosen by then.
    /// </summary>
    private static GameHarness HomeWithHelp(ModeGame chosen, bool largerText = false)
    {
        var g = new GameHarness(scene: Const.SCENE_HOME, beforeStart: host => LargerText.Set(host.Prefs, largerText));
        g.StepSeconds(1f);
        g.Click(chosen == ModeGame.ThreeBlock ? "ButtonThreeBlock" : "ButtonClassic");
        g.Click("ButtonHelp");
        g.StepSeconds(0.7f);
        Assert.True(Window(g, "HomePopupHelp").ActiveInHierarchy);
        return g;
    }

    /// <summary>
    /// Several popups have an object named "Window", so the parent's name picks the right one.
    /// Active state is not looked at, which lets the board's help be read without opening it.
    /// </summary>
    private static SceneObject Window(GameHarness g, string popup) =>
        g.Host.Objects.All.Single(o => o.Name == "Window" && o.Transform.Parent?.SceneObject.Name == popup);

    private static SceneObject Child(SceneObject o, string name) => o.Transform.Children.Select(c => c.SceneObject).Single(c => c.Name == name);

    private static string Text(SceneObject window, string name) => Child(window, name).GetComponent<UIText>()!.Text;

    // What a picture is drawn from: each part's name, sprite and place.
    private static IEnumerable<(string, string?, System.Numerics.Vector2)> Parts(SceneObject picture) =>
        picture.Transform.Children.Select(c => c.SceneObject)
            .Select(o => (o.Name, o.GetComponent<UIImage>()?.Sprite?.Name ?? o.GetComponent<UIText>()?.Text, o.GetComponent<RectTransform>()!.AnchoredPosition));

    [Fact]
    public void TheHomeHelpShowsTheBoardHelpsPicturesLinesAndLegend()
    {
        var board = new GameHarness();
        board.Step(5);
        var boardHelp = Window(board, "PopupHelp");
        var homeHelp = Window(HomeWithHelp(ModeGame.Classic), "HomePopupHelp");
        for (int i = 1; i <= 3; i++)
        {
            var picture = Child(homeHelp, "Picture" + i);
            Assert.Equal(Parts(Child(boardHelp, "Picture" + i)), Parts(picture));
            // Two empty pictures would also compare equal, so at least one part must be drawn from
            // a tile sprite.
            Assert.Contains(Parts(picture), p => p.Item2 is string s && s.StartsWith("tile", StringComparison.Ordinal));
            Assert.Equal(Text(boardHelp, "Text" + i), Text(homeHelp, "Text" + i));
        }
        Assert.Equal(Text(boardHelp, "Keys"), Text(homeHelp, "Keys"));
        Assert.NotNull(Child(homeHelp, "Keys").GetComponent<LegendFollowsInput>());
    }

    /// <summary>Each line and the legend say only what holds in the mode chosen; the pad's buttons once the pad is used.</summary>
    [Theory]
    [InlineData(ModeGame.Classic)]
    [InlineData(ModeGame.ThreeBlock)]
    public void TheHomeHelpTellsTheModeChosen(ModeGame mode)
    {
        var g = HomeWithHelp(mode);
        var help = Window(g, "HomePopupHelp");
        // The expected wording follows the mode's rules, so each phrase must be present in one
        // mode and absent in the other.
        bool turns = ModeRules.Of(mode).CanTurn;
        Assert.Equal(turns, Text(help, "Text1").Contains("turn it", StringComparison.Ordinal));
        Assert.Equal(!turns, Text(help, "Text1").Contains("do not turn", StringComparison.Ordinal));
        Assert.Equal(turns, Text(help, "Keys").Contains("Turn:", StringComparison.Ordinal));
        Assert.Equal(!turns, Text(help, "Keys").Contains("Piece:", StringComparison.Ordinal));
        string end = Text(help, "TextEnd");
        Assert.Contains(mode == ModeGame.ThreeBlock ? "none of the pieces fits" : "the board is full", end);
        Assert.Contains("gift", end);

        // The popup stays open here: one pad press and one frame must be enough to change the
        // legend.
        g.Pad("LeftFaceDown");
        g.Step();
        Assert.Contains("D-pad", Text(help, "Keys"));
        Assert.Equal(turns, Text(help, "Keys").Contains("X or Y", StringComparison.Ordinal));
    }

    /// <summary>With larger text the legend takes two groups a line, as drawn: no group is broken across lines to fit.</summary>
    [Fact]
    public void WithLargerTextTheLegendKeepsEachGroupOnOneLine()
    {
        var g = HomeWithHelp(ModeGame.Classic, largerText: true);
        var keys = Child(Window(g, "HomePopupHelp"), "Keys").GetComponent<UIText>()!;
        Assert.True(g.Host.UI.TextScale > 1f);
        var lines = keys.DrawnText.Split('\n');
        Assert.True(lines.Length >= 3, keys.DrawnText);
        // Groups are separated by four spaces. A line that began with the tail of a broken group,
        // such as "or Y", would lack its "Word: " label and fail the pattern.
        Assert.All(lines, line => Assert.All(line.Split("    "), group => Assert.Matches(@"^\w+: \S", group)));
    }
}

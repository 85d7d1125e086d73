/*
 * Drives the game by pad button names, on the board and on the home screen, and checks the script
 * format and the legend text. PlayByPad turns a MovePlanner choice into button presses, and the
 * whole-game test repeats it until the game is over. Its loops press a button, read the state
 * again and stop after a fixed number of tries, so a button that does nothing fails an assertion
 * and does not hang the test.
 */
using Heptacomb.Engine.Input;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>The game pad beside the mouse and the keys: script lines, whole games through the input loop, the home screen's focus walk, the legend.</summary>
public sealed class PadPlayTests
{
    /// <summary>
    /// Stands for a slot that is empty or not in play, so the offers array keeps three entries and
    /// its index is the slot number.
    /// </summary>
    private static readonly MovePlanner.Offer NoOffer = new(TypeItem.none, 0, false, Array.Empty<int>());

    /// <summary>
    /// Plays the planner's move with pad buttons alone: the shoulder buttons pick the slot, X turns,
    /// the D-pad walks the target to the cell, A drops. False when no piece fits.
    /// </summary>
    private static bool PlayByPad(GameHarness g, MovePlanner planner)
    {
        var b = g.Board;
        // With a single slot in play the piece sits in slot 1, the middle one, so the planner must
        // be given it at index 1.
        var offers = b.Rules.SlotsInPlay.Length == 1
            ? new[] { NoOffer, Offer(b, 1), NoOffer }
            : new[] { Offer(b, 0), Offer(b, 1), Offer(b, 2) };
        if (planner.Choose(b.model, offers) is not { } choice)
            return false;
        var move = choice.Move;
        if (!b.Keys.TargetShown)
            g.Pad("LeftFaceUp"); // the first press shows the target, where it was
        // The shoulder button steps through the slots, so repeated presses reach the wanted one
        // without knowing the direction.
        for (int i = 0; i < 6 && b.Keys.Slot != move.Slot; i++)
            g.Pad("RightTrigger1");
        Assert.True(move.Slot == b.Keys.Slot, $"slot {b.Keys.Slot}, wanted {move.Slot}, shown {b.Keys.TargetShown} focus {g.Host.UI.Focus.Focused?.SceneObject.Name}");
        for (int t = 0; t < move.Turns; t++)
            g.Pad("RightFaceLeft");
        var goal = HexGrid.At(move.Cell);
        // Rows are settled before columns, and the cell is read again after each press, so a
        // column shift between staggered rows is corrected on the way. From (2,1) to (3,3) it goes
        // up first, then right; up raises the row number.
        for (int i = 0; i < 30 && b.Keys.TargetCell != move.Cell; i++)
        {
            var at = HexGrid.At(b.Keys.TargetCell);
            g.Pad(at.row < goal.row ? "LeftFaceUp" : at.row > goal.row ? "LeftFaceDown" : at.col < goal.col ? "LeftFaceRight" : "LeftFaceLeft");
        }
        Assert.Equal(move.Cell, b.Keys.TargetCell);
        int before = b.score;
        g.Pad("RightFaceDown");
        g.WaitForIdle();
        Assert.True(b.score >= before);
        return true;
    }

    /// <summary>
    /// Reads the slot from the model, not from the item on screen; whether it may turn comes from
    /// the mode's rules.
    /// </summary>
    private static MovePlanner.Offer Offer(GamePlayController b, int slot)
    {
        var s = b.model.Slots[slot];
        return s.IsEmpty ? NoOffer : new MovePlanner.Offer(s.Type, s.Angle, b.Rules.CanTurn, s.Numbers);
    }

    [Theory]
    [InlineData(ModeGame.Classic, 5)]
    [InlineData(ModeGame.ThreeBlock, 6)]
    public void AWholeGameIsPlayedWithPadButtonsAlone(ModeGame mode, int seed)
    {
        var g = new GameHarness(mode: mode, seed: seed);
        var b = g.Board;
        g.Step(50);
        var planner = new MovePlanner(seed);
        int moves = 0;
        // The limit of 400 moves ends a game that never fills the board; the assertion on
        // isGameOver then fails.
        while (!b.isGameOver && moves < 400)
        {
            // PlayByPad returns false only when the planner finds no move, which must not happen
            // before the game is over.
            Assert.True(PlayByPad(g, planner), "a piece fits while the game goes on");
            moves++;
        }
        Assert.True(b.isGameOver);
        Assert.True(moves > 5);
        Assert.True(g.Host.Input.LastFromPad);
        g.StepSeconds(4f);
        Assert.True(b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void OnTheHomeScreenTheDPadWalksTheButtonsAndAPressesStartOpensTheSettings()
    {
        var g = new GameHarness(scene: Const.SCENE_HOME);
        g.StepSeconds(1.5f);
        var focus = g.Host.UI.Focus;
        var seen = new HashSet<string>();
        // The first press gives some button the focus; the walk needs one to measure from.
        g.Pad("LeftFaceDown");
        Assert.NotNull(focus.Focused);
        var daily = Centre(g, "ButtonDaily");
        // Towards the Daily button, the D-pad way the larger distance lies.
        for (int i = 0; i < 12 && focus.Focused!.SceneObject.Name != "ButtonDaily"; i++)
        {
            seen.Add(focus.Focused.SceneObject.Name);
            var d = daily - Centre(g, focus.Focused.SceneObject.Name);
            // Here a larger Y is lower on the screen, so a positive difference means down, the
            // reverse of the board's rows.
            g.Pad(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? "LeftFaceRight" : "LeftFaceLeft") : (d.Y > 0 ? "LeftFaceDown" : "LeftFaceUp"));
        }
        Assert.Equal("ButtonDaily", focus.Focused!.SceneObject.Name);
        // At least one other button held the focus first, which shows that the D-pad did the
        // walking.
        Assert.NotEmpty(seen);
        g.Pad("RightFaceDown");
        g.StepSeconds(2f);
        Assert.Equal(Const.GAMEPLAY, g.Host.Scenes.CurrentScene);
        Assert.True(g.Board.daily);

        // The first harness has left the home screen, so the settings are tried on a new one.
        var home = new GameHarness(scene: Const.SCENE_HOME);
        home.StepSeconds(1.5f);
        home.Pad("MiddleRight");
        home.StepSeconds(0.5f);
        Assert.Contains(home.Host.Objects.All, o => o.Name == "HomePopupSettings" && o.ActiveInHierarchy);
        home.Pad("RightFaceRight"); // B is back
        home.StepSeconds(0.8f);
        Assert.DoesNotContain(home.Host.Objects.All, o => o.Name == "HomePopupSettings" && o.ActiveInHierarchy);
    }

    private static System.Numerics.Vector2 Centre(GameHarness g, string name) => VisibleButton.CentreOf(g.Host, name, null);

    /// <summary>
    /// Names match in any case, but a number is refused, although Enum.TryParse would accept "7" by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("12 pad RightFaceDown", true)]
    [InlineData("12 pad rightfacedown", true)]
    [InlineData("12 pad MiddleRight", true)]
    [InlineData("12 pad A", false)]
    [InlineData("12 pad 7", false)]
    [InlineData("12 pad Unknown", false)]
    [InlineData("12 pad", false)]
    public void AScriptLinePressesAPadButtonByTheWindowLibrarysName(string line, bool reads)
    {
        if (!reads)
        {
            Assert.Throws<FormatException>(() => ReplayScript.Parse(line));
            return;
        }
        var e = Assert.Single(ReplayScript.Parse(line).Events);
        Assert.Equal(InputEventKind.Pad, e.Kind);
        Assert.Equal(12, e.Frame);
        // This TryParse is case-sensitive, so the line in small letters passes only if the parser
        // stored the button's exact name.
        Assert.True(Enum.TryParse<PadButton>(e.Key, out var b) && b.ToString() == e.Key);
    }

    [Fact]
    public void TheLegendTellsThePadsButtonsWhenThePadWasLastUsed()
    {
        Assert.Equal("Move: D-pad    Turn: X or Y    Drop: A\nPiece: LB RB    Undo: LT    Hint: RT\nBack: B    Settings: Start",
            KeyBindings.LegendText(pad: true));
        // The flag follows the device used last: off at the start, on after a pad press, off again
        // after a key.
        var g = new GameHarness();
        g.Step(2);
        Assert.False(g.Host.Input.LastFromPad);
        g.Pad("LeftFaceUp");
        Assert.True(g.Host.Input.LastFromPad);
        g.Key("Up");
        Assert.False(g.Host.Input.LastFromPad);
    }
}

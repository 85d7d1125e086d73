/*
 * Checks the key table from both ends: the names and legend it gives out, and the actions it reads
 * back from pressed keys. The legend tests take the text apart by its separators, a line break
 * between lines and four spaces between groups, and hold each group's label against the mode's
 * rules. The press tests go through a real host: a small input source feeds one chord, a single
 * frame runs, and the table is asked about the action as that frame ends.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Board;

/// <summary>The key table: keys as values that spell as the window library does, the actions read from it, the legend written from it.</summary>
public sealed class KeyBindingsTests
{
    [Fact]
    public void EveryKeyValueSpellsItsWindowLibraryName()
    {
        var values = Enum.GetValues<Key>();
        // Equal counts catch a name without a key value, which the loop over the values alone
        // would miss.
        Assert.Equal(KeyNames.All.Count, values.Length);
        foreach (var k in values)
            Assert.Equal(k.ToString(), KeyNames.Of(k));
    }

    [Fact]
    public void TheLegendIsWrittenFromTheTable()
    {
        Assert.Equal("Move: arrows or WASD    Turn: Space or R    Drop: Enter\nPiece: Tab or 1 2 3    Undo: Ctrl+Z    Hint: Ctrl+H\nBack: Esc",
            KeyBindings.LegendText());
        // An action added to the enum without a row in the table fails here.
        Assert.All(Enum.GetValues<BoardAction>(), a => Assert.Contains(KeyBindings.Rows, r => r.Action == a));
    }

    /// <summary>A mode's legend leaves out what does not play in it and keeps the rest, three groups a line (or as asked).</summary>
    [Theory]
    [InlineData(ModeGame.Classic, false, 3)]
    [InlineData(ModeGame.ThreeBlock, false, 3)]
    [InlineData(ModeGame.Classic, true, 3)]
    [InlineData(ModeGame.ThreeBlock, true, 3)]
    [InlineData(ModeGame.Classic, false, 2)]
    [InlineData(ModeGame.ThreeBlock, true, 2)]
    public void AModesLegendTellsOnlyWhatPlaysInIt(ModeGame mode, bool pad, int perLine)
    {
        var rules = ModeRules.Of(mode);
        string legend = KeyBindings.LegendText(pad, mode, perLine);
        var groups = legend.Split('\n').Select(line => line.Split("    ")).ToList();
        Assert.All(groups, line => Assert.InRange(line.Length, 1, perLine));
        // Only the last line may run short: with three a line, five groups must split as 3 and 2,
        // not 2 and 3.
        Assert.All(groups.SkipLast(1), line => Assert.Equal(perLine, line.Length));
        var labels = groups.SelectMany(line => line).Select(g => g[..g.IndexOf(':')]).ToList();
        var all = System.Text.RegularExpressions.Regex.Matches(KeyBindings.LegendText(pad), @"(\w+):").Select(m => m.Groups[1].Value).ToList();
        // The switch below matches these two labels by their text. Renamed in the legend, they
        // would fall to its default case and the mode's rules would go unchecked.
        Assert.Contains("Turn", all);
        Assert.Contains("Piece", all);
        foreach (var label in all)
        {
            bool plays = label switch { "Turn" => rules.CanTurn, "Piece" => rules.SlotsInPlay.Length > 1, _ => true };
            Assert.Equal(plays, labels.Contains(label));
        }
        // The groups it keeps read as they do in the whole legend.
        foreach (var group in groups.SelectMany(line => line))
            Assert.Contains(group, KeyBindings.LegendText(pad));
    }

    private sealed class Keys(string chord) : IInputSource
    {
        public void Feed(long frame, InputState input) => input.Apply(new InputEvent(0, InputEventKind.Key, 0f, 0f, chord));
    }

    [Theory]
    [InlineData("Z", BoardAction.Undo, false)]              // Undo asks for Control
    [InlineData("LeftControl+Z", BoardAction.Undo, true)]
    [InlineData("RightControl+Z", BoardAction.Undo, true)]
    [InlineData("LeftShift+Z", BoardAction.Undo, false)]
    [InlineData("W", BoardAction.Up, true)]
    [InlineData("KpEnter", BoardAction.Drop, true)]
    [InlineData("Three", BoardAction.PieceThree, true)]
    [InlineData("Kp3", BoardAction.PieceThree, false)]
    [InlineData("Escape", BoardAction.Back, true)]
    [InlineData("H", BoardAction.Hint, false)]              // Hint asks for Control too
    [InlineData("LeftControl+H", BoardAction.Hint, true)]
    public void AnActionIsPressedByItsKeysAlone(string chord, BoardAction action, bool pressed)
    {
        var host = new Host(new HostSettings());
        bool seen = false;
        // Subscribed before the frame runs, since the answer is taken during the frame's end
        // event; a press once seen stays seen.
        host.FrameEnded += () => seen |= KeyBindings.Pressed(host.Input, action);
        host.RunFrame(1f / 60f, new Keys(chord));
        Assert.Equal(pressed, seen);
    }
}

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
        Assert.Equal(KeyNames.All.Count, values.Length);
        foreach (var k in values)
            Assert.Equal(k.ToString(), KeyNames.Of(k));
    }

    [Fact]
    public void TheLegendIsWrittenFromTheTable()
    {
        Assert.Equal("Move: arrows or WASD    Turn: Space or R    Drop: Enter\nPiece: Tab or 1 2 3    Undo: Ctrl+Z    Hint: Ctrl+H\nBack: Esc",
            KeyBindings.LegendText());
        Assert.All(Enum.GetValues<BoardAction>(), a => Assert.Contains(KeyBindings.Rows, r => r.Action == a));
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
        host.FrameEnded += () => seen |= KeyBindings.Pressed(host.Input, action);
        host.RunFrame(1f / 60f, new Keys(chord));
        Assert.Equal(pressed, seen);
    }
}

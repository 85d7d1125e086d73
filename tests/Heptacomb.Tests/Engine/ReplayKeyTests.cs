/*
 * Checks key names from script text through to the input state a frame sees. The parsing tests
 * stop at `ReplayScript.Parse` and look at the event's `Key` or the `FormatException`. The frame
 * tests build a new `Host`, pass `RunFrame` an input source, either a parsed script or `OneFrame`,
 * and query `host.Input` after the call, because a press is visible only for the frame just run.
 * The last test checks the `KeyNames` tables that the frame test uses to list what is down.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;

namespace Heptacomb.Tests.Engine;

/// <summary>Keys in input scripts: the window library's names, chords with '+', and an unknown name refused by line.</summary>
public sealed class ReplayKeyTests
{
    [Theory]
    [InlineData("right", "Right")]
    [InlineData("Enter", "Enter")]
    [InlineData("SPACE", "Space")]
    [InlineData("r", "R")]
    [InlineData("Tab", "Tab")]
    [InlineData("f11", "F11")]
    [InlineData("Escape", "Escape")]
    [InlineData("leftcontrol+z", "LeftControl+Z")]
    [InlineData("LeftAlt+Enter", "LeftAlt+Enter")]
    [InlineData("LeftShift+LeftControl+One", "LeftShift+LeftControl+One")]
    public void A_key_or_chord_is_read_in_the_libraries_spelling(string written, string read)
    {
        // The leading 3 is the frame the key belongs to. `Assert.Single` also shows that a chord
        // stays one event whose `Key` holds the whole chord, not one event per key.
        var script = ReplayScript.Parse($"3 key {written}");
        Assert.Equal(read, Assert.Single(script.Events).Key);
    }

    [Theory]
    [InlineData("1 press 10 10\n\n# a comment\n7 key Return\n", 4, "Return")]
    [InlineData("5 key Esc", 1, "Esc")]
    [InlineData("2 key LeftControl+", 1, "")]
    [InlineData("2 move 1 1\n3 key Ctrl+Z", 2, "Ctrl")]
    public void An_unknown_key_is_an_error_that_names_its_line(string text, int line, string key)
    {
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse(text));
        Assert.StartsWith($"input line {line}: unknown key '{key}'", e.Message);
    }

    /// <summary>
    /// What one frame's events give, frame by frame (each "key held, ..." or "-" for a quiet frame): a key pressed twice
    /// in a frame counts twice, a frame at a time; a chord's modifiers stay its own; distinct keys with the same
    /// modifiers still share their frame.
    /// </summary>
    [Theory]
    [InlineData("Space,Space,Space", "Space|Space|Space")]
    [InlineData("LeftShift+Tab,Tab", "Tab LeftShift|Tab")]
    [InlineData("Tab,LeftShift+Tab", "Tab|Tab LeftShift")]
    [InlineData("LeftControl+H,H,LeftControl+Z", "H LeftControl|H|Z LeftControl")]
    [InlineData("A,B,LeftControl+Z,LeftControl+Y", "A B|Y Z LeftControl")]
    [InlineData("LeftShift,LeftShift+Tab", "LeftShift|Tab LeftShift")]
    public void Every_press_in_one_frame_is_seen_with_its_own_modifiers(string pressed, string frames)
    {
        var host = new Host(new HostSettings { Log = new Log() });
        var source = new OneFrame(pressed.Split(','));
        var seen = new List<string>();
        // The longest case needs three frames, so the extra ones would reveal a press delivered
        // twice. In the `A,B,LeftControl+Z,LeftControl+Y` case, A and B share the first frame and
        // the two chords share the second.
        for (int frame = 0; frame < 6; frame++)
        {
            host.RunFrame(GameTime.FixedStep, source);
            // Sorting makes the text independent of press order, which is why Z then Y reads as `Y
            // Z`.
            var down = KeyNames.All.Where(host.Input.KeyPressed).Order(StringComparer.Ordinal);
            // A modifier pressed as a key in its own right is already in `down`, so leaving it out
            // here keeps a lone `LeftShift` from showing twice.
            var held = KeyNames.Modifiers.Where(m => host.Input.KeyHeld(m) && !host.Input.KeyPressed(m));
            string shown = string.Join(' ', down.Concat(held));
            if (shown.Length > 0)
                seen.Add(shown);
        }
        Assert.Equal(frames, string.Join('|', seen));
        Assert.False(host.Input.KeyEventsWaiting);
    }

    /// <summary>Every key event given in the first frame, as a quick typist's presses between two frames.</summary>
    private sealed class OneFrame(string[] chords) : IInputSource
    {
        public void Feed(long frame, InputState input)
        {
            // Later frames add nothing, so presses seen after the first frame must have been kept
            // waiting by the input state.
            if (frame != 0)
                return;
            foreach (string chord in chords)
                input.Apply(new InputEvent(frame, InputEventKind.Key, 0f, 0f, chord));
        }
    }

    [Fact]
    public void A_chord_presses_its_last_key_and_holds_the_others_for_that_frame()
    {
        var host = new Host(new HostSettings { Log = new Log() });
        var script = ReplayScript.Parse("0 key LeftControl+Z\n1 key LeftAlt+Enter\n2 key Enter\n");

        host.RunFrame(GameTime.FixedStep, script);
        Assert.True(host.Input.KeyPressed("Z"));
        Assert.True(host.Input.KeyHeld("LeftControl"));
        Assert.False(host.Input.KeyPressed("LeftControl"));
        Assert.False(host.Input.AltHeld);

        host.RunFrame(GameTime.FixedStep, script);
        Assert.True(host.Input.KeyPressed("Enter"));
        Assert.True(host.Input.AltHeld);
        Assert.False(host.Input.KeyPressed("Z"));

        host.RunFrame(GameTime.FixedStep, script);
        // Enter counts as a new press although the frame before had it too, and that frame's Alt
        // does not carry over.
        Assert.True(host.Input.KeyPressed("Enter"));
        Assert.False(host.Input.AltHeld);
    }

    [Fact]
    public void Every_name_is_known_once_and_the_modifiers_are_among_them()
    {
        // Names are compared without case because scripts may write them in any case; two names
        // differing only in case would be ambiguous.
        Assert.Equal(KeyNames.All.Count, KeyNames.All.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(KeyNames.Modifiers, m => Assert.True(KeyNames.IsKnown(m)));
        Assert.False(KeyNames.IsKnown("Null"));
    }
}

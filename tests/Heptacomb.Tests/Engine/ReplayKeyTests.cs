/*
 * Checks how key lines of an input script are parsed and what they do to a host's input. Two tests
 * stop at the parser: accepted names come back in one fixed spelling, and refused ones raise a
 * FormatException with the line number. Another plays a parsed script through a host, one frame
 * per call, so the frame numbers in the script must match the order of the calls. The last checks
 * the name table itself.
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

        // Enter was also down in the frame before, yet it counts as pressed again, while LeftAlt
        // is no longer held because this frame's line doesn't name it.
        host.RunFrame(GameTime.FixedStep, script);
        Assert.True(host.Input.KeyPressed("Enter"));
        Assert.False(host.Input.AltHeld);
    }

    [Fact]
    public void Every_name_is_known_once_and_the_modifiers_are_among_them()
    {
        Assert.Equal(KeyNames.All.Count, KeyNames.All.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(KeyNames.Modifiers, m => Assert.True(KeyNames.IsKnown(m)));
        Assert.False(KeyNames.IsKnown("Null"));
    }
}

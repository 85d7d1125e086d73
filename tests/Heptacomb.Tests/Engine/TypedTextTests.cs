using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;
using Heptacomb.Engine.UI;

namespace Heptacomb.Tests.Engine;

/// <summary>
/// Typed text through the input loop: a script's "type" step, typed characters kept in order with the keys around
/// them (a frame's text before its keys), and the one-line edit a text field makes of them.
/// </summary>
public sealed class TypedTextTests
{
    [Theory]
    [InlineData("4 type \"José\"", 4, "José")]
    [InlineData("0 TYPE \"Łukasz Żółć\"   # a name", 0, "Łukasz Żółć")]
    [InlineData("9 type \"a # b\"", 9, "a # b")]
    [InlineData("2 type \"say \\\"hi\\\" \\\\o/\"", 2, "say \"hi\" \\o/")]
    public void A_type_step_gives_its_text_in_its_frame(string line, long frame, string text)
    {
        var e = Assert.Single(ReplayScript.Parse(line).Events);
        Assert.Equal((frame, InputEventKind.Text, text), (e.Frame, e.Kind, e.Key));
    }

    [Theory]
    [InlineData("3 type José", "expected 'FRAME type \"TEXT\"'")]
    [InlineData("3 type \"José", "with the text's closing quote last")]
    [InlineData("3 type \"José\" x", "with the text's closing quote last")]
    [InlineData("3 type \"\"", "needs some text")]
    [InlineData("3 key \"Enter\"", "expected 'FRAME type \"TEXT\"'")]
    [InlineData("x type \"a\"", "expected 'FRAME type \"TEXT\"'")]
    public void A_malformed_type_step_is_refused_by_its_line(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse("0 key Tab\n" + line));
        Assert.StartsWith("input line 2:", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Events given in one frame, in order ("t:" text, else a key), and what each frame then shows (its text, then its
    /// keys): a frame's text comes before its keys, so text after a key waits for the next frame, and text typed in a
    /// row stays together.
    /// </summary>
    [Theory]
    [InlineData("t:Jo,t:sé", "José")]
    [InlineData("t:ab,Backspace,t:c", "ab Backspace|c")]
    [InlineData("Backspace,t:x", "Backspace|x")]
    [InlineData("t:w,W,t:e,E", "w W|e E")]
    [InlineData("Left,Right,t:é,Enter", "Left Right|é Enter")]
    public void Typed_text_comes_before_the_keys_of_its_frame(string given, string frames)
    {
        var host = new Host(new HostSettings { Log = new Log() });
        var source = new OneFrame(given.Split(','));
        var seen = new List<string>();
        for (int frame = 0; frame < 6; frame++)
        {
            host.RunFrame(GameTime.FixedStep, source);
            var keys = KeyNames.All.Where(host.Input.KeyPressed).OrderBy(k => given.IndexOf(k, StringComparison.Ordinal));
            string shown = string.Join(' ', new[] { host.Input.Typed }.Concat(keys).Where(s => s.Length > 0));
            if (shown.Length > 0)
                seen.Add(shown);
        }
        Assert.Equal(frames, string.Join('|', seen));
        Assert.False(host.Input.KeyEventsWaiting);
    }

    private sealed class OneFrame(string[] events) : IInputSource
    {
        public void Feed(long frame, InputState input)
        {
            if (frame != 0)
                return;
            foreach (string e in events)
            {
                input.Apply(e.StartsWith("t:", StringComparison.Ordinal)
                    ? new InputEvent(frame, InputEventKind.Text, 0f, 0f, e[2..])
                    : new InputEvent(frame, InputEventKind.Key, 0f, 0f, e));
            }
        }
    }

    /// <summary>
    /// Edits of a line that takes letters and spaces, at most 8 of them: each step ("t:" inserts, else an edit) and
    /// the line after them with the caret as '|'.
    /// </summary>
    [Theory]
    [InlineData("t:José", "José|")]
    [InlineData("t:Jose\u0301", "José|")]
    [InlineData("t:Jose,t:\u0301", "José|")]
    [InlineData("t:a1b2<c>", "abc|")]
    [InlineData("t:abcdefghijk", "abcdefgh|")]
    [InlineData("t:abc,Left,Left,t:X,Backspace,Backspace", "|bc")]
    [InlineData("t:abc,Home,Delete,End,t:d", "bcd|")]
    [InlineData("t:abc,Home,Right,t:Ł", "aŁ|bc")]
    [InlineData("t:abc,Home,Backspace,End,Delete,Right", "abc|")]
    [InlineData("t:abcdefgh,Home,t:z", "|abcdefgh")]
    public void The_line_takes_what_it_accepts_at_the_caret(string steps, string after)
    {
        var edit = new TextEdit { MaxLength = 8, Accepts = c => char.IsLetter(c) || c == ' ' };
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "Left": edit.Left(); break;
                case "Right": edit.Right(); break;
                case "Home": edit.Home(); break;
                case "End": edit.End(); break;
                case "Backspace": edit.Backspace(); break;
                case "Delete": edit.Delete(); break;
                default: edit.Insert(step[2..]); break;
            }
        }
        Assert.Equal(after, edit.Text.Insert(edit.Caret, "|"));
    }
}

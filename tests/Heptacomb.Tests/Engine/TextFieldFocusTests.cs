using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Timing;
using Heptacomb.Engine.UI;

namespace Heptacomb.Tests.Engine;

/// <summary>
/// A text field beside a part of the screen that plays from the keyboard (a board): while the field has the focus
/// the board sees none of the keys or text typed, Enter and Escape are the field's, and Tab walks on from it, after
/// which the board has the keys again. Typing with the focus elsewhere goes to the field.
/// </summary>
public sealed class TextFieldFocusTests
{
    private sealed class Events : IInputSource
    {
        public readonly List<InputEvent> Next = new();

        public void Feed(long frame, InputState input)
        {
            foreach (var e in Next)
                input.Apply(e);
            Next.Clear();
        }
    }

    /// <summary>The board: what it read of the keyboard, frame by frame, after the interface had its turn.</summary>
    private sealed class Board : Component, IFocusRegion
    {
        public readonly List<string> Seen = new();
        public bool AcceptsFocus => true;
        public (float X, float Y, float Width, float Height) FocusRect => (0, 200, 400, 200);
        public Vector2 FocusPoint => new(200, 300);

        protected override void Update()
        {
            foreach (var k in KeyNames.All.Where(Host.Input.KeyPressed))
                Seen.Add(k);
            if (Host.Input.Typed.Length > 0)
                Seen.Add("typed " + Host.Input.Typed);
        }
    }

    private readonly Host _host = new(new HostSettings { WindowWidth = 400, WindowHeight = 400 });
    private readonly Events _events = new();
    private readonly TextBox _field;
    private readonly Board _board;
    private int _submitted, _cancelled;

    public TextFieldFocusTests()
    {
        var root = _host.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(400, 400);
        var o = _host.CreateObject("Field", root);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, -60);
        rt.SizeDelta = new Vector2(300, 50);
        o.AddComponent<UIImage>();
        _field = o.AddComponent<TextBox>();
        _field.Submitted = () => _submitted++;
        _field.Cancelled = () => _cancelled++;
        _board = _host.CreateObject("Board").AddComponent<Board>();
        _host.UI.Focus.Region = _board;
        _host.RunFrame(GameTime.FixedStep);
    }

    private void Frame(InputEventKind kind, string what)
    {
        _events.Next.Add(new InputEvent(0, kind, 0, 0, what));
        _host.RunFrame(GameTime.FixedStep, _events);
    }

    private void Key(string name) => Frame(InputEventKind.Key, name);

    [Fact]
    public void The_fields_keys_reach_nothing_else_and_Tab_hands_the_board_its_keys_back()
    {
        Key("W");
        Assert.Equal(new[] { "W" }, _board.Seen);
        _board.Seen.Clear();

        _host.UI.Focus.Focus(_field);
        Frame(InputEventKind.Text, "Zoë");
        foreach (var key in new[] { "W", "Space", "Enter", "Escape", "Left", "Backspace", "LeftControl+Z", "Right" })
            Key(key);
        Assert.Empty(_board.Seen);
        Assert.Same(_field, _host.UI.Focus.Focused);
        Assert.Equal(("Zë", 2, 1, 1), (_field.Text, _field.Edit.Caret, _submitted, _cancelled));

        // The window's full-screen keys are left for it to read after the frame.
        foreach (var key in new[] { "F11", "LeftAlt+Enter" })
        {
            Key(key);
            Assert.True(_host.Input.KeyPressed(key.Split('+')[^1]) && (key == "F11" || _host.Input.AltHeld), key);
        }
        // Alt+Enter is not the field's Enter.
        Assert.Equal(1, _submitted);
        Assert.Equal(new[] { "F11", "Enter" }, _board.Seen);
        _board.Seen.Clear();

        // Text typed in the frame of a Tab goes in before the walk.
        _events.Next.Add(new InputEvent(0, InputEventKind.Text, 0, 0, "a"));
        Key("Tab");
        Assert.Null(_host.UI.Focus.Focused);
        Assert.Equal("Zëa", _field.Text);
        Key("W");
        Assert.Equal(new[] { "W" }, _board.Seen);

        // Typing with the board in play goes to the field, which takes the focus.
        Frame(InputEventKind.Text, "x");
        Assert.Same(_field, _host.UI.Focus.Focused);
        Assert.Equal("Zëax", _field.Text);
        Assert.Equal(new[] { "W" }, _board.Seen);
    }

    [Fact]
    public void Control_V_pastes_the_clipboard_as_one_line_where_the_window_gives_one()
    {
        _host.UI.Focus.Focus(_field);
        Key("LeftControl+V");
        Assert.Equal("", _field.Text);
        _host.Input.Clipboard = () => "Ana\nMaría\tLuz";
        Key("LeftControl+V");
        Key("V");
        Assert.Equal("Ana María Luz", _field.Text);
        Assert.Empty(_board.Seen);
    }
}

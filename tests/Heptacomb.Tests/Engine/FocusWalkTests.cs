using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Timing;
using Heptacomb.Engine.UI;

namespace Heptacomb.Tests.Engine;

/// <summary>The focus walk on a screen of plain buttons, with no game behind it (a menu gets it as it is).</summary>
public sealed class FocusWalkTests
{
    private sealed class Keys : IInputSource
    {
        public string? Next;

        public void Feed(long frame, InputState input)
        {
            if (Next is not null)
                input.Apply(new InputEvent(frame, InputEventKind.Key, 0, 0, Next));
            Next = null;
        }
    }

    private readonly Host _host = new(new HostSettings { WindowWidth = 400, WindowHeight = 400 });
    private readonly Keys _keys = new();
    private readonly List<string> _clicked = new();
    private readonly SceneObject _root;

    public FocusWalkTests()
    {
        _root = _host.CreateObject("Canvas");
        _root.AddComponent<RectTransform>();
        var cv = _root.AddComponent<Canvas>();
        cv.ReferenceResolution = new Vector2(400, 400);
    }

    private Button AddButton(string name, SceneObject parent, float x, float y)
    {
        var o = _host.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(60, 40);
        o.AddComponent<UIImage>();
        var b = o.AddComponent<Button>();
        b.AddListener(() => _clicked.Add(name));
        return b;
    }

    private void Key(string name)
    {
        _keys.Next = name;
        _host.RunFrame(GameTime.FixedStep, _keys);
    }

    private string? Focused => _host.UI.Focus.Focused?.SceneObject.Name;

    [Fact]
    public void TabWalksInReadingOrderArrowsGoToTheNearestAndEnterPresses()
    {
        AddButton("Right", _root, 300, 100);
        AddButton("Left", _root, 100, 104); // a few pixels lower: still the same line
        AddButton("Below", _root, 200, 300);
        var off = AddButton("Off", _root, 200, 200);
        off.Interactable = false;
        _host.RunFrame(GameTime.FixedStep);
        Assert.Null(Focused);

        Key("Tab");
        Assert.Equal("Left", Focused);
        Key("Tab");
        Assert.Equal("Right", Focused);
        Key("Tab");
        Assert.Equal("Below", Focused); // the unpressable one is passed over
        Key("Tab");
        Assert.Equal("Left", Focused);
        Key("LeftShift+Tab");
        Assert.Equal("Below", Focused);

        Key("Up");
        Assert.Equal("Left", Focused); // up and the nearer of the two sideways
        Key("Right");
        Assert.Equal("Right", Focused);
        Key("Right");
        Assert.Equal("Right", Focused); // nothing further that way
        Key("Enter");
        Key("Space");
        Assert.Equal(new[] { "Right", "Right" }, _clicked);
    }

    /// <summary>From the middle of a cross of buttons, each arrow reaches the one on its side, and only that one.</summary>
    [Theory]
    [InlineData("Left", "West")]
    [InlineData("Right", "East")]
    [InlineData("Up", "North")]
    [InlineData("Down", "South")]
    public void EachArrowWalksToTheButtonOnItsSide(string key, string expected)
    {
        AddButton("North", _root, 200, 80);
        AddButton("West", _root, 80, 200);
        AddButton("Middle", _root, 200, 200);
        AddButton("East", _root, 320, 200);
        AddButton("South", _root, 200, 320);
        for (int i = 0; i < 5 && Focused != "Middle"; i++)
            Key("Tab");
        Assert.Equal("Middle", Focused);
        Key(key);
        Assert.Equal(expected, Focused);
        Assert.Empty(_clicked);
    }

    /// <summary>Alt+Enter belongs to the window (full screen): it never presses the focused button; Enter alone does.</summary>
    [Theory]
    [InlineData("LeftAlt+Enter")]
    [InlineData("RightAlt+Enter")]
    [InlineData("LeftAlt+KpEnter")]
    public void AltEnterNeverPressesTheFocusedButton(string chord)
    {
        AddButton("Menu", _root, 100, 100);
        Key("Tab");
        Assert.Equal("Menu", Focused);
        Key(chord);
        Assert.Empty(_clicked);
        Key("Enter");
        Assert.Equal(new[] { "Menu" }, _clicked);
    }

    [Fact]
    public void APopupOnTopTakesTheWalkAndGivesTheFocusBackWhenItCloses()
    {
        AddButton("Menu", _root, 100, 100);
        AddButton("Play", _root, 300, 100);
        Key("Tab");
        Key("Tab");
        Assert.Equal("Play", Focused);

        // A popup: a panel that takes every press, and its own button.
        var popup = _host.CreateObject("Popup", _root);
        popup.AddComponent<RectTransform>().Stretch();
        popup.AddComponent<UIImage>();
        AddButton("Close", popup, 200, 300);
        _host.RunFrame(GameTime.FixedStep);
        Assert.Equal("Close", Focused);
        Assert.Equal(new[] { "Close" }, _host.UI.Focus.ReachableTargets().Select(c => c.SceneObject.Name));
        Key("Tab");
        Assert.Equal("Close", Focused);

        popup.SetActive(false);
        _host.RunFrame(GameTime.FixedStep);
        Assert.Equal("Play", Focused);
    }

    [Fact]
    public void APressOfThePointerHidesTheRing()
    {
        var menu = AddButton("Menu", _root, 100, 100);
        Key("Tab");
        Assert.True(_host.UI.Focus.TryGetRing(out var ring));
        Assert.Equal(menu.SceneObject.GetComponent<RectTransform>()!.ScreenRect, ring);
        _host.RunFrame(GameTime.FixedStep, new Press());
        Assert.False(_host.UI.Focus.TryGetRing(out _));
    }

    /// <summary>
    /// Which corners the ring is told to follow, for a 60 x 40 unit button on a canvas of more than one pixel
    /// a unit (the expected radius is in units): its shape hint first, else its own sprite's corners (a
    /// nine-sliced one keeping them at 100 sprite pixels a unit, a stretched one scaling them with the
    /// rectangle), at most round ends.
    /// </summary>
    [Theory]
    [InlineData("none", 0f, 100f, 0f)]
    [InlineData("stretched", 20f, 100f, 20f * 60f / 100f)]
    [InlineData("sliced", 16f, 100f, 16f)]
    [InlineData("sliced", 16f, 200f, 8f)]
    [InlineData("stretched", float.PositiveInfinity, 100f, 20f)]
    [InlineData("sliced", 30f, 100f, 20f)]
    [InlineData("hint", 10f, 100f, 10f)]
    [InlineData("hint", float.PositiveInfinity, 100f, 20f)]
    public void TheRingTakesTheCornersOfTheFocusedControlsShape(string source, float radius, float pixelsPerUnit, float expected)
    {
        _root.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(200, 200);
        var button = AddButton("Shaped", _root, 100, 100);
        var image = button.SceneObject.GetComponent<UIImage>()!;
        var picture = new Image("shape", 100, 100);
        image.Sprite = source switch
        {
            "stretched" => new Sprite(picture, pixelsPerUnit) { CornerRadius = radius },
            "sliced" => new Sprite(picture, pixelsPerUnit, border: new Vector4(40f)) { CornerRadius = radius },
            // A hint wins over the picture's own corners.
            "hint" => new Sprite(picture, pixelsPerUnit) { CornerRadius = 5f },
            _ => null,
        };
        if (source == "hint")
            button.SceneObject.AddComponent<FocusShape>().CornerRadius = radius;
        Key("Tab");
        Assert.True(_host.UI.Focus.TryGetRing(out var rect, out float corner));
        float screenPerUnit = rect.Width / 60f;
        Assert.True(screenPerUnit > 1.1f);
        Assert.Equal(40f * screenPerUnit, rect.Height, 3);
        Assert.Equal(expected * screenPerUnit, corner, 3);
    }

    private sealed class Press : IInputSource
    {
        public void Feed(long frame, InputState input) => input.Apply(new InputEvent(frame, InputEventKind.Press, 390, 390));
    }
}

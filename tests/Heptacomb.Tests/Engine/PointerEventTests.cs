using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Timing;
using Heptacomb.Engine.UI;

namespace Heptacomb.Tests.Engine;

/// <summary>The pointer's presses and releases as the game sees them, frame by frame, whatever the source packs into one frame.</summary>
public sealed class PointerEventTests
{
    /// <summary>Feeds each frame's events, given as "p" press, "r" release, "m" move, "c" let go unseen, "." nothing.</summary>
    private sealed class Frames(string[] frames) : IInputSource
    {
        public void Feed(long frame, InputState input)
        {
            int i = (int)frame;
            if (i < 0 || i >= frames.Length)
                return;
            float x = 10f * (i + 1);
            foreach (char c in frames[i])
            {
                var kind = c switch
                {
                    'p' => InputEventKind.Press,
                    'r' => InputEventKind.Release,
                    'm' => InputEventKind.Move,
                    'c' => InputEventKind.Cancel,
                    _ => (InputEventKind?)null,
                };
                if (kind is InputEventKind k)
                    input.Apply(new InputEvent(frame, k, x, 50f));
            }
        }
    }

    /// <summary>What the game saw in each frame: P pressed, R released, C let go unseen, H held, "-" nothing.</summary>
    private static string Seen(params string[] frames)
    {
        var host = new Host(new HostSettings { WindowWidth = 400, WindowHeight = 800 });
        var source = new Frames(frames);
        var seen = new List<string>();
        for (int i = 0; i < frames.Length + 3; i++)
        {
            host.RunFrame(GameTime.FixedStep, source);
            var p = host.Input.Pointer;
            string s = (p.Pressed ? "P" : "") + (p.Released ? "R" : "") + (p.Cancelled ? "C" : "") + (p.Held ? "H" : "");
            seen.Add(s.Length == 0 ? "-" : s);
        }
        return string.Join(" ", seen);
    }

    [Theory]
    [InlineData("p . r", "PH H R - - -")]             // a slow click: as it came
    [InlineData("pr .", "PH R - - -")]                // a click inside one frame: a press frame, then a release frame
    [InlineData("prpr", "PH R PH R")]                 // two clicks in one frame: a frame for each press and release
    [InlineData("prm p .", "PH R PH H H H")]          // the next press waits for the frame after the held-over release
    [InlineData("p . c .", "PH H C - - - -")]         // let go unseen: the press ends without a release
    [InlineData("c", "- - - -")]                      // nothing held: nothing to let go
    [InlineData("p pr", "PH R - - -")]                // a second press while held changes nothing
    public void EveryPressAndReleaseGetsAFrameOfItsOwn(string frames, string expected) =>
        Assert.Equal(expected, Seen(frames.Split(' ')));

    [Theory]
    [InlineData("pr", 1)]        // a click within one frame clicks the button
    [InlineData("p . r", 1)]
    [InlineData("p . c . r", 0)] // let go unseen: no click, and a later release alone does nothing
    public void AButtonIsClickedByEveryClickAndNotByAPressLetGoUnseen(string frames, int clicks)
    {
        var host = new Host(new HostSettings { WindowWidth = 400, WindowHeight = 800 });
        var root = host.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(400, 800);
        var o = host.CreateObject("Button", root);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(100, -50);
        rt.SizeDelta = new Vector2(200, 60); // under every event of the frames below
        o.AddComponent<UIImage>();
        var button = o.AddComponent<Button>();
        int clicked = 0;
        button.AddListener(() => clicked++);
        // A frame first, so that the interface has started when the pointer comes.
        var source = new Frames([".", .. frames.Split(' ')]);
        for (int i = 0; i < 8; i++)
            host.RunFrame(GameTime.FixedStep, source);
        Assert.Equal(clicks, clicked);
        Assert.False(button.IsPressed);
    }
}

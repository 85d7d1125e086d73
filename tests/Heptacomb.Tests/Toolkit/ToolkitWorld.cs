/*
 * Gives the toolkit tests a small host they can drive frame by frame. Press, Move and Release only
 * queue an event; the next Step runs a frame with this object as the input source, and Feed then
 * hands the queue over. A test must therefore call Step before it looks for the effect of a
 * pointer action.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game;

namespace Heptacomb.Tests.Toolkit;

/// <summary>A bare host with one canvas at the reference size, fed pointer events in screen pixels.</summary>
internal sealed class ToolkitWorld : IInputSource
{
    private readonly List<InputEvent> _pending = new();

    public ToolkitWorld(string? dataDir = null)
    {
        var log = new Log();
        // The sink is attached before the host is built, so messages logged during its
        // construction are captured too.
        log.AddSink(Logs.Add);
        Host = new Host(new HostSettings { WindowWidth = 540, WindowHeight = 960, DataDirectory = dataDir, Log = log });
        var o = Host.CreateObject("Canvas");
        o.AddComponent<RectTransform>();
        Canvas = o.AddComponent<Canvas>();
    }

    public Host Host { get; }
    public Canvas Canvas { get; }
    public List<string> Logs { get; } = new();

    public RectTransform Rect(string name, SceneObject? parent = null, Vector2 size = default)
    {
        var o = Host.CreateObject(name, parent ?? Canvas.SceneObject);
        var rt = o.AddComponent<RectTransform>();
        // A zero size means that none was given and becomes 100 by 100, so a rect of zero size has
        // to be set by the caller afterwards.
        rt.SizeDelta = size == default ? new Vector2(100, 100) : size;
        return rt;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        // Events queued beforehand all reach the first of these frames, in the order they were
        // queued; the later frames get none.
        for (int i = 0; i < frames; i++)
            Host.RunFrame(dt, this);
    }

    public void Press(Vector2 screen) => Queue(InputEventKind.Press, screen);
    public void Move(Vector2 screen) => Queue(InputEventKind.Move, screen);
    public void Release(Vector2 screen) => Queue(InputEventKind.Release, screen);

    private void Queue(InputEventKind kind, Vector2 screen)
    {
        var w = Host.Screen.ScreenToWindow(screen);
        _pending.Add(new InputEvent(0, kind, w.X, w.Y));
    }

    void IInputSource.Feed(long frame, InputState input)
    {
        foreach (var e in _pending)
            input.Apply(e);
        // Without this the same press would be applied again in every following frame.
        _pending.Clear();
    }
}

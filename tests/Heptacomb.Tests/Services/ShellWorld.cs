using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;
using Heptacomb.Engine.UI;
using Heptacomb.Game;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Services;

/// <summary>
/// The game on a headless host with the app shell's choices (advertising, the player's name, the
/// clock), a data folder if given, and a pointer that clicks buttons where they are drawn.
/// </summary>
public sealed class ShellWorld : IInputSource
{
    private readonly List<InputEvent> _pending = new();

    public ShellWorld(DateTime now, string? dataDir = null, AdsOption ads = AdsOption.Local, string player = "ada",
        Action<Host>? beforeStart = null, string scene = Const.GAMEPLAY, ModeGame? mode = null)
    {
        var log = new Log();
        log.AddSink(Logs.Add);
        var settings = new HostSettings { Seed = 3, DataDirectory = dataDir, Log = log, Now = now, FontFile = TestFont.File };
        Host = HeptacombGame.CreateHost(settings, new GameLaunch { Ads = ads, PlayerName = player, Scene = scene, Mode = mode }, host =>
        {
            host.Prefs.SetInt(Const.KEY_HELP_GAME, 1);
            beforeStart?.Invoke(host);
        });
    }

    public Host Host { get; }
    public List<string> Logs { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.RunFrame(GameTime.FixedStep, this);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Lets the clock jump on, as between two presses minutes apart.</summary>
    public void AdvanceClock(double seconds) => Host.Clock.Set(Host.Clock.Now.AddSeconds(seconds));

    /// <summary>
    /// Presses and releases the pointer over the named, visible button, one frame each; with
    /// <paramref name="under"/>, the one inside the object of that name (two screens may share a button name).
    /// </summary>
    public void Click(string buttonName, string? under = null)
    {
        var at = VisibleButton.CentreOf(Host, buttonName, under);
        _pending.Add(new InputEvent(0, InputEventKind.Press, at.X, at.Y));
        Step();
        _pending.Add(new InputEvent(0, InputEventKind.Release, at.X, at.Y));
        Step();
    }

    /// <summary>Whether a button of that name is shown.</summary>
    public bool Shows(string name) => Host.Objects.All.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Presses Esc for one frame.</summary>
    public void PressBack()
    {
        _pending.Add(new InputEvent(0, InputEventKind.Key, 0, 0, Game.Screens.HandleUI.BACK_KEY));
        Step();
    }

    public void Shutdown() => Host.Shutdown();

    void IInputSource.Feed(long frame, InputState input)
    {
        foreach (var e in _pending)
            input.Apply(e);
        _pending.Clear();
    }
}

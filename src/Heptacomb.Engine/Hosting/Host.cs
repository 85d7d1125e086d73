using Heptacomb.Engine.Audio;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Physics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Storage;
using Heptacomb.Engine.Timing;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;

namespace Heptacomb.Engine.Hosting;

/// <summary>
/// Runs the game one frame at a time and owns every service the game uses. A frame:
/// time and input, a scene load asked for in the frame before, pointer routing to buttons,
/// component starts and updates, sequences, tweens, then end-of-frame work (destruction, the
/// preference write). A backend draws the frame only after that, reading what the frame left.
/// </summary>
public sealed class Host
{
    public Host(HostSettings settings)
    {
        Settings = settings;
        Log = settings.Log ?? new Log();
        Time = new GameTime();
        Clock = new LocalClock(Time, settings.Now);
        Random = new RandomSource(settings.Seed);
        Screen = new ScreenInfo(settings.WindowWidth, settings.WindowHeight);
        Prefs = new PreferenceStore(
            settings.DataDirectory is null ? null : System.IO.Path.Combine(settings.DataDirectory, PreferenceStore.FileName),
            Log,
            () => Clock.Now.ToUniversalTime(),
            writeInBackground: settings.WriteInBackground)
        {
            WriteEveryState = settings.WriteEveryState,
        };
        Objects = new ObjectRegistry(this);
        Sequences = new SequenceScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState(this);
        UI = new UiSystem(this);
        if (settings.FontFile is not null)
            UI.Metrics = FontMetrics.Load(settings.FontFile, Log);
        Scenes = new SceneManager(this);
        SortingLayers = new SortingLayers();
        Audio = new AudioSystem(this, settings.AudioBackend);
        Links = new LinkOpener(settings.UrlOpener, Log);
        Instances = new InstanceRegistry();
    }

    public HostSettings Settings { get; }
    public Log Log { get; }
    public GameTime Time { get; }
    public LocalClock Clock { get; }
    public RandomSource Random { get; }
    public ScreenInfo Screen { get; }
    public PreferenceStore Prefs { get; }
    public ObjectRegistry Objects { get; }
    public SequenceScheduler Sequences { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public UiSystem UI { get; }
    public SceneManager Scenes { get; }
    public SortingLayers SortingLayers { get; }
    public AudioSystem Audio { get; }
    public LinkOpener Links { get; }
    /// <summary>The game-wide instances (one per type) that live as long as this host.</summary>
    public InstanceRegistry Instances { get; }

    /// <summary>Set when the game asks to quit; the runner stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// While paused a frame stands still: no game time passes and nothing updates (input, components,
    /// sequences, tweens), so every animation takes up exactly where it stopped; the music pauses with it.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>Raised at the end of every frame, after the preference write.</summary>
    public event Action? FrameEnded;

    /// <summary>The first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.IsActiveAndEnabled)
                    return c;
            }
            return null;
        }
    }

    private readonly List<Camera> _cameras = new();

    internal void AddCamera(Camera c) => _cameras.Add(c);

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    public SceneObject CreateObject(string name, SceneObject? parent = null) => Objects.Create(name, parent);

    public void Destroy(SceneObject o) => Objects.Destroy(o);

    public void Quit() => QuitRequested = true;

    /// <summary>Pauses or resumes game time and the sound; the window calls it when it loses or regains focus.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == Paused)
            return;
        Paused = paused;
        Audio.SetPaused(paused);
        Log.Info(paused ? "paused" : "resumed");
    }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds; <paramref name="input"/> applies the frame's events.</summary>
    public void RunFrame(float delta, IInputSource? input = null)
    {
        if (Paused)
        {
            // Skipped rather than run with zero time: a frame-counted step would still advance.
            Audio.EndFrame();
            return;
        }
        Time.BeginFrame(delta);
        Input.BeginFrame();
        input?.Feed(Time.FrameCount, Input);
        if (Scenes.PendingScene is not null)
        {
            // A scene change (Home, Play, Restart) goes on from what is on disk, as a quit would.
            Prefs.Flush();
            Prefs.WaitForWrites();
        }
        Scenes.ProcessPending();
        UI.Process();
        Objects.RunUpdates();
        Sequences.Advance();
        Tweens.Advance();
        Objects.ProcessDestroyQueue();
        Audio.EndFrame();
        Prefs.Flush();
        FrameEnded?.Invoke();
    }

    /// <summary>Ends the run: the preferences are written and every object is let go.</summary>
    public void Shutdown()
    {
        // The last chance to save: no waiting for the back-off of an earlier failure.
        Prefs.Flush(force: true);
        Audio.Shutdown();
    }
}

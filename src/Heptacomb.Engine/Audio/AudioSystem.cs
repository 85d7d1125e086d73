using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Audio;

/// <summary>
/// Keeps account of every clip started (frame, clip, source) and hands the work to the device
/// backend, if there is one. Without one, the game runs silently with the same account.
/// </summary>
public sealed class AudioSystem
{
    private readonly Host _host;
    private readonly IAudioBackend? _backend;
    private readonly Dictionary<string, int> _startCounts = new(StringComparer.Ordinal);
    private float _listenerVolume = 1f;

    internal AudioSystem(Host host, IAudioBackend? backend)
    {
        _host = host;
        _backend = backend;
    }

    public bool DeviceReady => _backend?.IsReady ?? false;

    /// <summary>Every start so far, in order (kept for tests and the state dump).</summary>
    public List<ClipStart> Starts { get; } = new();

    public IReadOnlyDictionary<string, int> StartCounts => _startCounts;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            if (_backend is not null)
                _backend.ListenerVolume = _listenerVolume;
        }
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        Record(clip, source, oneShot: true);
        double end = _host.Time.Time + clip.Length;
        if (end > source.OneShotsEndAt)
            source.OneShotsEndAt = end;
        _backend?.PlayOneShot(source, clip, Math.Clamp(source.Volume * volumeScale, 0f, 1f));
    }

    internal void Play(AudioSource source)
    {
        if (source.Clip is null)
            return;
        Record(source.Clip, source, oneShot: false);
        source.PlayStartedAt = _host.Time.Time;
        _backend?.Play(source);
    }

    internal void Stop(AudioSource source)
    {
        source.PlayStartedAt = double.NaN;
        _backend?.Stop(source);
    }

    internal void Refresh(AudioSource source) => _backend?.Refresh(source);

    internal void EndFrame() => _backend?.Update();

    /// <summary>True while the host is paused: the device holds every voice where it is.</summary>
    public bool Paused { get; private set; }

    internal void SetPaused(bool paused)
    {
        Paused = paused;
        _backend?.SetPaused(paused);
    }

    internal void Shutdown() => _backend?.Shutdown();

    private void Record(AudioClip clip, AudioSource source, bool oneShot)
    {
        if (Starts.Count < 100_000)
            Starts.Add(new ClipStart(_host.Time.FrameCount, clip.Name, source.SceneObject.Name, oneShot));
        _startCounts[clip.Name] = _startCounts.TryGetValue(clip.Name, out int n) ? n + 1 : 1;
    }
}

namespace Heptacomb.Engine.Audio;

/// <summary>
/// PCM sound: interleaved float samples in -1..1. A clip may be given its samples, or a recipe that
/// makes them on first use (from any thread, once); such a clip can let its samples go once a
/// device holds its own copy, and makes them again only if they are asked for again.
/// </summary>
public sealed class AudioClip
{
    private readonly Lock _gate = new();
    private readonly Func<float[]>? _render;
    private float[]? _samples;
    private int _frameCount = -1;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, null, samples, sampleRate, channels)
    {
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes when they are first needed.</summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate = 44100, int channels = 1)
        : this(name, render, null, sampleRate, channels)
    {
    }

    private AudioClip(string name, Func<float[]>? render, float[]? samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _render = render;
        if (samples is not null)
        {
            _samples = samples;
            _frameCount = samples.Length / channels;
        }
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Whether the samples have been made (reading the length then costs nothing).</summary>
    public bool IsMade => Volatile.Read(ref _frameCount) >= 0;

    public float[] Samples
    {
        get
        {
            lock (_gate)
            {
                if (_samples is null)
                {
                    _samples = _render!();
                    Volatile.Write(ref _frameCount, _samples.Length / Channels);
                }
                return _samples;
            }
        }
    }

    public int FrameCount
    {
        get
        {
            int n = Volatile.Read(ref _frameCount);
            return n >= 0 ? n : Samples.Length / Channels;
        }
    }

    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Drops the samples of a clip made by a recipe; its length stays known.</summary>
    public void ReleaseSamples()
    {
        if (_render is null)
            return;
        lock (_gate)
            _samples = null;
    }
}

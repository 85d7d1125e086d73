using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.Audio;

/// <summary>
/// Plays clips: its own clip (play, stop, loop) and any number of one-shots mixed over it.
/// Whether it is playing is kept in game time, the same with and without a device.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Host.Audio.Refresh(this);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Host.Audio.Refresh(this);
        }
    }

    internal double PlayStartedAt = double.NaN;
    internal double OneShotsEndAt = double.NegativeInfinity;

    /// <summary>Its own clip is sounding (or would be, were it not muted).</summary>
    public bool IsPlaying
    {
        get
        {
            if (double.IsNaN(PlayStartedAt) || Clip is null)
                return false;
            return Loop || Host.Time.Time - PlayStartedAt < Clip.Length;
        }
    }

    /// <summary>Its own clip has been started at least once.</summary>
    public bool HasPlayed => !double.IsNaN(PlayStartedAt);

    /// <summary>A one-shot started on this source is still sounding.</summary>
    public bool IsOneShotSounding => Host.Time.Time < OneShotsEndAt;

    public void Play() => Host.Audio.Play(this);

    public void Stop() => Host.Audio.Stop(this);

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Host.Audio.PlayOneShot(this, clip, volumeScale);

    protected override void OnDestroy() => Host.Audio.Stop(this);
}

namespace Heptacomb.Engine.Audio;

/// <summary>
/// A device that makes the sources heard. Every call must be accepted even when no device is
/// open; the engine keeps its own account of what plays.
/// </summary>
public interface IAudioBackend
{
    bool IsReady { get; }
    /// <summary>A one-shot that overlaps whatever the source already plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Starts the source's own clip from its beginning (looping if the source loops).</summary>
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>The source's volume or mute changed.</summary>
    void Refresh(AudioSource source);
    float ListenerVolume { set; }
    /// <summary>Once a frame, after the game's update (streams are fed here).</summary>
    void Update();
    void Shutdown();
    /// <summary>Holds every voice where it is (true) or lets them go on (false).</summary>
    void SetPaused(bool paused);
}

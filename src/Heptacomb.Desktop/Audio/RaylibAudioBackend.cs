using System.Runtime.InteropServices;
using Heptacomb.Engine.Audio;
using Heptacomb.Engine.Hosting;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The game's sound through raylib's device. Each clip becomes one sound, converted once, with a
/// few aliases so that its one-shots can overlap; a looping source streams its clip as music,
/// which raylib loops without a gap. Without a device every call is accepted and ignored.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Overlapping one-shots of one clip; the oldest is cut when all are sounding.</summary>
    public const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new();
    private readonly Dictionary<AudioSource, SourceVoice> _sources = new();
    // Sources asked to play a clip whose samples are still being made; started once they are.
    private readonly List<AudioSource> _waiting = new();
    private Task? _making;
    private bool _open;

    private readonly Log _log;

    public RaylibAudioBackend(Log log) => _log = log;

    /// <summary>Opens the device (it shares nothing with the window, so it may open beside it on another thread).</summary>
    public void Open()
    {
        var log = _log;
        // ALSA's own messages about a missing sound card go to the log file, not to standard error.
        AlsaMessages.Install(log);
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
        if (!_open)
            log.Warn("audio device unavailable; running silently");
    }

    public bool IsReady => _open;

    public float ListenerVolume
    {
        set
        {
            if (_open)
                Raylib.SetMasterVolume(value);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!_open || ClipOf(clip) is not ClipVoices voices)
            return;
        int slot = voices.FreeSlot();
        var sound = voices.Sounds[slot];
        voices.Owners[slot] = source;
        voices.Volumes[slot] = volume;
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, source.Mute ? 0f : volume);
        Raylib.PlaySound(sound);
    }

    /// <summary>
    /// Makes the samples of <paramref name="clips"/>, in that order, on a background task, so that
    /// no sound is synthesized on the main thread or before the first frame. Without a device, nothing.
    /// </summary>
    public void MakeInBackground(IReadOnlyList<AudioClip> clips)
    {
        if (!_open || _making is not null)
            return;
        _making = Task.Run(() =>
        {
            foreach (var clip in clips)
                _ = clip.FrameCount;
        });
    }

    /// <summary>Whether the background task, if one was started, has made every clip.</summary>
    public bool DoneMaking => _making is null || _making.IsCompleted;

    public void Play(AudioSource source)
    {
        if (!_open || source.Clip is not AudioClip clip)
            return;
        if (!clip.IsMade)
        {
            if (!_waiting.Contains(source))
                _waiting.Add(source);
            return;
        }
        if (clip.FrameCount == 0)
            return;
        if (_sources.TryGetValue(source, out var voice) && (voice.Clip != clip || voice.Streamed != source.Loop))
        {
            voice.Release();
            _sources.Remove(source);
            voice = null;
        }
        if (voice is null)
        {
            if (source.Loop)
                voice = SourceVoice.Stream(clip);
            else if (ClipOf(clip) is ClipVoices voices)
                voice = SourceVoice.Alias(clip, voices.Sounds[0]);
            else
                return;
            _sources.Add(source, voice);
        }
        voice.Restart();
        voice.SetVolume(Level(source));
    }

    public void Stop(AudioSource source)
    {
        _waiting.Remove(source);
        if (_open && _sources.TryGetValue(source, out var voice))
            voice.Stop();
    }

    public void Refresh(AudioSource source)
    {
        if (!_open)
            return;
        if (_sources.TryGetValue(source, out var voice))
            voice.SetVolume(Level(source));
        // Mute reaches the one-shots already sounding, as muting a source silences all of it.
        foreach (var voices in _clips.Values)
        {
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (voices.Owners[i] == source && Raylib.IsSoundPlaying(voices.Sounds[i]))
                    Raylib.SetSoundVolume(voices.Sounds[i], source.Mute ? 0f : voices.Volumes[i]);
            }
        }
    }

    public void Update()
    {
        if (!_open)
            return;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var source = _waiting[i];
            if (source.Clip is AudioClip clip && !clip.IsMade)
                continue;
            _waiting.RemoveAt(i);
            if (source.Clip is AudioClip made && source.IsPlaying)
            {
                _log.Info($"sound {made.Name} made; starting it");
                Play(source);
            }
        }
        foreach (var voice in _sources.Values)
            voice.Feed();
    }

    public void SetPaused(bool paused)
    {
        if (!_open)
            return;
        foreach (var voice in _sources.Values)
            voice.SetPaused(paused);
        // A paused voice keeps its place; resuming one that had already ended leaves it ended.
        foreach (var voices in _clips.Values)
        {
            foreach (var sound in voices.Sounds)
            {
                if (paused)
                    Raylib.PauseSound(sound);
                else
                    Raylib.ResumeSound(sound);
            }
        }
    }

    public void Shutdown()
    {
        _waiting.Clear();
        if (!_open)
            return;
        // The recipes touch no device state; the task only has to end before the process does.
        _making?.Wait();
        foreach (var voice in _sources.Values)
            voice.Release();
        _sources.Clear();
        foreach (var voices in _clips.Values)
            voices.Release();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    private static float Level(AudioSource source) => source.Mute ? 0f : source.Volume;

    private ClipVoices? ClipOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices))
            return voices;
        if (clip.FrameCount == 0)
            return null;
        voices = new ClipVoices(LoadSound(clip));
        _clips.Add(clip, voices);
        return voices;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        int count = clip.FrameCount * clip.Channels;
        var pcm = new short[count];
        Pcm16.Convert(clip.Samples.AsSpan(0, count), pcm);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer: the floats can go.
            var sound = Raylib.LoadSoundFromWave(wave);
            clip.ReleaseSamples();
            return sound;
        }
    }

    /// <summary>One clip's sound and its aliases, each remembering the source and volume it last played for.</summary>
    private sealed class ClipVoices
    {
        private int _next;

        public ClipVoices(Sound sound)
        {
            Sounds = new Sound[VoicesPerClip];
            Sounds[0] = sound;
            for (int i = 1; i < VoicesPerClip; i++)
                Sounds[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound[] Sounds { get; }
        public AudioSource?[] Owners { get; } = new AudioSource?[VoicesPerClip];
        public float[] Volumes { get; } = new float[VoicesPerClip];

        public int FreeSlot()
        {
            for (int k = 0; k < VoicesPerClip; k++)
            {
                int i = (_next + k) % VoicesPerClip;
                if (!Raylib.IsSoundPlaying(Sounds[i]))
                {
                    _next = (i + 1) % VoicesPerClip;
                    return i;
                }
            }
            int oldest = _next;
            _next = (_next + 1) % VoicesPerClip;
            return oldest;
        }

        public void Release()
        {
            for (int i = 1; i < VoicesPerClip; i++)
                Raylib.UnloadSoundAlias(Sounds[i]);
            Raylib.UnloadSound(Sounds[0]);
        }
    }

    /// <summary>What a source's own clip plays on: an alias of the clip's sound, or a looping stream.</summary>
    private sealed class SourceVoice
    {
        private Sound _sound;
        private Music _music;
        private byte* _wav;
        private bool _playing;
        private bool _silent;

        private SourceVoice(AudioClip clip, bool streamed)
        {
            Clip = clip;
            Streamed = streamed;
        }

        public AudioClip Clip { get; }
        public bool Streamed { get; }

        public static SourceVoice Alias(AudioClip clip, Sound sound) =>
            new(clip, streamed: false) { _sound = Raylib.LoadSoundAlias(sound) };

        public static SourceVoice Stream(AudioClip clip)
        {
            var voice = new SourceVoice(clip, streamed: true);
            int size = Pcm16.WavSize(clip);
            // The decoder reads the file in place for as long as the stream lives.
            voice._wav = (byte*)NativeMemory.Alloc((nuint)size);
            Pcm16.WriteWav(clip, new Span<byte>(voice._wav, size));
            clip.ReleaseSamples();
            fixed (byte* ext = ".wav\0"u8)
                voice._music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, voice._wav, size);
            if (!Raylib.IsMusicValid(voice._music))
            {
                NativeMemory.Free(voice._wav);
                voice._wav = null;
                voice._silent = true;
                return voice;
            }
            voice._music.Looping = true;
            return voice;
        }

        public void Restart()
        {
            if (_silent)
                return;
            if (Streamed)
            {
                Raylib.StopMusicStream(_music);
                Raylib.PlayMusicStream(_music);
            }
            else
            {
                Raylib.StopSound(_sound);
                Raylib.PlaySound(_sound);
            }
            _playing = true;
        }

        public void Stop()
        {
            if (_silent)
                return;
            if (Streamed)
                Raylib.StopMusicStream(_music);
            else
                Raylib.StopSound(_sound);
            _playing = false;
        }

        public void SetPaused(bool paused)
        {
            if (_silent || !_playing)
                return;
            if (Streamed && paused)
                Raylib.PauseMusicStream(_music);
            else if (Streamed)
                Raylib.ResumeMusicStream(_music);
            else if (paused)
                Raylib.PauseSound(_sound);
            else
                Raylib.ResumeSound(_sound);
        }

        public void SetVolume(float volume)
        {
            if (_silent)
                return;
            if (Streamed)
                Raylib.SetMusicVolume(_music, volume);
            else
                Raylib.SetSoundVolume(_sound, volume);
        }

        public void Feed()
        {
            if (Streamed && _playing)
                Raylib.UpdateMusicStream(_music);
        }

        public void Release()
        {
            if (_silent)
                return;
            if (Streamed)
            {
                Raylib.UnloadMusicStream(_music);
                NativeMemory.Free(_wav);
                _wav = null;
            }
            else
            {
                Raylib.UnloadSoundAlias(_sound);
            }
        }
    }
}

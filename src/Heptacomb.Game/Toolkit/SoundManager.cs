/*
 * Play finds a sound by id, checks the switch of its type and gives it a scene object with an
 * AudioSource, recorded in one of two lists. Update destroys one-shots once heard, while loops
 * last until Stop or a switch turned off removes them. Awake has to load the switches before Start
 * plays the start-up loops, because Play reads them. A changed switch stays in memory until
 * SaveManager next writes and collects it through Save.
 */
using Heptacomb.Engine.Audio;
using Heptacomb.Engine.Sequences;

namespace Tarnwicks;

/// <summary>
/// Plays sounds named by string identifiers, each on a short-lived audio source of its own, with
/// music and sound-effect switches kept in the toolkit's save file.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>, ISaveable
{
    public enum SoundType
    {
        SoundEffect = 0,
        Music = 1,
    }

    public sealed class SoundInfo
    {
        public string id = "";
        public AudioClip? audioClip;
        public SoundType type;
        /// <summary>
        /// Read in Start and again when the sound's type is switched back on; other sounds do not
        /// resume then.
        /// </summary>
        public bool playAndLoopOnStart;
        public float clipVolume = 1f;
    }

    public sealed class PlayingSound
    {
        public SoundInfo soundInfo = null!;
        public AudioSource audioSource = null!;
    }

    public List<SoundInfo> soundInfos = new();
    public List<PlayingSound> playingAudioSources = new();
    public List<PlayingSound> loopingAudioSources = new();

    public bool IsMusicOn { get; private set; }
    public bool IsSoundEffectsOn { get; private set; }

    /// <summary>
    /// SaveManager stores the section and looks it up under this key, so changing it loses the
    /// switches already saved.
    /// </summary>
    public string SaveId => "sound_manager";

    protected override void Awake()
    {
        base.Awake();
        SaveManager.Find(Host)?.Register(this);
        playingAudioSources = new List<PlayingSound>();
        loopingAudioSources = new List<PlayingSound>();
        // With no save manager or no saved section, both switches start on.
        if (!LoadSave())
        {
            IsMusicOn = true;
            IsSoundEffectsOn = true;
        }
    }

    protected override void Start()
    {
        foreach (var info in soundInfos)
        {
            if (info.playAndLoopOnStart)
                Play(info.id, true, 0f);
        }
    }

    public void Play(string id) => Play(id, false, 0f);

    public void Play(string id, bool loop, float playDelay)
    {
        SoundInfo? info = null;
        foreach (var s in soundInfos)
        {
            if (s.id == id)
            {
                info = s;
                break;
            }
        }
        if (info is null)
        {
            Host.Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        // A sound whose switch is off is dropped, not held back: turning the switch on later
        // starts only the start-up loops.
        if ((info.type == SoundType.SoundEffect && !IsSoundEffectsOn) || (info.type == SoundType.Music && !IsMusicOn))
            return;
        var obj = Host.CreateObject("sound_" + id, SceneObject);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = info.audioClip;
        source.Loop = loop;
        source.Volume = info.clipVolume;
        if (playDelay > 0f)
            StartSequence(PlayLater(source, playDelay));
        else
            source.Play();
        // Listed even while its delay runs, so that Stop can reach a sound that has not started.
        var playing = new PlayingSound { soundInfo = info, audioSource = source };
        (loop ? loopingAudioSources : playingAudioSources).Add(playing);
    }

    private static IEnumerator<Wait> PlayLater(AudioSource source, float delay)
    {
        yield return Wait.ForSeconds(delay);
        // StopWhere may have destroyed the object during the delay; the sound then stays unplayed.
        if (!source.SceneObject.IsDestroyed)
            source.Play();
    }

    // A one-shot waiting for its delay is not playing yet, so it is kept until it has been heard.
    protected override void Update()
    {
        // Going backwards keeps the indices still to visit valid after RemoveAt: with four
        // entries, removing index 2 shifts only index 3, which was already checked.
        for (int i = playingAudioSources.Count - 1; i >= 0; i--)
        {
            var s = playingAudioSources[i];
            if (!s.audioSource.IsPlaying && s.audioSource.HasPlayed)
            {
                Host.Destroy(s.audioSource.SceneObject);
                playingAudioSources.RemoveAt(i);
            }
        }
    }

    public void Stop(string id)
    {
        StopWhere(playingAudioSources, s => s.soundInfo.id == id);
        StopWhere(loopingAudioSources, s => s.soundInfo.id == id);
    }

    public void Stop(SoundType type)
    {
        StopWhere(playingAudioSources, s => s.soundInfo.type == type);
        StopWhere(loopingAudioSources, s => s.soundInfo.type == type);
    }

    private void StopWhere(List<PlayingSound> list, Predicate<PlayingSound> match)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!match(list[i]))
                continue;
            list[i].audioSource.Stop();
            Host.Destroy(list[i].audioSource.SceneObject);
            list.RemoveAt(i);
        }
    }

    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        if (type == SoundType.Music)
        {
            // Without this early return, turning music on twice would start each start-up loop a
            // second time.
            if (isOn == IsMusicOn)
                return;
            // Has to be set before the loops are started below, since Play would otherwise still
            // find the switch off.
            IsMusicOn = isOn;
        }
        else
        {
            if (isOn == IsSoundEffectsOn)
                return;
            IsSoundEffectsOn = isOn;
        }
        if (isOn)
        {
            foreach (var info in soundInfos)
            {
                if (info.type == type && info.playAndLoopOnStart)
                    Play(info.id, true, 0f);
            }
        }
        else
        {
            // Takes away the type's one-shots, loops and sounds still waiting for their delay.
            Stop(type);
        }
    }

    public Dictionary<string, object> Save() => new()
    {
        ["is_music_on"] = IsMusicOn,
        ["is_sound_effects_on"] = IsSoundEffectsOn,
    };

    public bool LoadSave()
    {
        var section = SaveManager.Find(Host)?.LoadSave(SaveId);
        // Only a missing section gives false and so Awake's defaults. One that exists counts as
        // loaded even when incomplete: with just is_music_on set to true, music is on and sound
        // effects are off.
        if (section is null)
            return false;
        IsMusicOn = ReadBool(section, "is_music_on");
        IsSoundEffectsOn = ReadBool(section, "is_sound_effects_on");
        Host.Log.Info("IsMusicOn");
        Host.Log.Info(IsMusicOn.ToString());
        Host.Log.Info("IsMusicOn");
        Host.Log.Info("IsSoundEffectsOn");
        Host.Log.Info(IsSoundEffectsOn.ToString());
        Host.Log.Info("IsSoundEffectsOn");
        return true;
    }

    // A missing member, or one that is not a boolean, reads as false.
    private static bool ReadBool(System.Text.Json.Nodes.JsonNode section, string name)
    {
        try
        {
            // The indexer throws InvalidOperationException when the section is not a JSON object,
            // and GetValue does so for a value of another type; both end as false.
            return section[name]?.GetValue<bool>() ?? false;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return false;
        }
    }
}

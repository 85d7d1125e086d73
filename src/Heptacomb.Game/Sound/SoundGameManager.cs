using Heptacomb.Engine.Audio;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;
using Tarnwicks;

namespace Heptacomb.Game.Sound;

/// <summary>
/// The game's sound service: effects and music by identifier. The first manager lives on across
/// scene loads so the music never breaks; a later scene's copy removes itself.
/// </summary>
public sealed class SoundGameManager : SingletonComponent<SoundGameManager>
{
    public AudioSource audioSource = null!;
    public AudioSource audioBackground = null!;
    public List<ObjectSound> listSound = new();
    public Dictionary<TypeSound, ObjectSound> d_ListSound = new();

    public bool IsMusicOn { get; private set; }
    public bool IsSoundEffectsOn { get; private set; }

    /// <summary>Both sources are muted: what the in-game sound button shows as "sound off".</summary>
    public bool IsMuteSound => audioSource.Mute && audioBackground.Mute;

    protected override void Awake()
    {
        if (!LoadSave())
        {
            IsMusicOn = true;
            IsSoundEffectsOn = true;
        }
    }

    protected override void Start()
    {
        if (Registered is not null)
        {
            Host.Destroy(SceneObject);
            return;
        }
        Registered = this;
        foreach (var entry in listSound)
        {
            // A repeated identifier keeps its first entry rather than taking the game down.
            if (!d_ListSound.TryAdd(entry.type, entry))
                Host.Log.Warn($"sound {entry.type} listed twice; the first entry is kept");
        }
        SceneObject.DontDestroyOnLoad();
        PlaySoundBG(TypeSound.Background);
    }

    public void PlaySound(TypeSound typeSound)
    {
        if (!IsSoundEffectsOn)
            return;
        if (!d_ListSound.TryGetValue(typeSound, out var entry) || entry.audioClip is not AudioClip clip)
        {
            NotSoundClip();
            return;
        }
        audioSource.Volume = entry.volumn;
        audioSource.PlayOneShot(clip);
    }

    public void PlaySoundBG(TypeSound typeSound)
    {
        if (!IsMusicOn)
            return;
        if (!d_ListSound.TryGetValue(typeSound, out var entry) || entry.audioClip is not AudioClip clip)
        {
            NotSoundClip();
            return;
        }
        audioBackground.Volume = entry.volumn;
        audioBackground.Clip = clip;
        if (!audioBackground.IsPlaying)
            audioBackground.Play();
    }

    public void StartMusic() => PlaySoundBG(TypeSound.Background);

    public void StopMusic()
    {
        if (audioBackground.IsPlaying)
            audioBackground.Stop();
    }

    public void SetStatusMusic(bool status) => IsMusicOn = status;

    public void SetStatusSoundEffect(bool status) => IsSoundEffectsOn = status;

    public void SetMuteSound(bool enable)
    {
        audioSource.Mute = enable;
        audioBackground.Mute = enable;
    }

    public void SetMuteMusic(bool status) => audioBackground.Mute = status;

    public void SetMuteSoundEffect(bool status) => audioSource.Mute = status;

    public void SetVolumnSound(float value) => audioSource.Volume = value;

    /// <summary>Reads the two switches; false on the first run, when both are stored as "on".</summary>
    public bool LoadSave()
    {
        string music = Host.Prefs.GetString(Const.STATUS_MUSIC);
        string effects = Host.Prefs.GetString(Const.STATUS_SOUND_EFFECT);
        if (music.Length == 0 && effects.Length == 0)
        {
            Host.Prefs.SetString(Const.STATUS_MUSIC, Const.VALUE_ON_MUSIC);
            Host.Prefs.SetString(Const.STATUS_SOUND_EFFECT, Const.VALUE_ON_SOUND_EFFECT);
            return false;
        }
        IsMusicOn = string.Equals(music, Const.VALUE_ON_MUSIC, StringComparison.Ordinal);
        IsSoundEffectsOn = string.Equals(effects, Const.VALUE_ON_SOUND_EFFECT, StringComparison.Ordinal);
        return true;
    }

    // An entry without a clip is as missing as no entry: there is nothing to play.
    private void NotSoundClip() => Host.Log.Info("not sound clip");
}

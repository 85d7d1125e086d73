using Heptacomb.Engine.Audio;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Scenes;

/// <summary>The sound manager's object: its two sources and the sound table.</summary>
public static class SoundSetup
{
    // Every clip peaks at 0.8: frequent small sounds sit lower, rare rewards higher, and the
    // music well under the effects so they stay clear over it.
    private static readonly (TypeSound Type, float Volume)[] Table =
    {
        (TypeSound.Button, 0.6f),
        (TypeSound.SwapItem, 0.6f),
        (TypeSound.CollectTile, 0.8f),
        (TypeSound.DropTile, 0.6f),
        (TypeSound.Make_7, 1f),
        (TypeSound.UI_Open, 0.6f),
        (TypeSound.UI_Close, 0.6f),
        (TypeSound.HighScore, 0.9f),
        (TypeSound.Lose, 0.6f),
        (TypeSound.Reward_dailygift, 1f),
        (TypeSound.ScoreCounter_2, 0.7f),
        (TypeSound.Boost_Hammer, 0.9f),
        (TypeSound.Boost_MoveBlock, 0.8f),
        (TypeSound.Boost_Recycle, 0.9f),
        (TypeSound.Coins, 0.8f),
        (TypeSound.Background, 0.45f),
    };

    public static void Build(Host host, GameLaunch launch)
    {
        var root = host.CreateObject("SoundGameManager");
        var effects = host.CreateObject("Effects", root).AddComponent<AudioSource>();
        var music = host.CreateObject("Music", root).AddComponent<AudioSource>();
        music.Loop = true;
        // Muted from the first frame, as the in-game button would leave it; the stored
        // switches are not touched, so the next run without the option sounds again. The
        // button's own "off" is kept from run to run, and its icon starts from the mute.
        if (launch.Mute || host.Prefs.GetString(Const.KEY_SOUND) == Const.VALUE_OFF_SOUND)
        {
            effects.Mute = true;
            music.Mute = true;
        }

        var manager = root.AddComponent<SoundGameManager>();
        manager.audioSource = effects;
        manager.audioBackground = music;
        var clips = GameAssets.Sounds.Clips;
        foreach (var (type, volume) in Table)
        {
            clips.TryGetValue(type, out var clip);
            manager.listSound.Add(new ObjectSound { name = type.ToString(), type = type, audioClip = clip, volumn = volume });
        }
    }
}

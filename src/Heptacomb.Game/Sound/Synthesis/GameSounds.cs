using Heptacomb.Engine.Audio;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Every sound of the game, synthesized once at start-up: same input, same samples, every run.</summary>
public sealed class GameSounds
{
    private readonly Dictionary<TypeSound, AudioClip> clips;

    private GameSounds(Dictionary<TypeSound, AudioClip> clips) => this.clips = clips;

    /// <summary>One clip per sound; <see cref="TypeSound.None"/> and the unused first counter have none.</summary>
    public IReadOnlyDictionary<TypeSound, AudioClip> Clips => clips;

    public AudioClip Get(TypeSound type) =>
        clips.TryGetValue(type, out var clip) ? clip : throw new KeyNotFoundException($"No clip for {type}.");

    public static GameSounds Create()
    {
        var clips = new Dictionary<TypeSound, AudioClip>();
        var synth = new Synth();
        void Mono(TypeSound type, float[] samples) =>
            clips[type] = new AudioClip(type.ToString(), samples, Synth.SAMPLE_RATE, 1);

        Mono(TypeSound.Button, UiSounds.Button(synth));
        Mono(TypeSound.SwapItem, BoardSounds.SwapItem());
        Mono(TypeSound.CollectTile, BoardSounds.CollectTile(synth));
        Mono(TypeSound.DropTile, BoardSounds.DropTile());
        Mono(TypeSound.Make_7, BoardSounds.Make7(synth));
        Mono(TypeSound.UI_Open, UiSounds.Open());
        Mono(TypeSound.UI_Close, UiSounds.Close());
        Mono(TypeSound.HighScore, RewardSounds.HighScore(synth));
        Mono(TypeSound.Lose, RewardSounds.Lose(synth));
        Mono(TypeSound.Reward_dailygift, RewardSounds.DailyGift(synth));
        Mono(TypeSound.ScoreCounter_2, RewardSounds.ScoreCounter(synth));
        Mono(TypeSound.Boost_Hammer, BoostSounds.Hammer(synth));
        Mono(TypeSound.Boost_MoveBlock, BoostSounds.MoveBlock());
        Mono(TypeSound.Boost_Recycle, BoostSounds.Recycle());
        clips[TypeSound.Background] =
            new AudioClip(nameof(TypeSound.Background), BackgroundMusic.Render(), Synth.SAMPLE_RATE, 2);
        return new GameSounds(clips);
    }
}

using Heptacomb.Engine.Audio;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Every sound of the game, synthesized once when first needed: same input, same samples, every run.</summary>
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
        // Each clip is made when first needed, with its own synthesizer (the recipes may run on
        // different threads): nothing is synthesized before a sound is wanted.
        void Mono(TypeSound type, Func<Synth, float[]> recipe) =>
            clips[type] = new AudioClip(type.ToString(), () => recipe(new Synth()), Synth.SAMPLE_RATE, 1);

        Mono(TypeSound.Button, UiSounds.Button);
        Mono(TypeSound.SwapItem, _ => BoardSounds.SwapItem());
        Mono(TypeSound.CollectTile, BoardSounds.CollectTile);
        Mono(TypeSound.DropTile, _ => BoardSounds.DropTile());
        Mono(TypeSound.Make_7, BoardSounds.Make7);
        Mono(TypeSound.UI_Open, _ => UiSounds.Open());
        Mono(TypeSound.UI_Close, _ => UiSounds.Close());
        Mono(TypeSound.HighScore, RewardSounds.HighScore);
        Mono(TypeSound.Lose, RewardSounds.Lose);
        Mono(TypeSound.Reward_dailygift, RewardSounds.DailyGift);
        Mono(TypeSound.ScoreCounter_2, RewardSounds.ScoreCounter);
        Mono(TypeSound.Boost_Hammer, BoostSounds.Hammer);
        Mono(TypeSound.Boost_MoveBlock, _ => BoostSounds.MoveBlock());
        Mono(TypeSound.Boost_Recycle, _ => BoostSounds.Recycle());
        Mono(TypeSound.Coins, RewardSounds.Coins);
        clips[TypeSound.Background] =
            new AudioClip(nameof(TypeSound.Background), BackgroundMusic.Render, Synth.SAMPLE_RATE, 2);
        return new GameSounds(clips);
    }
}

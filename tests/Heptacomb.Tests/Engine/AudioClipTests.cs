/*
 * Covers sounds that are synthesized on demand. The first test counts calls to a recipe to pin
 * down when an AudioClip makes, keeps and remakes its samples; the second compares clips made in
 * parallel with the same clips made one after another.
 */
using Heptacomb.Engine.Audio;
using Heptacomb.Game.Art;
using Heptacomb.Game.Sound;
using Heptacomb.Game.Sound.Synthesis;

namespace Heptacomb.Tests.Engine;

public sealed class AudioClipTests
{
    [Fact]
    public void A_recipe_clip_is_made_once_when_first_needed_and_made_alike_after_letting_go()
    {
        int made = 0;
        var clip = new AudioClip("beep", () =>
        {
            made++;
            // Four samples in two channels are two frames, and at 100 frames a second they last
            // 0.02 seconds.
            return [0.1f, -0.2f, 0.3f, -0.4f];
        }, 100, 2);

        Assert.False(clip.IsMade);
        Assert.Equal(0, made);
        // Asking for the length is what makes the clip here; after a release, the frame count is
        // answered without running the recipe again.
        Assert.Equal(0.02f, clip.Length, 6);
        Assert.True(clip.IsMade);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, made);

        clip.ReleaseSamples();
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(1, made);
        Assert.Equal([0.1f, -0.2f, 0.3f, -0.4f], clip.Samples);
        Assert.Equal(2, made);
    }

    [Fact]
    public async Task Game_sounds_made_at_once_on_several_threads_match_those_made_alone()
    {
        var types = new[] { TypeSound.Make_7, TypeSound.CollectTile, TypeSound.HighScore, TypeSound.Button };
        var alone = GameSounds.Create();
        var expected = types.Select(t => alone.Get(t).Samples).ToArray();

        var together = GameSounds.Create();
        var made = await Task.WhenAll(types.Select(t => Task.Run(() => together.Get(t).Samples)));

        for (int i = 0; i < types.Length; i++)
            Assert.Equal(expected[i], made[i]);
    }
}

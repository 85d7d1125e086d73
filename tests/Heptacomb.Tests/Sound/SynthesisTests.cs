/*
 * Checks the synthesized sound clips as plain sample data, without playing them. One lazily
 * created set serves the tests, and only the determinism test builds a second set to compare with
 * it. Effects are held to limits on length, loudness, offset and edges, three of them also to a
 * pitch direction, and the music to a seamless loop. The helpers at the end reduce samples to the
 * numbers being compared: RMS, peak and crossing rate.
 */
using Heptacomb.Engine.Audio;
using Heptacomb.Game.Art;
using Heptacomb.Game.Sound;
using Heptacomb.Game.Sound.Synthesis;

namespace Heptacomb.Tests.Sound;

public class SynthesisTests
{
    /// <summary>
    /// Lazy builds the clips once, on first use, and shares them; the tests only read the samples,
    /// so their order does not matter.
    /// </summary>
    private static readonly Lazy<GameSounds> sounds = new(GameSounds.Create);

    /// <summary>
    /// The sounds that have no clip on purpose. The tests take their exceptions and the expected
    /// clip count from this list.
    /// </summary>
    private static readonly TypeSound[] silent = [TypeSound.None, TypeSound.ScoreCounter_1];

    public static TheoryData<TypeSound> Effects()
    {
        var data = new TheoryData<TypeSound>();
        foreach (var type in Enum.GetValues<TypeSound>())
        {
            // The music is left out because the effect limits cannot fit it: an effect lasts at
            // most 2 s, the music at least 30 s.
            if (!silent.Contains(type) && type != TypeSound.Background)
                data.Add(type);
        }
        return data;
    }

    [Fact]
    public void EverySoundButNoneAndTheFirstCounterHasItsOwnClip()
    {
        foreach (var type in Enum.GetValues<TypeSound>())
        {
            if (silent.Contains(type))
            {
                Assert.False(sounds.Value.Clips.ContainsKey(type), $"{type} should have no clip");
                Assert.Throws<KeyNotFoundException>(() => sounds.Value.Get(type));
                continue;
            }
            var clip = sounds.Value.Get(type);
            Assert.Same(clip, sounds.Value.Clips[type]);
            Assert.Equal(type.ToString(), clip.Name);
            Assert.Equal(44100, clip.SampleRate);
        }
        // The loop has looked up each enum value, so an equal count also rules out clips under any
        // other key.
        Assert.Equal(Enum.GetValues<TypeSound>().Length - silent.Length, sounds.Value.Clips.Count);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsShortAudibleUnclippedDcFreeAndStartsAndEndsAtRest(TypeSound type)
    {
        var clip = sounds.Value.Get(type);
        var samples = clip.Samples;

        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.04f, 2f);
        Assert.True(Rms(samples) > 0.05, $"{type} is nearly silent");
        Assert.InRange(Peak(samples), 0.7f, 1f);
        // The mean of the samples is the constant offset; a wave that swings evenly around zero
        // averages close to 0.
        Assert.True(Math.Abs(samples.Average()) < 1e-3, $"{type} carries DC");

        // A clip that jumps from or to silence clicks: its edges must sit at zero and ramp over at least ~1 ms.
        int edge = 22;
        Assert.InRange(samples[0], -0.01f, 0.01f);
        Assert.InRange(samples[^1], -0.01f, 0.01f);
        Assert.True(Peak(samples.AsSpan(0, edge)) < 0.4f, $"{type} starts abruptly");
        Assert.True(Peak(samples.AsSpan(samples.Length - edge)) < 0.4f, $"{type} stops abruptly");
    }

    [Theory]
    [InlineData(TypeSound.UI_Open, true)]
    [InlineData(TypeSound.UI_Close, false)]
    [InlineData(TypeSound.Lose, false)]
    public void PitchMovesTheWayTheMomentAsks(TypeSound type, bool rising)
    {
        var samples = sounds.Value.Get(type).Samples;
        // Compares the first and last 40 % and skips the middle: of 1000 samples, 0 to 399 against
        // 600 to 999.
        int part = samples.Length * 2 / 5;
        double early = CrossingRate(samples.AsSpan(0, part));
        double late = CrossingRate(samples.AsSpan(samples.Length - part));

        // The change must be at least a quarter, so noise does not pass for a glide. From an early
        // rate of 0.010, rising needs more than 0.0125 and falling less than 0.008.
        if (rising)
            Assert.True(late > 1.25 * early, $"{type}: {early:F4} -> {late:F4} should rise");
        else
            Assert.True(late * 1.25 < early, $"{type}: {early:F4} -> {late:F4} should fall");
    }

    [Fact]
    public void MusicLastsHalfAMinuteAndLoopsWithoutAJump()
    {
        var clip = sounds.Value.Get(TypeSound.Background);
        Assert.True(clip.Length >= 30f, $"music lasts only {clip.Length:F1} s");
        Assert.InRange(Peak(clip.Samples), 0.5f, 1f);

        for (int channel = 0; channel < clip.Channels; channel++)
        {
            var wave = Channel(clip, channel);
            Assert.True(Rms(wave) > 0.05, $"channel {channel} is nearly silent");
            Assert.True(Math.Abs(wave.Average()) < 1e-3, $"channel {channel} carries DC");
            // Playback starts from silence, so the first sample must be near rest too.
            Assert.InRange(wave[0], -0.02f, 0.02f);

            // Around the loop point the wave must look like anywhere else: the step and the bend across the
            // join no larger than the largest ones within 10 ms either side of it.
            int n = wave.Length;
            // 10 ms at 44100 Hz.
            int near = 441;
            // Wraps the index both ways, since % keeps the sign in C#: -1 gives n - 1, the last
            // sample, and n gives 0.
            float Sample(int i) => wave[((i % n) + n) % n];
            // Step(-1) goes from the last sample to the first, so it is the jump at the join.
            // Bend(-1) and Bend(0) are the two bends that contain it.
            float Step(int i) => Sample(i + 1) - Sample(i);
            float Bend(int i) => Step(i) - Step(i - 1);
            float maxStep = 0, maxBend = 0;
            for (int i = -near; i < near; i++)
            {
                // The values under test must not raise their own limit, so the indices at the join
                // are left out of the maxima.
                if (i is -2 or -1 or 0)
                    continue;
                maxStep = Math.Max(maxStep, Math.Abs(Step(i)));
                maxBend = Math.Max(maxBend, Math.Abs(Bend(i)));
            }
            // Twice the neighbourhood's largest step is allowed, so the limit follows how lively
            // the wave is near the join.
            Assert.True(Math.Abs(Step(-1)) <= 2 * maxStep, $"channel {channel} jumps by {Step(-1):F4} at the loop");
            Assert.True(Math.Abs(Bend(-1)) <= 2 * maxBend, $"channel {channel} kinks by {Bend(-1):F5} at the loop");
            Assert.True(Math.Abs(Bend(0)) <= 2 * maxBend, $"channel {channel} kinks by {Bend(0):F5} at the loop");
        }
    }

    [Fact]
    public void SynthesisIsDeterministic()
    {
        // Calls Create afresh, because the shared set would only be compared with itself.
        var again = GameSounds.Create();

        foreach (var (type, clip) in sounds.Value.Clips)
        {
            var other = again.Get(type);
            Assert.Equal(clip.Channels, other.Channels);
            // Samples are compared one by one with no tolerance.
            Assert.True(clip.Samples.AsSpan().SequenceEqual(other.Samples), $"{type} differs between runs");
        }
    }

    /// <summary>
    /// Samples are interleaved by frame: with two channels, channel 1 is at indices 1, 3, 5 and so
    /// on.
    /// </summary>
    private static float[] Channel(AudioClip clip, int channel)
    {
        var wave = new float[clip.FrameCount];
        for (int i = 0; i < wave.Length; i++)
            wave[i] = clip.Samples[i * clip.Channels + channel];
        return wave;
    }

    /// <summary>
    /// Needs at least one sample; an empty span would give 0 / 0, which is NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
            sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>
    /// Sign changes per sample, a rough measure of pitch: a 441 Hz sine at 44100 Hz crosses zero
    /// 882 times a second and gives 0.02. Zero counts as positive, so -0.1, 0, 0.2 is one crossing.
    /// </summary>
    private static double CrossingRate(ReadOnlySpan<float> samples)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 != samples[i] < 0)
                crossings++;
        }
        return (double)crossings / samples.Length;
    }
}

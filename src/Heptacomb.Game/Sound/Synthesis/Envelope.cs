using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Amplitude shapes applied in place to a span of samples.</summary>
internal static class Envelope
{
    /// <summary>Linear ramp up from zero over the first <paramref name="frames"/> samples.</summary>
    public static void FadeIn(Span<float> samples, int frames)
    {
        frames = Math.Min(frames, samples.Length);
        for (int i = 0; i < frames; i++)
            samples[i] *= (float)i / frames;
    }

    /// <summary>Linear ramp down to zero, reached at the last sample.</summary>
    public static void FadeOut(Span<float> samples, int frames)
    {
        frames = Math.Min(frames, samples.Length);
        int start = samples.Length - frames;
        for (int i = 0; i < frames; i++)
            samples[start + i] *= (float)(frames - 1 - i) / frames;
    }

    /// <summary>Exponential decay with the given time constant in seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Decay(Span<float> samples, double seconds)
    {
        double k = Math.Exp(-1.0 / (seconds * Synth.SAMPLE_RATE));
        double gain = 1.0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= (float)gain;
            gain *= k;
        }
    }

    /// <summary>A single smooth hump, zero at both ends, peaking at fraction <paramref name="peakAt"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Swell(Span<float> samples, double peakAt)
    {
        double n = Math.Max(1, samples.Length - 1);
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / n;
            double x = t < peakAt ? t / peakAt : (1.0 - t) / (1.0 - peakAt);
            samples[i] *= (float)(x * x * (3.0 - 2.0 * x));
        }
    }
}

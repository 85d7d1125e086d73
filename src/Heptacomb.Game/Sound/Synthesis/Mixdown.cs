using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Mixing and the final touches every clip gets before it is handed out.</summary>
internal static class Mixdown
{
    public const float PEAK = 0.8f;

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at a frame offset, dropping overhang.</summary>
    public static void Add(float[] target, ReadOnlySpan<float> source, int offset, float gain)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, target.Length - offset);
        if (end > start)
            AddScaled(target.AsSpan(offset + start, end - start), source[start..end], gain);
    }

    /// <summary>target += source * gain over the length of <paramref name="source"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        int width = Vector<float>.Count;
        var g = new Vector<float>(gain);
        for (; i <= source.Length - width; i += width)
        {
            var sum = new Vector<float>(target[i..]) + new Vector<float>(source[i..]) * g;
            sum.CopyTo(target[i..]);
        }
        for (; i < source.Length; i++)
            target[i] += source[i] * gain;
    }

    /// <summary>Fades the edges, takes out any DC and scales the peak to <see cref="PEAK"/>.</summary>
    public static float[] Finish(float[] samples, double fadeIn, double fadeOut)
    {
        Envelope.FadeIn(samples, Math.Max(2, Synth.Frames(fadeIn)));
        Envelope.FadeOut(samples, Math.Max(2, Synth.Frames(fadeOut)));
        RemoveDc(samples);
        Normalise(samples, PEAK);
        return samples;
    }

    /// <summary>
    /// Subtracts the mean shaped by a raised cosine, so the sum becomes zero while the ends stay at zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] samples)
    {
        if (samples.Length < 3)
            return;
        double sum = 0;
        foreach (float s in samples)
            sum += s;
        // The raised cosine 1 - cos has mean one over the clip, so the mean itself is its gain.
        double mean = sum / samples.Length;
        double step = 2.0 * Math.PI / samples.Length;
        double c = Math.Cos(step), s1 = Math.Sin(step);
        double cos = 1.0, sin = 0.0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= (float)(mean * (1.0 - cos));
            double next = cos * c - sin * s1;
            sin = cos * s1 + sin * c;
            cos = next;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] samples, float peak)
    {
        float max = 0;
        foreach (float s in samples)
            max = Math.Max(max, Math.Abs(s));
        if (max <= 0)
            return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }
}

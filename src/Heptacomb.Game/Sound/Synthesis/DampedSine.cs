using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>
/// A fixed-frequency, exponentially decaying sine, made by rotating complex numbers instead of calling sin.
/// Sixteen consecutive samples are held in two vectors, each advanced sixteen steps at once: two independent
/// multiply chains that produce whole vectors of output. Single precision drifts by well under a percent over
/// the longest note, which no one can hear.
/// </summary>
internal static class DampedSine
{
    private const int LANES = 8;
    private const int STEP = 2 * LANES;

    /// <param name="decaySeconds">Time constant of the decay; zero or less keeps the amplitude.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTo(Span<float> target, double hz, double amplitude, double decaySeconds)
    {
        double w = 2.0 * Math.PI * hz / Synth.SAMPLE_RATE;
        double r = decaySeconds > 0 ? Math.Exp(-1.0 / (decaySeconds * Synth.SAMPLE_RATE)) : 1.0;

        Span<float> re = stackalloc float[STEP];
        Span<float> im = stackalloc float[STEP];
        for (int k = 0; k < STEP; k++)
        {
            double a = amplitude * Math.Pow(r, k);
            re[k] = (float)(a * Math.Cos(w * k));
            im[k] = (float)(a * Math.Sin(w * k));
        }
        var re0 = Vector256.Create<float>(re);
        var im0 = Vector256.Create<float>(im);
        var re1 = Vector256.Create<float>(re[LANES..]);
        var im1 = Vector256.Create<float>(im[LANES..]);
        double rStep = Math.Pow(r, STEP);
        var cr = Vector256.Create((float)(rStep * Math.Cos(w * STEP)));
        var ci = Vector256.Create((float)(rStep * Math.Sin(w * STEP)));

        int n = 0;
        for (; n <= target.Length - STEP; n += STEP)
        {
            var first = target.Slice(n, LANES);
            var second = target.Slice(n + LANES, LANES);
            (Vector256.Create<float>(first) + im0).CopyTo(first);
            (Vector256.Create<float>(second) + im1).CopyTo(second);
            var nextRe0 = re0 * cr - im0 * ci;
            im0 = re0 * ci + im0 * cr;
            re0 = nextRe0;
            var nextRe1 = re1 * cr - im1 * ci;
            im1 = re1 * ci + im1 * cr;
            re1 = nextRe1;
        }
        if (n < target.Length)
        {
            im0.CopyTo(im);
            im1.CopyTo(im[LANES..]);
            for (int k = 0; n + k < target.Length; k++)
                target[n + k] += im[k];
        }
    }
}

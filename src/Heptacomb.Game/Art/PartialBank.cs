using System.Runtime.Intrinsics;

namespace Heptacomb.Game.Art;

/// <summary>
/// Up to four fixed-frequency, exponentially decaying sines, each made by rotating a complex number once per
/// sample. The four rotations share one vector, so a note costs a few multiplies per sample and no trigonometry.
/// </summary>
internal struct PartialBank
{
    public const int WIDTH = 4;

    private Vector256<double> re;
    private Vector256<double> im;
    private readonly Vector256<double> cr;
    private readonly Vector256<double> ci;

    public PartialBank(double hz, double decaySeconds, ReadOnlySpan<Partial> partials)
    {
        Span<double> rotRe = stackalloc double[WIDTH];
        Span<double> rotIm = stackalloc double[WIDTH];
        Span<double> start = stackalloc double[WIDTH];
        rotRe.Clear();
        rotIm.Clear();
        start.Clear();
        for (int k = 0; k < Math.Min(WIDTH, partials.Length); k++)
        {
            double freq = hz * partials[k].Ratio;
            // Partials near or above Nyquist would fold back as harsh tones: leave their lane silent.
            if (freq >= Synth.SAMPLE_RATE * 0.45)
                continue;
            double w = 2.0 * Math.PI * freq / Synth.SAMPLE_RATE;
            double tau = decaySeconds / partials[k].DecayFactor;
            double r = tau > 0 ? Math.Exp(-1.0 / (tau * Synth.SAMPLE_RATE)) : 1.0;
            rotRe[k] = r * Math.Cos(w);
            rotIm[k] = r * Math.Sin(w);
            start[k] = partials[k].Gain;
        }
        cr = Vector256.Create<double>(rotRe);
        ci = Vector256.Create<double>(rotIm);
        re = Vector256.Create<double>(start);
        im = Vector256<double>.Zero;
    }

    /// <summary>Adds the bank's output into <paramref name="target"/>, advancing it one step per sample.</summary>
    public void AddTo(Span<float> target)
    {
        var r = re;
        var i = im;
        for (int n = 0; n < target.Length; n++)
        {
            target[n] += (float)Vector256.Sum(i);
            var nextRe = r * cr - i * ci;
            i = r * ci + i * cr;
            r = nextRe;
        }
        re = r;
        im = i;
    }
}

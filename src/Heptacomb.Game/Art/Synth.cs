namespace Heptacomb.Game.Art;

/// <summary>Shared constants and note rendering for the synthesized sounds.</summary>
internal static class Synth
{
    public const int SAMPLE_RATE = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * SAMPLE_RATE);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>
    /// One note as a sum of decaying partials, ramped in and out so it can be dropped anywhere without a click.
    /// <paramref name="decay"/> is the fundamental's time constant; each partial dies faster by its factor.
    /// </summary>
    public static float[] Note(double hz, double seconds, double decay, double attack, double release,
        ReadOnlySpan<Partial> partials)
    {
        var note = new float[Frames(seconds)];
        for (int first = 0; first < partials.Length; first += PartialBank.WIDTH)
        {
            var bank = new PartialBank(hz, decay, partials[first..]);
            bank.AddTo(note);
        }
        Envelope.FadeIn(note, Frames(attack));
        Envelope.FadeOut(note, Frames(release));
        return note;
    }

    /// <summary>Band-limited noise whose pass band glides geometrically from its start to its end edges.</summary>
    public static float[] SweptNoise(double seconds, uint seed, double lowFrom, double lowTo, double highFrom,
        double highTo)
    {
        var output = new float[Frames(seconds)];
        var noise = new XorShiftNoise(seed);
        var low = new OnePole();
        var high = new OnePole();
        double n = Math.Max(1, output.Length - 1);
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / n;
            // Cutoffs move every 16 samples: smooth enough to hear as a glide, far cheaper than every sample.
            if ((i & 15) == 0)
            {
                low.SetCutoff(lowFrom * Math.Pow(lowTo / lowFrom, t));
                high.SetCutoff(highFrom * Math.Pow(highTo / highFrom, t));
            }
            output[i] = high.Lowpass(low.Highpass(noise.NextSigned()));
        }
        return output;
    }

    /// <summary>A sine whose pitch falls or rises exponentially from one frequency towards another.</summary>
    public static float[] Glide(double seconds, double fromHz, double toHz, double glideTime)
    {
        var output = new float[Frames(seconds)];
        var osc = new SineOscillator();
        double k = Math.Exp(-1.0 / (glideTime * SAMPLE_RATE));
        double offset = fromHz - toHz;
        for (int i = 0; i < output.Length; i++)
        {
            output[i] = osc.Next(toHz + offset);
            offset *= k;
        }
        return output;
    }
}

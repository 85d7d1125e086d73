using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>
/// Note rendering and the noise and glide sources the recipes are built from. An instance owns one scratch
/// buffer that every note is rendered into before it is mixed, so a recipe of many notes touches little memory.
/// </summary>
internal sealed class Synth
{
    public const int SAMPLE_RATE = 44100;

    private float[] scratch = new float[SAMPLE_RATE];

    public static int Frames(double seconds) => (int)Math.Round(seconds * SAMPLE_RATE);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Renders a note and mixes it into <paramref name="target"/> at <paramref name="atSeconds"/>.</summary>
    public void AddNote(float[] target, double atSeconds, float gain, double hz, double seconds, Timbre timbre)
    {
        int frames = Frames(seconds);
        if (scratch.Length < frames)
            scratch = new float[frames];
        var note = scratch.AsSpan(0, frames);
        Note(note, hz, timbre);
        Mixdown.Add(target, note, Frames(atSeconds), gain);
    }

    /// <summary>A note in its own buffer, for notes that are kept and mixed many times.</summary>
    public static float[] Note(double hz, double seconds, Timbre timbre)
    {
        var note = new float[Frames(seconds)];
        Note(note, hz, timbre);
        return note;
    }

    /// <summary>
    /// Renders a note as a sum of decaying partials over the whole of <paramref name="note"/>, replacing what
    /// it held; each partial dies faster than the fundamental by its factor.
    /// </summary>
    public static void Note(Span<float> note, double hz, Timbre timbre)
    {
        note.Clear();
        foreach (var partial in timbre.Partials)
        {
            double freq = hz * partial.Ratio;
            // Partials near or above Nyquist would fold back as harsh tones.
            if (freq < SAMPLE_RATE * 0.45)
                DampedSine.AddTo(note, freq, partial.Gain, timbre.Decay / partial.DecayFactor);
        }
        Envelope.FadeIn(note, Frames(timbre.Attack));
        Envelope.FadeOut(note, Frames(timbre.Release));
    }

    /// <summary>
    /// Band-limited noise whose pass band glides geometrically from its start to its end edges. The top edge
    /// falls off twice as steeply as the bottom one, so the noise sounds like air rather than hiss.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SweptNoise(double seconds, uint seed, double lowFrom, double lowTo, double highFrom,
        double highTo)
    {
        var output = new float[Frames(seconds)];
        var noise = new XorShiftNoise(seed);
        var low = new OnePole();
        var high = new OnePole();
        var higher = new OnePole();
        double n = Math.Max(1, output.Length - 1);
        for (int i = 0; i < output.Length; i++)
        {
            // Cutoffs move every 16 samples: smooth enough to hear as a glide, far cheaper than every sample.
            if ((i & 15) == 0)
            {
                double t = i / n;
                double top = highFrom * Math.Pow(highTo / highFrom, t);
                low.SetCutoff(lowFrom * Math.Pow(lowTo / lowFrom, t));
                high.SetCutoff(top);
                higher.SetCutoff(top);
            }
            output[i] = higher.Lowpass(high.Lowpass(low.Highpass(noise.NextSigned())));
        }
        return output;
    }

    /// <summary>A sine whose pitch moves exponentially from one frequency towards another.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

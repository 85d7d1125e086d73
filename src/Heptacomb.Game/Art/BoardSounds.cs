namespace Heptacomb.Game.Art;

/// <summary>Recipes for what happens on the board: turning a piece, merges, placing, the seven blast.</summary>
internal static class BoardSounds
{
    private static readonly Partial[] bell =
        [new(1.0, 1.0), new(2.0, 0.35, 1.6), new(3.01, 0.12, 2.5), new(4.17, 0.05, 3.5)];

    private static readonly Partial[] ping = [new(1.0, 1.0), new(2.76, 0.4, 1.8), new(5.4, 0.15, 3.0)];

    /// <summary>A short whoosh for a piece being turned.</summary>
    public static float[] SwapItem()
    {
        var air = Synth.SweptNoise(0.2, 31, 500, 900, 2500, 5500);
        Envelope.Swell(air, 0.4);
        return Mixdown.Finish(air, 0.004, 0.02);
    }

    /// <summary>A rising three-note chime for each merge.</summary>
    public static float[] CollectTile()
    {
        var output = new float[Synth.Frames(0.5)];
        double[] notes = [84, 88, 91]; // C6 E6 G6
        for (int i = 0; i < notes.Length; i++)
        {
            var note = Synth.Note(Synth.MidiToHz(notes[i]), 0.5 - 0.05 * i, 0.16, 0.003, 0.06, bell);
            Mixdown.Add(output, note, 0.05 * i, 0.6f + 0.2f * i);
        }
        return Mixdown.Finish(output, 0.002, 0.03);
    }

    /// <summary>A soft pop for a piece set down: a quick falling sine with a muffled tap.</summary>
    public static float[] DropTile()
    {
        var body = Synth.Glide(0.12, 520, 190, 0.025);
        Envelope.Decay(body, 0.035);
        var tap = Synth.SweptNoise(0.01, 41, 150, 150, 1200, 1200);
        Envelope.Decay(tap, 0.003);
        Mixdown.Add(body, tap, 0, 0.5f);
        return Mixdown.Finish(body, 0.002, 0.02);
    }

    /// <summary>The seven blast: a bright noise burst, a low punch and a spray of chord bells and sparks.</summary>
    public static float[] Make7()
    {
        double seconds = 0.6;
        var output = Synth.SweptNoise(seconds, 51, 1800, 4000, 12000, 9000);
        Envelope.Decay(output, 0.07);

        var punch = Synth.Glide(seconds, 150, 55, 0.06);
        Envelope.Decay(punch, 0.09);
        Mixdown.Add(output, punch, 0, 0.8f);

        double[] chord = [84, 88, 91, 96, 100]; // C6 E6 G6 C7 E7
        for (int i = 0; i < chord.Length; i++)
        {
            var note = Synth.Note(Synth.MidiToHz(chord[i]), seconds - 0.02 * i, 0.22, 0.002, 0.08, bell);
            Mixdown.Add(output, note, 0.02 * i, 0.35f);
        }

        var noise = new XorShiftNoise(52);
        for (int i = 0; i < 14; i++)
        {
            double at = 0.02 + 0.4 * noise.NextFloat() * noise.NextFloat();
            var spark = Synth.Note(noise.Range(3000, 7000), 0.08, 0.02, 0.001, 0.02, ping);
            Mixdown.Add(output, spark, at, noise.Range(0.1f, 0.25f));
        }
        return Mixdown.Finish(output, 0.002, 0.06);
    }
}

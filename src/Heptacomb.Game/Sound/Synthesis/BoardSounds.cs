namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Recipes for what happens on the board: turning a piece, merges, placing, the seven blast.</summary>
internal static class BoardSounds
{
    private static readonly Partial[] bellPartials =
        [new(1.0, 1.0), new(2.0, 0.35, 1.6), new(3.01, 0.12, 2.5), new(4.17, 0.05, 3.5)];

    private static readonly Timbre chime = new(bellPartials, 0.16, 0.003, 0.06);
    private static readonly Timbre blastBell = new(bellPartials, 0.22, 0.002, 0.08);
    private static readonly Timbre spark = new([new(1.0, 1.0), new(2.76, 0.3, 1.8)], 0.02, 0.001, 0.02);

    /// <summary>A short whoosh for a piece being turned.</summary>
    public static float[] SwapItem()
    {
        var air = Synth.SweptNoise(0.2, 31, 400, 800, 1800, 3600);
        Envelope.Swell(air, 0.4);
        return Mixdown.Finish(air, 0.004, 0.02);
    }

    /// <summary>A rising three-note chime for each merge.</summary>
    public static float[] CollectTile(Synth synth)
    {
        var output = new float[Synth.Frames(0.5)];
        int[] notes = [84, 88, 91]; // C6 E6 G6
        for (int i = 0; i < notes.Length; i++)
            synth.AddNote(output, 0.05 * i, 0.6f + 0.2f * i, Synth.MidiToHz(notes[i]), 0.5 - 0.05 * i, chime);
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
    public static float[] Make7(Synth synth)
    {
        const double seconds = 0.6;
        var output = Synth.SweptNoise(seconds, 51, 1500, 3000, 9000, 6000);
        Envelope.Decay(output, 0.07);

        var punch = Synth.Glide(seconds, 150, 55, 0.06);
        Envelope.Decay(punch, 0.09);
        Mixdown.Add(output, punch, 0, 0.8f);

        int[] chord = [84, 88, 91, 96, 100]; // C6 E6 G6 C7 E7
        for (int i = 0; i < chord.Length; i++)
            synth.AddNote(output, 0.02 * i, 0.35f, Synth.MidiToHz(chord[i]), seconds - 0.02 * i, blastBell);

        var noise = new XorShiftNoise(52);
        for (int i = 0; i < 14; i++)
        {
            // The product of two uniforms bunches the sparks towards the start of the blast.
            double at = 0.02 + 0.4 * noise.NextFloat() * noise.NextFloat();
            synth.AddNote(output, at, noise.Range(0.1f, 0.25f), noise.Range(2500, 5000), 0.08, spark);
        }
        return Mixdown.Finish(output, 0.002, 0.06);
    }
}

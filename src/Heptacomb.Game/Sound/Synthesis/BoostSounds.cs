namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Recipes for the three boosts: hammer, move and recycle.</summary>
internal static class BoostSounds
{
    private static readonly Timbre knock = new([new(1.0, 1.0), new(2.7, 0.3, 2.0)], 0.04, 0.0015, 0.05);

    /// <summary>A thud: a low falling sine, a wooden knock and a muffled impact.</summary>
    public static float[] Hammer(Synth synth)
    {
        const double seconds = 0.45;
        var output = Synth.Glide(seconds, 130, 48, 0.04);
        Envelope.Decay(output, 0.12);
        synth.AddNote(output, 0, 0.35f, 230, seconds, knock);
        var impact = Synth.SweptNoise(0.08, 71, 60, 60, 900, 500);
        Envelope.Decay(impact, 0.018);
        Mixdown.Add(output, impact, 0, 1.2f);
        return Mixdown.Finish(output, 0.0015, 0.05);
    }

    /// <summary>A slide: steady friction noise with a slow rough flutter and a faint rising scrape.</summary>
    public static float[] MoveBlock()
    {
        const double seconds = 0.45;
        var output = Synth.SweptNoise(seconds, 81, 250, 450, 1400, 2400);
        var flutter = Synth.SweptNoise(seconds, 82, 5, 5, 40, 40);
        Mixdown.Normalise(flutter, 0.35f);
        for (int i = 0; i < output.Length; i++)
            output[i] *= 0.75f + flutter[i];
        Mixdown.Add(output, Synth.Glide(seconds, 170, 260, seconds), 0, 0.04f);
        Envelope.FadeIn(output, Synth.Frames(0.04));
        Envelope.FadeOut(output, Synth.Frames(0.14));
        return Mixdown.Finish(output, 0.004, 0.02);
    }

    /// <summary>A crumple: a cluster of short band-passed noise crackles over a faint rustle.</summary>
    public static float[] Recycle()
    {
        const double seconds = 0.55;
        var output = Synth.SweptNoise(seconds, 91, 700, 500, 4000, 2500);
        Envelope.Swell(output, 0.3);
        Mixdown.Normalise(output, 0.15f);
        var noise = new XorShiftNoise(92);
        for (uint i = 0; i < 30; i++)
        {
            double at = 0.45 * Math.Pow(noise.NextFloat(), 0.8);
            double low = noise.Range(700, 3000);
            double length = noise.Range(0.005f, 0.025f);
            var crackle = Synth.SweptNoise(length, 93 + i, low, low, low * 3, low * 2);
            Envelope.FadeIn(crackle, Synth.Frames(0.0008));
            Envelope.Decay(crackle, length / 3);
            Mixdown.Add(output, crackle, Synth.Frames(at), noise.Range(0.4f, 1f));
        }
        return Mixdown.Finish(output, 0.002, 0.04);
    }
}

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Recipes for the outcome sounds: the fanfare, the losing phrase, the coin shower, the score ticks.</summary>
internal static class RewardSounds
{
    // Harmonics falling off quickly: bright like a small horn, without buzz.
    private static readonly Partial[] hornPartials =
    [
        new(1.0, 1.0), new(2.0, 0.5, 1.2), new(3.0, 0.3, 1.5), new(4.0, 0.16, 1.8), new(5.0, 0.08, 2.2),
        new(6.0, 0.04, 2.6),
    ];

    private static readonly Timbre hornCall = new(hornPartials, 0.6, 0.012, 0.04);
    private static readonly Timbre hornChord = new(hornPartials, 0.8, 0.015, 0.45);
    private static readonly Timbre soft = new([new(1.0, 1.0), new(2.0, 0.12, 1.5), new(3.0, 0.06, 2.0)], 0.45, 0.02, 0.2);
    private static readonly Partial[] coinPartials = [new(1.0, 1.0), new(2.41, 0.35, 1.6), new(3.87, 0.1, 2.5)];
    private static readonly Timbre coinRing = new(coinPartials, 0.05, 0.0008, 0.03);
    private static readonly Timbre tick = new([new(1.0, 1.0), new(1.59, 0.5, 1.5)], 0.006, 0.0006, 0.01);

    /// <summary>A short fanfare: a quick rising call and a held major chord.</summary>
    public static float[] HighScore(Synth synth)
    {
        var output = new float[Synth.Frames(1.75)];
        (double At, int Midi, double Length)[] call =
            [(0.0, 67, 0.13), (0.11, 72, 0.13), (0.22, 76, 0.13), (0.33, 79, 0.24), (0.55, 76, 0.13),
             (0.66, 79, 0.13)];
        foreach (var (at, midi, length) in call)
            synth.AddNote(output, at, 0.5f, Synth.MidiToHz(midi), length, hornCall);
        foreach (int midi in (int[])[72, 76, 79, 84])
            synth.AddNote(output, 0.77, 0.32f, Synth.MidiToHz(midi), 0.97, hornChord);
        return Mixdown.Finish(output, 0.003, 0.05);
    }

    /// <summary>A gentle falling phrase: four soft notes stepping down to the home note.</summary>
    public static float[] Lose(Synth synth)
    {
        var output = new float[Synth.Frames(1.8)];
        (double At, int Midi, double Length)[] phrase =
            [(0.0, 67, 0.45), (0.36, 64, 0.45), (0.72, 62, 0.45), (1.08, 60, 0.72)];
        foreach (var (at, midi, length) in phrase)
            synth.AddNote(output, at, 0.6f, Synth.MidiToHz(midi), length, soft);
        return Mixdown.Finish(output, 0.003, 0.05);
    }

    /// <summary>A coin shower: many tiny metallic pings, dense at first and thinning out.</summary>
    public static float[] DailyGift(Synth synth)
    {
        const double seconds = 1.3;
        var output = new float[Synth.Frames(seconds)];
        var noise = new XorShiftNoise(61);
        for (int i = 0; i < 48; i++)
        {
            double at = 1.05 * Math.Pow(noise.NextFloat(), 1.4);
            double hz = noise.Range(2000, 4000);
            double length = Math.Min(0.2, seconds - at);
            var ring = coinRing with { Decay = noise.Range(0.04f, 0.09f) };
            float gain = (float)(noise.Range(0.4f, 1f) * (1.0 - 0.5 * at));
            synth.AddNote(output, at, gain, hz, length, ring);
            // A second, slightly sharper ring beats against the first: the shimmer of a spinning coin.
            synth.AddNote(output, at, gain * 0.4f, hz * 1.012, length, coinRing);
        }
        return Mixdown.Finish(output, 0.001, 0.05);
    }

    /// <summary>Coins arriving on a counter: two bright pings a fourth apart, the second a little louder.</summary>
    public static float[] Coins(Synth synth)
    {
        var output = new float[Synth.Frames(0.42)];
        var ping = coinRing with { Decay = 0.11 };
        (double At, int Midi, float Gain)[] pings = [(0.0, 95, 0.7f), (0.075, 100, 1f)];
        foreach (var (at, midi, gain) in pings)
        {
            double hz = Synth.MidiToHz(midi);
            synth.AddNote(output, at, gain, hz, 0.32, ping);
            synth.AddNote(output, at, gain * 0.35f, hz * 1.012, 0.32, ping);
        }
        return Mixdown.Finish(output, 0.001, 0.04);
    }

    /// <summary>About a second of quick ticks for the score counter, alternating slightly in pitch.</summary>
    public static float[] ScoreCounter(Synth synth)
    {
        var output = new float[Synth.Frames(1.0)];
        for (int i = 0; i < 16; i++)
            synth.AddNote(output, 0.004 + i / 16.0, 1f, i % 2 == 0 ? 2600 : 2350, 0.05, tick);
        return Mixdown.Finish(output, 0.001, 0.02);
    }
}

namespace Heptacomb.Game.Art;

/// <summary>Recipes for the outcome sounds: the fanfare, the losing phrase, the coin shower, the score ticks.</summary>
internal static class RewardSounds
{
    // A few odd and even harmonics falling off quickly: bright like a small horn, without buzz.
    private static readonly Partial[] horn =
    [
        new(1.0, 1.0), new(2.0, 0.5, 1.2), new(3.0, 0.3, 1.5), new(4.0, 0.16, 1.8), new(5.0, 0.08, 2.2),
        new(6.0, 0.04, 2.6),
    ];

    private static readonly Partial[] soft = [new(1.0, 1.0), new(2.0, 0.12, 1.5), new(3.0, 0.06, 2.0)];

    private static readonly Partial[] coin = [new(1.0, 1.0), new(2.41, 0.5, 1.6), new(5.1, 0.2, 2.8)];

    private static readonly Partial[] tick = [new(1.0, 1.0), new(1.59, 0.5, 1.5)];

    /// <summary>A short fanfare: a quick rising call and a held major chord.</summary>
    public static float[] HighScore()
    {
        var output = new float[Synth.Frames(1.75)];
        (double at, double midi, double length)[] call =
            [(0.0, 67, 0.13), (0.11, 72, 0.13), (0.22, 76, 0.13), (0.33, 79, 0.24), (0.55, 76, 0.13),
             (0.66, 79, 0.13)];
        foreach (var (at, midi, length) in call)
            Mixdown.Add(output, Synth.Note(Synth.MidiToHz(midi), length, 0.6, 0.012, 0.04, horn), at, 0.5f);
        foreach (double midi in (double[])[72, 76, 79, 84])
            Mixdown.Add(output, Synth.Note(Synth.MidiToHz(midi), 0.97, 0.8, 0.015, 0.45, horn), 0.77, 0.32f);
        return Mixdown.Finish(output, 0.003, 0.05);
    }

    /// <summary>A gentle falling phrase: four soft notes stepping down to the home note.</summary>
    public static float[] Lose()
    {
        var output = new float[Synth.Frames(1.8)];
        (double at, double midi, double length)[] phrase =
            [(0.0, 67, 0.45), (0.36, 64, 0.45), (0.72, 62, 0.45), (1.08, 60, 0.72)];
        foreach (var (at, midi, length) in phrase)
            Mixdown.Add(output, Synth.Note(Synth.MidiToHz(midi), length, 0.45, 0.02, 0.2, soft), at, 0.6f);
        return Mixdown.Finish(output, 0.003, 0.05);
    }

    /// <summary>A coin shower: many tiny metallic pings, dense at first and thinning out.</summary>
    public static float[] DailyGift()
    {
        double seconds = 1.3;
        var output = new float[Synth.Frames(seconds)];
        var noise = new XorShiftNoise(61);
        const int coins = 48;
        for (int i = 0; i < coins; i++)
        {
            double at = 1.05 * Math.Pow(noise.NextFloat(), 1.4);
            double hz = noise.Range(2400, 5200);
            double length = Math.Min(0.2, seconds - at);
            var pingNote = Synth.Note(hz, length, noise.Range(0.04f, 0.09f), 0.0008, 0.03, coin);
            // Two close pitches beat against each other, the shimmer of a spinning coin.
            var partner = Synth.Note(hz * 1.012, length, 0.05, 0.0008, 0.03, coin);
            float gain = (float)(noise.Range(0.4f, 1f) * (1.0 - 0.5 * at));
            Mixdown.Add(output, pingNote, at, gain);
            Mixdown.Add(output, partner, at, gain * 0.4f);
        }
        return Mixdown.Finish(output, 0.001, 0.05);
    }

    /// <summary>About a second of quick ticks for the score counter, alternating slightly in pitch.</summary>
    public static float[] ScoreCounter()
    {
        var output = new float[Synth.Frames(1.0)];
        const int ticks = 16;
        for (int i = 0; i < ticks; i++)
        {
            double hz = i % 2 == 0 ? 2600 : 2350;
            Mixdown.Add(output, Synth.Note(hz, 0.05, 0.006, 0.0006, 0.01, tick), 0.004 + i / 16.0, 1f);
        }
        return Mixdown.Finish(output, 0.001, 0.02);
    }
}

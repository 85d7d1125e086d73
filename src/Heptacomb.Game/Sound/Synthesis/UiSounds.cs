namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Recipes for the interface sounds: button click and the panel swishes.</summary>
internal static class UiSounds
{
    private static readonly Timbre clickTick = new([new(1.0, 1.0), new(2.32, 0.35, 2.0)], 0.010, 0.0008, 0.01);
    private static readonly Timbre clickBody = new([new(1.0, 1.0)], 0.018, 0.0015, 0.01);

    /// <summary>A soft click: a short high tick over a rounder body, barely a hint of noise.</summary>
    public static float[] Button(Synth synth)
    {
        var output = new float[Synth.Frames(0.07)];
        synth.AddNote(output, 0, 0.7f, 1500, 0.07, clickTick);
        synth.AddNote(output, 0, 0.6f, 540, 0.07, clickBody);
        var tick = Synth.SweptNoise(0.006, 11, 2500, 2500, 9000, 9000);
        Envelope.Decay(tick, 0.0015);
        Mixdown.Add(output, tick, 0, 0.5f);
        return Mixdown.Finish(output, 0.001, 0.01);
    }

    /// <summary>The panel-open swish: air rising in pitch, with a faint tone gliding up under it.</summary>
    public static float[] Open() => Swish(0.24, rising: true, seed: 21);

    /// <summary>The panel-close swish: the same air falling, a little shorter.</summary>
    public static float[] Close() => Swish(0.2, rising: false, seed: 22);

    private static float[] Swish(double seconds, bool rising, uint seed)
    {
        var air = rising
            ? Synth.SweptNoise(seconds, seed, 300, 1500, 1000, 4500)
            : Synth.SweptNoise(seconds, seed, 1500, 300, 4500, 1000);
        Envelope.Swell(air, rising ? 0.65 : 0.35);
        var tone = rising
            ? Synth.Glide(seconds, 380, 980, seconds)
            : Synth.Glide(seconds, 980, 380, seconds);
        Envelope.Swell(tone, rising ? 0.6 : 0.4);
        Mixdown.Add(air, tone, 0, 0.06f);
        return Mixdown.Finish(air, 0.004, 0.02);
    }
}

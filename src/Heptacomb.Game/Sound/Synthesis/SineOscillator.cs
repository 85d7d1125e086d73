namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>A table-lookup sine whose frequency may change every sample (glides, sweeps).</summary>
internal struct SineOscillator
{
    private const int TABLE_SIZE = 4096;
    private static readonly float[] table = BuildTable();

    private double phase;

    public float Next(double hz)
    {
        double position = phase * TABLE_SIZE;
        int index = (int)position;
        float fraction = (float)(position - index);
        float a = table[index];
        float sample = a + (table[index + 1] - a) * fraction;
        phase += hz / Synth.SAMPLE_RATE;
        phase -= Math.Floor(phase);
        return sample;
    }

    private static float[] BuildTable()
    {
        // One guard entry past the end so interpolation never wraps.
        var values = new float[TABLE_SIZE + 1];
        for (int i = 0; i <= TABLE_SIZE; i++)
            values[i] = (float)Math.Sin(2.0 * Math.PI * i / TABLE_SIZE);
        return values;
    }
}

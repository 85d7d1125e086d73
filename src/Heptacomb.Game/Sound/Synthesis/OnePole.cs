namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>A one-pole filter; each instance keeps its own state, so use one per signal path.</summary>
internal struct OnePole
{
    private float coefficient;
    private float state;

    public void SetCutoff(double hz) =>
        coefficient = (float)(1.0 - Math.Exp(-2.0 * Math.PI * hz / Synth.SAMPLE_RATE));

    public float Lowpass(float input)
    {
        state += coefficient * (input - state);
        return state;
    }

    public float Highpass(float input) => input - Lowpass(input);
}

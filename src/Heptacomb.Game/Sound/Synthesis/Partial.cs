namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>One sine component of a note: its frequency ratio, gain, and how many times faster it decays.</summary>
internal readonly record struct Partial(double Ratio, double Gain, double DecayFactor = 1.0);

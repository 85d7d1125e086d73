namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>
/// How a voice sounds: its partials, the fundamental's decay time constant, and the attack and release ramps
/// that let a note start and stop without a click (all in seconds).
/// </summary>
internal sealed record Timbre(Partial[] Partials, double Decay, double Attack, double Release);

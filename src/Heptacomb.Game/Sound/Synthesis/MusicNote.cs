namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>A note of the score: where it starts (bar, beat), its pitch and how many beats it lasts.</summary>
internal readonly record struct MusicNote(int Bar, double Beat, int Midi, double Beats);

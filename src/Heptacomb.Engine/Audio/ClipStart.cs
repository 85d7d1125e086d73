namespace Heptacomb.Engine.Audio;

/// <summary>One start of a clip, as recorded by the audio system.</summary>
public readonly record struct ClipStart(long Frame, string Clip, string Source, bool OneShot);

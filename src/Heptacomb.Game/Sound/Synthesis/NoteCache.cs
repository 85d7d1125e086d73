namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>Notes rendered once per timbre, pitch and length, for voices that play the same notes again and again.</summary>
internal sealed class NoteCache
{
    private readonly Dictionary<(Timbre Timbre, int Midi, int Frames), float[]> notes = [];

    public float[] Get(Timbre timbre, int midi, double seconds)
    {
        var key = (timbre, midi, Synth.Frames(seconds));
        if (!notes.TryGetValue(key, out var note))
        {
            note = Synth.Note(Synth.MidiToHz(midi), seconds, timbre);
            notes[key] = note;
        }
        return note;
    }
}

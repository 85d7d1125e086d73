namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>
/// Renders the background tune as a seamless stereo loop: soft pad chords, a bass, a quiet plucked arpeggio
/// and a bell melody with a ping-pong echo.
/// </summary>
internal static class BackgroundMusic
{
    private const int BEAT_FRAMES = Synth.SAMPLE_RATE * 60 / MusicScore.BPM;
    private const int BAR_FRAMES = BEAT_FRAMES * MusicScore.BEATS_PER_BAR;
    private const int ECHO_FRAMES = BEAT_FRAMES * 3 / 4;
    private const int ECHO_REPEATS = 3;
    private const float ECHO_FEEDBACK = 0.38f;
    private const double PAD_OVERHANG = 1.2;
    private const double MELODY_TAIL = 0.45;

    // The detuned twin gives the pad a slow, gentle beating instead of a static organ tone.
    private static readonly Timbre pad =
        new([new(1.0, 1.0), new(1.0025, 0.6), new(2.0, 0.16), new(3.0, 0.04)], 6.0, 0.7, 1.6);
    private static readonly Timbre pluck =
        new([new(1.0, 1.0), new(2.0, 0.4, 2.0), new(3.0, 0.15, 3.0), new(4.0, 0.06, 4.0)], 0.3, 0.004, 0.3);
    private static readonly Timbre bass = new([new(1.0, 1.0), new(2.0, 0.3, 1.5), new(3.0, 0.08, 2.0)], 1.1, 0.015, 0.25);
    private static readonly Timbre bell =
        new([new(1.0, 1.0), new(2.0, 0.25, 1.8), new(3.0, 0.08, 2.6), new(4.0, 0.03, 3.2)], 0.9, 0.012, 0.4);

    private static readonly float[] padPans = [-0.5f, -0.15f, 0.15f, 0.5f];

    public static int LoopFrames => BAR_FRAMES * MusicScore.BARS;

    /// <summary>The loop as interleaved stereo samples at <see cref="Synth.SAMPLE_RATE"/>.</summary>
    public static float[] Render()
    {
        var mix = new LoopMix(LoopFrames);
        // Pads, bass and plucks repeat a few notes, so each is rendered once and mixed wherever it occurs.
        var cache = new NoteCache();
        for (int bar = 0; bar < MusicScore.BARS; bar++)
        {
            int barStart = bar * BAR_FRAMES;
            AddPad(mix, cache, MusicScore.Chords[bar], barStart);
            AddBass(mix, cache, MusicScore.Bass[bar], barStart);
            AddPluck(mix, cache, MusicScore.Chords[bar], barStart);
        }
        // Melody notes rarely repeat: one scratch buffer serves them all instead of filling fresh memory.
        var scratch = new float[MusicScore.BEATS_PER_BAR * BEAT_FRAMES + Synth.Frames(MELODY_TAIL)];
        foreach (var note in MusicScore.Melody)
            AddMelody(mix, scratch, note);
        return mix.Finish(Mixdown.PEAK, Synth.Frames(0.08));
    }

    private static void AddPad(LoopMix mix, NoteCache cache, int[] chord, int at)
    {
        // Each chord rings on past the bar line, so chords overlap instead of cutting off.
        double seconds = (double)BAR_FRAMES / Synth.SAMPLE_RATE + PAD_OVERHANG;
        for (int k = 0; k < chord.Length; k++)
            mix.Add(cache.Get(pad, chord[k], seconds), at, 0.065f, padPans[k]);
    }

    private static void AddBass(LoopMix mix, NoteCache cache, (int Root, int Fifth) bar, int at)
    {
        double seconds = 2.0 * BEAT_FRAMES / Synth.SAMPLE_RATE + 0.1;
        mix.Add(cache.Get(bass, bar.Root, seconds), at, 0.22f, 0f);
        mix.Add(cache.Get(bass, bar.Fifth, seconds), at + 2 * BEAT_FRAMES, 0.18f, 0f);
    }

    private static void AddPluck(LoopMix mix, NoteCache cache, int[] chord, int at)
    {
        const double seconds = 1.2;
        for (int eighth = 0; eighth < MusicScore.Arpeggio.Length; eighth++)
        {
            var note = cache.Get(pluck, chord[MusicScore.Arpeggio[eighth]] + 12, seconds);
            // On-beats a touch louder, and the notes lean alternately left and right.
            bool onBeat = eighth % 2 == 0;
            mix.Add(note, at + eighth * BEAT_FRAMES / 2, onBeat ? 0.07f : 0.05f, onBeat ? -0.35f : 0.35f);
        }
    }

    private static void AddMelody(LoopMix mix, float[] scratch, MusicNote score)
    {
        var note = scratch.AsSpan(0, (int)Math.Round(score.Beats * BEAT_FRAMES) + Synth.Frames(MELODY_TAIL));
        Synth.Note(note, Synth.MidiToHz(score.Midi), bell);
        int at = score.Bar * BAR_FRAMES + (int)Math.Round(score.Beat * BEAT_FRAMES);
        float gain = 0.3f;
        mix.Add(note, at, gain, 0.1f);
        for (int repeat = 1; repeat <= ECHO_REPEATS; repeat++)
        {
            gain *= ECHO_FEEDBACK;
            mix.Add(note, at + repeat * ECHO_FRAMES, gain, repeat % 2 == 1 ? -0.7f : 0.7f);
        }
    }
}

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>
/// The background tune: twelve bars at a relaxed tempo, a simple progression in C and a pentatonic melody.
/// </summary>
internal static class MusicScore
{
    public const int BPM = 90;
    public const int BEATS_PER_BAR = 4;
    public const int BARS = 12;

    private static readonly int[] c = [60, 64, 67, 74];
    private static readonly int[] am = [57, 60, 64, 67];
    private static readonly int[] f = [53, 57, 60, 64];
    private static readonly int[] g = [55, 59, 62, 69];
    private static readonly int[] em = [55, 59, 62, 64];

    /// <summary>The pad voicing of each bar, low to high.</summary>
    public static readonly int[][] Chords = [c, am, f, g, c, em, f, g, am, em, f, g];

    /// <summary>Bass for each bar: the root on beat one, then a fifth on beat three.</summary>
    public static readonly (int Root, int Fifth)[] Bass =
    [
        (48, 43), (45, 40), (41, 48), (43, 50), (48, 43), (40, 47), (41, 48), (43, 50), (45, 40), (40, 47),
        (41, 48), (43, 50),
    ];

    /// <summary>Which chord tone the pluck plays on each eighth of a bar.</summary>
    public static readonly int[] Arpeggio = [0, 1, 2, 3, 2, 1, 2, 3];

    public static readonly MusicNote[] Melody =
    [
        new(0, 0, 76, 1.5), new(0, 1.5, 79, 0.5), new(0, 2, 81, 2),
        new(1, 0, 79, 1), new(1, 1, 76, 1), new(1, 2, 72, 2),
        new(2, 0, 74, 1.5), new(2, 1.5, 76, 0.5), new(2, 2, 79, 1), new(2, 3, 76, 1),
        new(3, 0, 74, 3),
        new(4, 0, 79, 1), new(4, 1, 81, 0.5), new(4, 1.5, 79, 0.5), new(4, 2, 76, 2),
        new(5, 0, 74, 1), new(5, 1, 76, 1), new(5, 2, 79, 2),
        new(6, 0, 81, 1.5), new(6, 1.5, 79, 0.5), new(6, 2, 76, 1), new(6, 3, 72, 1),
        new(7, 0, 74, 3),
        new(8, 0, 84, 1.5), new(8, 1.5, 81, 0.5), new(8, 2, 76, 2),
        new(9, 0, 79, 1.5), new(9, 1.5, 76, 0.5), new(9, 2, 74, 2),
        new(10, 0, 72, 1), new(10, 1, 74, 1), new(10, 2, 76, 1), new(10, 3, 81, 1),
        new(11, 0, 79, 2), new(11, 2, 74, 2),
    ];
}

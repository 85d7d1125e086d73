namespace Heptacomb.Engine.Sequences;

/// <summary>
/// What a sequence waits for before its next step: one frame, some seconds of game time, or another
/// sequence run to its end (its steps taken in place, as if written out where it is awaited).
/// </summary>
public readonly struct Wait
{
    private Wait(float seconds, IEnumerator<Wait>? inner)
    {
        Seconds = seconds;
        Inner = inner;
    }

    public float Seconds { get; }

    /// <summary>The sequence awaited, or null.</summary>
    public IEnumerator<Wait>? Inner { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume in the first frame at which the game time has moved on by at least <paramref name="seconds"/>.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, null);

    /// <summary>
    /// Run <paramref name="routine"/> now, in this frame, and resume once it has ended, in the frame
    /// it ends (the same as stepping it by hand: <c>while (r.MoveNext()) yield return r.Current;</c>).
    /// </summary>
    public static Wait For(IEnumerator<Wait> routine) => new(0f, routine);
}
